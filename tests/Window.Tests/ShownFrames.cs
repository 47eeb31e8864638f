using System.Runtime.InteropServices;

namespace Minijuegos.Window.Tests;

/// <summary>
/// Counts the frames the game's window shows, from the X server's damage reports on it. The game reads its input
/// right after it shows a frame, so once it has shown frames drawn after an input was sent it has read that input:
/// the confirmation for an input whose effect nothing on screen shows (a press a disabled button ignores, a move).
/// </summary>
internal sealed class ShownFrames : IDisposable
{
    private const int DamageReportRawRectangles = 0;
    private const int XEventSize = 24 * 8;

    // Xlib's default handler ends the process on any X error, and the window can go at any moment (the game quits).
    private static readonly XErrorHandler IgnoreErrors = (_, _) => 0;
    private static readonly object HandlerGate = new();
    private static bool handlerSet;

    private readonly object gate = new();
    private readonly IntPtr display;
    private readonly IntPtr damage;
    private readonly int damageNotify;
    private readonly IntPtr ev = Marshal.AllocHGlobal(XEventSize);
    private long shown;

    private ShownFrames(IntPtr display, IntPtr damage, int damageNotify)
    {
        this.display = display;
        this.damage = damage;
        this.damageNotify = damageNotify;
    }

    /// <summary>Starts counting what is drawn in window <paramref name="window"/> of display <paramref name="displayName"/>.</summary>
    public static ShownFrames Watch(string displayName, ulong window)
    {
        lock (HandlerGate)
        {
            if (!handlerSet)
            {
                XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(IgnoreErrors));
                handlerSet = true;
            }
        }
        var display = XOpenDisplay(displayName);
        Assert.True(display != IntPtr.Zero, $"cannot open the virtual screen {displayName}");
        Assert.True(XDamageQueryExtension(display, out var eventBase, out _), $"the virtual screen {displayName} has no DAMAGE extension");
        var damage = XDamageCreate(display, (IntPtr)(long)window, DamageReportRawRectangles);
        XSync(display, false);
        return new ShownFrames(display, damage, eventBase);
    }

    /// <summary>How many times the game drew into the window since counting began: once a frame.</summary>
    public long Count
    {
        get
        {
            lock (gate)
            {
                // A round trip, so that every drawing the server did before now has been reported.
                XSync(display, false);
                while (XPending(display) > 0)
                {
                    XNextEvent(display, ev);
                    shown += Marshal.ReadInt32(ev) == damageNotify ? 1 : 0;
                }
                return shown;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            XDamageDestroy(display, damage);
            XCloseDisplay(display);
            Marshal.FreeHGlobal(ev);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XErrorHandler(IntPtr display, IntPtr error);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(IntPtr handler);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, bool discard);

    [DllImport("libX11.so.6")]
    private static extern int XPending(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(IntPtr display, IntPtr ev);

    [DllImport("libXdamage.so.1")]
    private static extern bool XDamageQueryExtension(IntPtr display, out int eventBase, out int errorBase);

    [DllImport("libXdamage.so.1")]
    private static extern IntPtr XDamageCreate(IntPtr display, IntPtr drawable, int level);

    [DllImport("libXdamage.so.1")]
    private static extern void XDamageDestroy(IntPtr display, IntPtr damage);
}
