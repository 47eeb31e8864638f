using Minijuegos.Engine.Hosting;
using Minijuegos.Engine.Raylib;

namespace Minijuegos;

/// <summary>Makes the window host.</summary>
internal static class WindowHostFactory
{
    /// <summary>Opens the window the command line asks for; a machine that cannot show one is told to run headless.</summary>
    /// <param name="cacheDir">The cache folder; sprite rasters are kept in its "rasters" folder.</param>
    public static IFrameHost Create(CommandLine cl, string cacheDir)
    {
        try
        {
            return new RaylibHost(new HostOptions
            {
                WindowSize = cl.WindowSize,
                ScreenshotPath = cl.Screenshot,
                RasterCacheFolder = Path.Combine(cacheDir, "rasters"),
            });
        }
        catch (InvalidOperationException ex)
        {
            throw new UsageException($"{ex.Message}; run with --headless");
        }
    }
}
