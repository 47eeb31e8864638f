using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Engine.Raylib;

/// <summary>Sends Raylib's own warnings to the engine's diagnostics (standard error), keeping standard output for the game's log.</summary>
internal static unsafe class RaylibLog
{
    /// <summary>Routes Raylib's messages of warning level and above to the diagnostics.</summary>
    public static void Install()
    {
        Ray.SetTraceLogLevel(TraceLogLevel.Warning);
        Ray.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            Diagnostics.Write("raylib: " + Logging.GetLogMessage((nint)text, (nint)args));
        }
        catch (Exception)
        {
            // Nothing may escape into native code; a lost warning is the lesser harm.
        }
    }
}
