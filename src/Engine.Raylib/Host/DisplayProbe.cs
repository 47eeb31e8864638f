using System.Runtime.InteropServices;

namespace Minijuegos.Engine.Raylib;

/// <summary>
/// Tells, before Raylib tries, whether a window can be opened at all: Raylib's window set-up goes on after its
/// platform layer fails and then crashes the process, so a missing display must be caught here.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>
    /// Connects to the display the way the platform will (<paramref name="why"/> is null when that worked, else why
    /// not) and holds the connection until disposed: while it is held the X server has a client, so one that resets
    /// when its last client leaves cannot be resetting, and refusing everyone, when the platform connects next.
    /// </summary>
    public static IDisposable Connect(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return Held.None;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            why = "there is no display (DISPLAY is not set)";
            return Held.None;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            // Without the X client library we cannot ask; let the window try.
            return Held.None;
        }
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var connection = open(null);
        if (connection == 0)
        {
            NativeLibrary.Free(x11);
            why = $"the display '{display}' cannot be reached";
            return Held.None;
        }
        return new Held(x11, connection);
    }

    private sealed class Held(nint x11, nint connection) : IDisposable
    {
        public static readonly Held None = new(0, 0);

        private nint connection = connection;

        public void Dispose()
        {
            if (connection == 0)
            {
                return;
            }
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            close(connection);
            connection = 0;
            NativeLibrary.Free(x11);
        }
    }
}
