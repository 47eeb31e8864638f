using Minijuegos.Engine;
using Minijuegos.Engine.Hosting;
using Minijuegos.Engine.Raylib;
using Minijuegos.Game;

namespace Minijuegos;

/// <summary>Opens the window and makes the window host.</summary>
internal static class WindowHostFactory
{
    /// <summary>The content folder's rasters the package ships, made by the packaging script.</summary>
    public const string ShippedRasters = "rasters";

    /// <summary>Opens the window the command line asks for, before any world exists; a machine that cannot show one is told to run headless.</summary>
    /// <param name="cacheDir">The cache folder; sprite rasters are kept in its "rasters" folder.</param>
    /// <param name="platformFailed">Ends the process when the display refuses the window after the probe reached it.</param>
    public static RaylibWindow Open(CommandLine cl, string cacheDir, ILineSink diagnostics, Action<string> platformFailed)
    {
        try
        {
            return RaylibWindow.Open(new HostOptions
            {
                App = GameNames.App,
                TitleFrameText = GameNames.App.Name,
                WindowSize = cl.WindowSize,
                ScreenshotPath = cl.Screenshot,
                ContentFolder = cl.Content,
                FrameTime = cl.FixedFrameTime ? cl.FrameTime : null,
                RasterCacheFolder = RasterFolder(cacheDir),
                ShippedRasterFolder = ShippedFolder(cl.Content),
                PlatformFailed = platformFailed,
            }, diagnostics);
        }
        catch (InvalidOperationException ex)
        {
            throw new UsageException($"{ex.Message}; run with --headless");
        }
    }

    /// <summary>The host showing <paramref name="world"/> in <paramref name="window"/>.</summary>
    public static IFrameHost Show(World world, RaylibWindow window) => new RaylibHost(world, window);

    /// <summary>Before anything else of a window start: a first start gets the SVG renderer ready while the rest starts.</summary>
    public static void WarmUp(string cacheDir, string? content) => RaylibHost.WarmUpRenderer(RasterFolder(cacheDir), ShippedFolder(content));

    private static string RasterFolder(string cacheDir) => Path.Combine(cacheDir, "rasters");

    private static string ShippedFolder(string? content) => Path.Combine(content ?? DefaultFolders.Content, ShippedRasters);
}
