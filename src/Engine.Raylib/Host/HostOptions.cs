namespace Minijuegos.Engine.Raylib;

/// <summary>How the window host starts.</summary>
public readonly record struct HostOptions
{
    /// <summary>The game's names, from its executable: the window's title and class, its font variable and icon files.</summary>
    public required AppNames App { get; init; }

    /// <summary>The window title: the game's name and version.</summary>
    public string Title => App.Name + " " + Engine.App.Version;

    /// <summary>The window's class (the title it opens with): the game's name alone, so a desktop file matches every version.</summary>
    public string WindowClass => App.Name;

    /// <summary>The first window size in pixels; null picks a portrait size that fits the monitor.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Where to write a PNG of the last frame when the host closes, if anywhere.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Seconds of game time per frame, whatever the clock says (repeatable shots); null steps by the clock.</summary>
    public float? FrameTime { get; init; }

    /// <summary>The content folder, which holds the game's font; null for the one beside the program.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Where sprite rasters are kept between runs; null keeps none.</summary>
    public string? RasterCacheFolder { get; init; }

    /// <summary>Rasters the game shipped with, trusted on the same terms as the cache's own; null: none.</summary>
    public string? ShippedRasterFolder { get; init; }

    /// <summary>The name the window shows at once, before the first scene is drawn; null shows nothing until then.</summary>
    public string? TitleFrameText { get; init; }

    /// <summary>The colour of the screen behind <see cref="TitleFrameText"/> (the main menu's sky).</summary>
    public Color TitleFrameColor { get; init; } = new(0.435f, 0.816f, 0.961f, 1f);

    /// <summary>
    /// Told why, when the platform cannot start inside Raylib's window set-up (the display refused it after the probe
    /// reached it): it must end the process, since Raylib would go on and crash. Null writes the reason to the
    /// diagnostics and exits with code 2.
    /// </summary>
    public Action<string>? PlatformFailed { get; init; }

    /// <summary>False to skip opening the audio device (tests that must stay quiet).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Creates the default options.</summary>
    public HostOptions()
    {
    }
}
