using Minijuegos.Engine.Raylib.Audio;
using Minijuegos.Engine.Raylib.Drawing;
using Minijuegos.Engine.Raylib.Rasters;
using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Engine.Raylib;

/// <summary>
/// An open window with its title frame on screen, its font, sprite textures and audio device, not yet showing any
/// world: a program opens it first, while its world and first scene are made on another thread, then gives it to the
/// <see cref="RaylibHost"/> that shows that world. Disposed by that host, or by itself when no host took it.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private Task<RaylibAudio?>? audio;
    private bool taken;
    private bool disposed;

    private RaylibWindow(HostOptions options, ILineSink diagnostics)
    {
        Options = options;
        Diagnostics = diagnostics;
        Textures = new SpriteTextures(new RasterCache(options.RasterCacheFolder, diagnostics, options.ShippedRasterFolder), diagnostics);
    }

    internal HostOptions Options { get; }

    internal ILineSink Diagnostics { get; }

    internal SpriteTextures Textures { get; }

    internal FontSource Fonts { get; private set; } = null!;

    /// <summary>The audio device (null: none), opened on a worker thread while the window opens.</summary>
    internal RaylibAudio? Audio => audio?.GetAwaiter().GetResult();

    internal bool ResizeAsked { get; set; }

    /// <summary>When the platform's window was open (before its icon, size and title frame), for the start's figures.</summary>
    public DateTime OpenedAt { get; private set; }

    /// <summary>The letterbox of the current window size.</summary>
    internal static Letterbox Box => Letterbox.For(Ray.GetScreenWidth(), Ray.GetScreenHeight());

    /// <summary>
    /// Opens the window <paramref name="options"/> describes and shows its title frame; throws
    /// <see cref="InvalidOperationException"/>, saying why in one line, when no window can be opened.
    /// </summary>
    public static RaylibWindow Open(HostOptions options, ILineSink diagnostics)
    {
        var window = new RaylibWindow(options, diagnostics);
        try
        {
            window.OpenNow();
        }
        catch
        {
            window.Dispose();
            throw;
        }
        return window;
    }

    private void OpenNow()
    {
        // The display's connection stays open until the platform has its own: an X server that resets when its last
        // client leaves would otherwise refuse the platform for a moment, and Raylib goes on after that and crashes.
        using var display = DisplayProbe.Connect(out var why);
        if (why is not null)
        {
            throw new InvalidOperationException($"the window could not be opened: {why}");
        }
        // A first start renders every picture: the SVG renderer loads and compiles on a worker thread while the window opens.
        Textures.WarmUpIfCold();
        NativeHeap.KeepFreedMemory();
        // The font is read and checked, and the icons decoded, on worker threads while the window opens; a window of a
        // size given has its glyphs rasterised meanwhile too.
        Fonts = new FontSource(Options.App, Diagnostics, Options.ContentFolder);
        if (Options.WindowSize is var (gw, gh))
        {
            Fonts.Prepare(Letterbox.For(gw, gh).Scale);
        }
        var icons = WindowIcon.Load(Options.ContentFolder ?? DefaultFolders.Content, Options.App);
        RaylibLog.Install(Diagnostics, Options.PlatformFailed ?? (why =>
        {
            Diagnostics.Write($"the window could not be opened: {why}");
            Environment.Exit(2);
        }));
        if (Options.Audio)
        {
            audio = Task.Run(() => RaylibAudio.TryOpen(Diagnostics));
        }
        Ray.SetConfigFlags(ConfigFlags.ResizableWindow);
        var (w, h) = Options.WindowSize ?? (405, 720);
        // The platform names the window's class after the title it opens with; the version goes in afterwards.
        RaylibLog.BeginOpening();
        Ray.InitWindow(w, h, Options.WindowClass);
        RaylibLog.EndOpening();
        if (!Ray.IsWindowReady())
        {
            throw new InvalidOperationException("the window could not be opened (is there a display?)");
        }
        OpenedAt = DateTime.Now;
        Ray.SetWindowTitle(Options.Title);
        if (Options.WindowSize is null)
        {
            ResizeAsked = FitToMonitor(Fonts);
        }
        WindowIcon.Set(icons);
        Ray.SetWindowMinSize(135, 240);
        // Escape belongs to the game, not to Raylib's quit shortcut.
        Ray.SetExitKey(KeyboardKey.Null);
        Rlgl.DisableBackfaceCulling();
        ShowTitleFrame();
    }

    /// <summary>
    /// Shows the title frame at the window's size, once a size asked for has reached the framebuffer: until then
    /// anything drawn is laid out for a window bigger than the one shown, which cut the title and left bars beside it.
    /// </summary>
    internal void ShowTitleFrame()
    {
        if (ResizeAsked)
        {
            AwaitResize();
            ResizeAsked = false;
        }
        // The glyphs are rasterised on a worker thread while the first scene is built and runs its first frame; the
        // title frame, when there is one, waits for them.
        Fonts.Prepare(Box.Scale);
        if (Options.TitleFrameText is { } title)
        {
            TitleFrame.Show(Fonts, Box, title, Options.TitleFrameColor);
        }
    }

    /// <summary>Marks the window as shown by a host, which disposes it from now on.</summary>
    internal void Take()
    {
        if (taken)
        {
            throw new InvalidOperationException("the window already shows a world");
        }
        taken = true;
    }

    /// <summary>Frees the font, textures and audio device and closes the window.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (audio is not null)
        {
            // A device opened on a worker is closed here, after it is done opening.
            ((IAsyncResult)audio).AsyncWaitHandle.WaitOne();
            if (audio.IsCompletedSuccessfully)
            {
                audio.Result?.Dispose();
            }
        }
        Fonts?.Dispose();
        Textures.Dispose();
        if (Ray.IsWindowReady())
        {
            Ray.CloseWindow();
        }
    }

    // Sizes the window to most of the monitor's height; true when that asked for a size other than the one it opened with.
    private static bool FitToMonitor(FontSource fonts)
    {
        var monitor = Ray.GetCurrentMonitor();
        var mh = Ray.GetMonitorHeight(monitor);
        if (mh <= 0)
        {
            return false;
        }
        var h = Math.Min(Rendering.Screen.Height, (int)(mh * 0.85f));
        var w = h * Rendering.Screen.Width / Rendering.Screen.Height;
        var changed = (w, h) != (Ray.GetScreenWidth(), Ray.GetScreenHeight());
        // The glyphs for that size, while the platform applies it.
        fonts.Prepare(Letterbox.For(w, h).Scale);
        Ray.SetWindowSize(w, h);
        var mw = Ray.GetMonitorWidth(monitor);
        Ray.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
        return changed;
    }

    // Reads the platform's events until it reports the window resized, for half a second at most (a window manager
    // may refuse the size; the window then keeps the one it has, which the next frame's letterbox follows).
    private static void AwaitResize()
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (waited.ElapsedMilliseconds < 500)
        {
            Ray.PollInputEvents();
            if (Ray.IsWindowResized())
            {
                // The driver takes the framebuffer's new size at a buffer swap: one black frame, then frames of the right size.
                Ray.ClearBackground(Raylib_cs.Color.Black);
                Ray.SwapScreenBuffer();
                return;
            }
            Thread.Sleep(1);
        }
    }
}
