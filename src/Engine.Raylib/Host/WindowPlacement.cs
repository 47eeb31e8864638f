using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Engine.Raylib;

/// <summary>
/// Where the window sits while it is not full screen, kept by the host itself: leaving full screen puts the window
/// back there with its title bar on the monitor. Raylib's own memory of it is read from the platform before the
/// window manager has placed a new window, so a game started in full screen came back at the monitor's corner.
/// </summary>
internal sealed class WindowPlacement
{
    // Room kept above the window's content for the title bar a window manager adds.
    private const int TitleBarRoom = 48;

    private int x;
    private int y;
    private int width;
    private int height;

    /// <summary>Starts from the size the window opened with, centred on its monitor.</summary>
    public WindowPlacement(int width, int height)
    {
        this.width = width;
        this.height = height;
        var monitor = Ray.GetCurrentMonitor();
        x = Math.Max(0, (Ray.GetMonitorWidth(monitor) - width) / 2);
        y = Math.Max(0, (Ray.GetMonitorHeight(monitor) - height) / 2);
    }

    /// <summary>Remembers the position and size the window has now (call while it is not full screen).</summary>
    public void Remember()
    {
        var p = Ray.GetWindowPosition();
        (x, y) = ((int)p.X, (int)p.Y);
        (width, height) = (Ray.GetScreenWidth(), Ray.GetScreenHeight());
    }

    /// <summary>Sets the position and size it remembers, moved and shrunk as needed to fit the monitor below a title bar's room.</summary>
    public void Restore()
    {
        var monitor = Ray.GetCurrentMonitor();
        var (mw, mh) = (Ray.GetMonitorWidth(monitor), Ray.GetMonitorHeight(monitor));
        var w = mw > 0 ? Math.Min(width, mw) : width;
        var h = mh > TitleBarRoom ? Math.Min(height, mh - TitleBarRoom) : height;
        var left = mw > 0 ? Math.Clamp(x, 0, Math.Max(0, mw - w)) : x;
        var top = mh > 0 ? Math.Clamp(y, TitleBarRoom, Math.Max(TitleBarRoom, mh - h)) : y;
        Ray.SetWindowSize(w, h);
        Ray.SetWindowPosition(left, top);
    }
}
