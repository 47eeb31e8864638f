using System.Runtime.InteropServices;

namespace Minijuegos.Engine.Raylib.Devices;

/// <summary>
/// Left-button transitions read from the X server's raw input events on a connection of our own. Raylib keeps only
/// the button's state at each poll, so a press and release that arrive together (a touchpad tap, a very short click)
/// never show there; the raw event stream still has both. Only events while the pointer is over the window count.
/// </summary>
internal sealed unsafe class X11RawClicks : ISubFrameClicks, IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;

    private readonly nint x11;
    private readonly nint xi;
    private readonly nint display;
    private readonly int opcode;
    private readonly delegate* unmanaged<nint, int> pending;
    private readonly delegate* unmanaged<nint, byte*, int> nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> freeEventData;
    private readonly delegate* unmanaged<nint, int> closeDisplay;

    private X11RawClicks(nint x11, nint xi, nint display, int opcode)
    {
        this.x11 = x11;
        this.xi = xi;
        this.display = display;
        this.opcode = opcode;
        pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>Connects to the X server the window is on; null where there is none (Wayland, Windows, macOS) or it lacks XInput 2.</summary>
    public static X11RawClicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return null;
        }
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            return null;
        }
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var display = open(null);
            if (display == 0)
            {
                return null;
            }
            var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var selectEvents = (delegate* unmanaged<nint, nint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
            var root = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            // 2.1 or later: raw events keep coming while a button press holds the implicit grab.
            int op, ev, err, major = 2, minor = 2;
            fixed (byte* name = "XInputExtension\0"u8)
            {
                if (queryExtension(display, name, &op, &ev, &err) == 0 || queryVersion(display, &major, &minor) != 0)
                {
                    ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
                    return null;
                }
            }
            var bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new EventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            selectEvents(display, root(display), &mask, 1);
            flush(display);
            return new X11RawClicks(x11, xi, display, op);
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True while the pointer is over the window; set by the host before each read.</summary>
    public bool PointerOverWindow { get; set; }

    /// <inheritdoc/>
    public int TakeTransitions()
    {
        var count = 0;
        // An XEvent is a union of 24 longs.
        var ev = stackalloc byte[24 * sizeof(long)];
        while (pending(display) > 0)
        {
            nextEvent(display, ev);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48.
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != opcode || getEventData(display, ev) == 0)
            {
                continue;
            }
            var type = *(int*)(ev + 36);
            var data = *(byte**)(ev + 48);
            // XIRawEvent: detail (the button) at 56.
            if ((type == XIRawButtonPress || type == XIRawButtonRelease) && data is not null && *(int*)(data + 56) == 1 && PointerOverWindow)
            {
                count++;
            }
            freeEventData(display, ev);
        }
        return count;
    }

    /// <summary>Closes the connection.</summary>
    public void Dispose()
    {
        closeDisplay(display);
        NativeLibrary.Free(xi);
        NativeLibrary.Free(x11);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
