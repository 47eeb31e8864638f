using Minijuegos.Engine.Audio;
using Minijuegos.Engine.Hosting;
using Minijuegos.Engine.Raylib.Audio;
using Minijuegos.Engine.Raylib.Devices;
using Minijuegos.Engine.Raylib.Drawing;
using Minijuegos.Engine.Raylib.Rasters;
using Minijuegos.Engine.Rendering;
using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Engine.Raylib;

/// <summary>
/// The window host: a resizable window titled with the game's name and version showing the 540×960 logical screen
/// letterboxed at any size (a title frame at once, before the first scene is drawn; full screen follows
/// <see cref="AppSettings.FullScreen"/>, which F11 toggles, and leaving it puts the window back where it was; closing the
/// window quits), fed by the mouse, touch and keyboard, heard through the speakers at <see cref="SoundOutput.MasterVolume"/>,
/// paced by <see cref="AppSettings.TargetFrameRate"/>. It shows the one world it was opened for, whose settings and
/// diagnostics it uses.
/// </summary>
public sealed class RaylibHost : IFrameHost, IDisposable
{
    private readonly World world;
    private readonly HostOptions options;
    private readonly DrawList drawList = new();
    private readonly SpriteTextures textures;
    private readonly FontSource fonts;
    private readonly FramePainter painter;
    private readonly DeviceFeed feed;
    private readonly RaylibAudio? audio;
    private readonly X11RawClicks? rawClicks;
    private readonly WindowPlacement placement;
    private readonly RaylibWindow window;
    private bool drewFrame;
    private bool firstFrame = true;
    private float rasterScale;
    private int seenLoads = -1;
    private int seenScenes = -1;
    private bool disposed;

    /// <summary>Opens the window for <paramref name="world"/> (and the audio device, when there is one).</summary>
    public RaylibHost(World world, HostOptions options)
        : this(world, RaylibWindow.Open(options, world.Diagnostics))
    {
    }

    /// <summary>Shows <paramref name="world"/> in a window opened before it was made; the host disposes the window.</summary>
    public RaylibHost(World world, RaylibWindow window)
    {
        window.Take();
        this.world = world;
        this.window = window;
        options = window.Options;
        textures = window.Textures;
        fonts = window.Fonts;
        placement = new WindowPlacement(Ray.GetScreenWidth(), Ray.GetScreenHeight());
        ApplyFrameRate(world.App.TargetFrameRate);
        world.App.TargetFrameRateChanged += ApplyFrameRate;
        ApplyFullScreen(world.App.FullScreen);
        world.App.FullScreenChanged += ApplyFullScreen;
        // Full screen at start: the title frame again, at the new size.
        if (window.ResizeAsked)
        {
            window.ShowTitleFrame();
        }
        painter = new FramePainter(textures, fonts);
        rawClicks = X11RawClicks.TryOpen();
        feed = new DeviceFeed { SubFrameClicks = rawClicks };
        audio = window.Audio;
        if (audio is not null)
        {
            world.Audio.Device = audio;
            ApplyVolume(world.Audio.MasterVolume);
            world.Audio.MasterVolumeChanged += ApplyVolume;
        }
    }

    /// <summary>
    /// Starts, when the raster cache in <paramref name="rasterCacheFolder"/> holds nothing (a first start), loading the
    /// SVG renderer on a worker thread, so that it is ready sooner for the first frame; the host does it itself when
    /// opened, this lets a program start it earlier.
    /// </summary>
    public static void WarmUpRenderer(string? rasterCacheFolder, string? shippedRasterFolder = null) =>
        RasterJobs.WarmUpIfCold(new RasterCache(rasterCacheFolder, shipped: shippedRasterFolder));

    /// <summary>The letterbox of the current window size.</summary>
    public Letterbox Box => RaylibWindow.Box;

    /// <summary>Clicks too short for Raylib's polling that were recovered from the platform's raw events.</summary>
    public int QuickClicks => feed.QuickClicksReplayed;

    /// <summary>How many times sprites were rasterised so far.</summary>
    public int Rasterisations => textures.Rasterisations;

    /// <summary>How many of those rasters were rendered from the SVG rather than read from the cache.</summary>
    public int SvgRenders => textures.Rendered;

    /// <inheritdoc/>
    public bool QuitRequested => Ray.WindowShouldClose();

    /// <inheritdoc/>
    public float BeginFrame(World world)
    {
        RefuseOther(world);
        if (rawClicks is not null)
        {
            rawClicks.PointerOverWindow = Ray.IsCursorOnScreen();
        }
        feed.Feed(world.Input, Box);
        // Two taps read in one poll are on and off again.
        if (feed.F11Presses % 2 == 1)
        {
            world.App.FullScreen = !world.App.FullScreen;
        }
        var dt = firstFrame ? 1f / 60f : Ray.GetFrameTime();
        firstFrame = false;
        if (options.FrameTime is { } fixedStep)
        {
            return fixedStep;
        }
        // A stalled frame (window dragged, machine busy) must not become one giant step of game time.
        return Math.Clamp(dt, 0f, 0.1f);
    }

    /// <inheritdoc/>
    public void EndFrame(World world)
    {
        RefuseOther(world);
        drewFrame = true;
        var box = Box;
        // A noticeably different scale (the window was resized) rasterises every sprite again, at its new size.
        if (rasterScale == 0f || MathF.Abs(box.Scale / rasterScale - 1f) > 0.15f)
        {
            if (rasterScale != 0f)
            {
                textures.Reset();
            }
            rasterScale = box.Scale;
        }
        if (world.Scenes.LoadsFinished != seenLoads || world.LoadedScenes.Count != seenScenes)
        {
            seenLoads = world.Scenes.LoadsFinished;
            seenScenes = world.LoadedScenes.Count;
            textures.SceneChanged();
            audio?.ForgetUnloaded();
        }
        drawList.Gather(world);
        painter.Draw(drawList, box);
        textures.EndFrame();
    }

    /// <summary>Writes the screenshot if asked for, frees the GPU and sound resources and closes the window.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        world.App.TargetFrameRateChanged -= ApplyFrameRate;
        world.App.FullScreenChanged -= ApplyFullScreen;
        world.Audio.MasterVolumeChanged -= ApplyVolume;
        if (options.ScreenshotPath is { } path && drewFrame)
        {
            // The world has not changed since the last frame was drawn, so drawing it again gives the same picture,
            // read back before it is presented.
            drawList.Gather(world);
            Screenshot.Write(path, () => painter.Draw(drawList, Box, present: false), world.Diagnostics);
        }
        if (audio is not null)
        {
            world.Audio.Device = null!;
        }
        rawClicks?.Dispose();
        painter.Dispose();
        window.Dispose();
    }

    private void RefuseOther(World given)
    {
        if (given != world)
        {
            throw new InvalidOperationException("the window host shows the world it was opened for, not another");
        }
    }

    private static void ApplyFrameRate(int fps) => Ray.SetTargetFPS(Math.Max(fps, 0));

    private static void ApplyVolume(float volume) => Ray.SetMasterVolume(volume);

    private void ApplyFullScreen(bool on)
    {
        // A borderless window over the whole monitor: no video-mode switch, so leaving it is instant.
        if (Ray.IsWindowState(ConfigFlags.BorderlessWindowMode) == on)
        {
            return;
        }
        if (on && !firstFrame)
        {
            placement.Remember();
        }
        // At start the title frame waits for the new size.
        window.ResizeAsked |= firstFrame;
        Ray.ToggleBorderlessWindowed();
        if (!on)
        {
            placement.Restore();
        }
    }
}
