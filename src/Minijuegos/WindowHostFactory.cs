using Minijuegos.Engine;
using Minijuegos.Engine.Hosting;
using Minijuegos.Engine.Raylib;
using Minijuegos.Game;

namespace Minijuegos;

/// <summary>Makes the window host.</summary>
internal static class WindowHostFactory
{
    /// <summary>Opens the window the command line asks for, showing <paramref name="world"/>; a machine that cannot show one is told to run headless.</summary>
    /// <param name="cacheDir">The cache folder; sprite rasters are kept in its "rasters" folder.</param>
    public static IFrameHost Create(World world, CommandLine cl, string cacheDir)
    {
        try
        {
            return new RaylibHost(world, new HostOptions
            {
                App = GameNames.App,
                TitleFrameText = GameNames.App.Name,
                WindowSize = cl.WindowSize,
                ScreenshotPath = cl.Screenshot,
                ContentFolder = cl.Content,
                FrameTime = cl.FixedFrameTime ? cl.FrameTime : null,
                RasterCacheFolder = RasterFolder(cacheDir),
            });
        }
        catch (InvalidOperationException ex)
        {
            throw new UsageException($"{ex.Message}; run with --headless");
        }
    }

    /// <summary>Before anything else of a window start: a first start gets the SVG renderer ready while the rest starts.</summary>
    public static void WarmUp(string cacheDir) => RaylibHost.WarmUpRenderer(RasterFolder(cacheDir));

    private static string RasterFolder(string cacheDir) => Path.Combine(cacheDir, "rasters");
}
