using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Engine.Raylib;

/// <summary>Sends Raylib's own warnings to the window's world's diagnostics, keeping standard output for the game's log.</summary>
internal static unsafe class RaylibLog
{
    // Raylib has one log callback for the process, and a process has one window.
    private static volatile ILineSink? sink;

    /// <summary>Routes Raylib's messages of warning level and above to <paramref name="diagnostics"/>.</summary>
    public static void Install(ILineSink diagnostics)
    {
        sink = diagnostics;
        Ray.SetTraceLogLevel(TraceLogLevel.Warning);
        Ray.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            sink?.Write("raylib: " + Logging.GetLogMessage((nint)text, (nint)args));
        }
        catch (Exception)
        {
            // Nothing may escape into native code; a lost warning is the lesser harm.
        }
    }
}
