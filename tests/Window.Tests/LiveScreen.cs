using System.Runtime.InteropServices;

namespace Minijuegos.Window.Tests;

/// <summary>
/// Reads what the virtual screen shows right now, straight from the X server (as a screenshot tool would), so a test
/// can wait for a picture to appear instead of sleeping a fixed time. One per display, opened on first use.
/// </summary>
internal sealed class LiveScreen(string displayName) : IDisposable
{
    private const int ZPixmap = 2;
    private const ulong AllPlanes = ulong.MaxValue;

    // The fields of Xlib's XImage that one pixel of a 24-bit screen needs: its data and its bits per pixel.
    private const int DataOffset = 16;
    private const int BytesPerLineOffset = 44;
    private const int BitsPerPixelOffset = 48;

    private readonly object gate = new();
    private IntPtr display;

    /// <summary>The colour of screen pixel (<paramref name="x"/>, <paramref name="y"/>), or null when it is off the screen.</summary>
    public (byte R, byte G, byte B)? At(int x, int y)
    {
        lock (gate)
        {
            Open();
            // Asking outside the screen is an X error, which ends the process: such a point reads as nothing.
            if (x < 0 || y < 0 || x >= XDisplayWidth(display, 0) || y >= XDisplayHeight(display, 0))
            {
                return null;
            }
            var image = XGetImage(display, XDefaultRootWindow(display), x, y, 1, 1, AllPlanes, ZPixmap);
            if (image == IntPtr.Zero)
            {
                return null;
            }
            try
            {
                Assert.Equal(32, Marshal.ReadInt32(image, BitsPerPixelOffset));
                // One pixel of a 24-bit screen: blue, green, red and a pad byte.
                var pixel = Marshal.ReadInt32(Marshal.ReadIntPtr(image, DataOffset));
                return ((byte)(pixel >> 16), (byte)(pixel >> 8), (byte)pixel);
            }
            finally
            {
                XFree(Marshal.ReadIntPtr(image, DataOffset));
                XFree(image);
            }
        }
    }

    /// <summary>The whole screen as it shows now.</summary>
    public Png Grab()
    {
        lock (gate)
        {
            Open();
            var (width, height) = (XDisplayWidth(display, 0), XDisplayHeight(display, 0));
            var image = XGetImage(display, XDefaultRootWindow(display), 0, 0, (uint)width, (uint)height, AllPlanes, ZPixmap);
            Assert.True(image != IntPtr.Zero, $"cannot read the virtual screen {displayName}");
            try
            {
                Assert.Equal(32, Marshal.ReadInt32(image, BitsPerPixelOffset));
                var stride = Marshal.ReadInt32(image, BytesPerLineOffset);
                var data = Marshal.ReadIntPtr(image, DataOffset);
                var bgra = new byte[stride * height];
                Marshal.Copy(data, bgra, 0, bgra.Length);
                var rgba = new byte[width * height * 4];
                for (var y = 0; y < height; y++)
                {
                    for (var x = 0; x < width; x++)
                    {
                        var i = y * stride + x * 4;
                        var o = (y * width + x) * 4;
                        (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = (bgra[i + 2], bgra[i + 1], bgra[i], 255);
                    }
                }
                return Png.FromRgba(width, height, rgba);
            }
            finally
            {
                XFree(Marshal.ReadIntPtr(image, DataOffset));
                XFree(image);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (display != IntPtr.Zero)
            {
                XCloseDisplay(display);
                display = IntPtr.Zero;
            }
        }
    }

    private void Open()
    {
        if (display == IntPtr.Zero)
        {
            display = XOpenDisplay(displayName);
            Assert.True(display != IntPtr.Zero, $"cannot read the virtual screen {displayName}");
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);
}
