using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Engine.Raylib;

/// <summary>Sends Raylib's own warnings to the window's world's diagnostics, keeping standard output for the game's log.</summary>
internal static unsafe class RaylibLog
{
    private const string PlatformFailure = "GLFW: Failed to initialize GLFW";

    // Raylib has one log callback for the process, and a process has one window.
    private static volatile ILineSink? sink;
    private static Action<string>? platformFailed;
    private static List<string>? held;

    /// <summary>
    /// Routes Raylib's messages of warning level and above to <paramref name="diagnostics"/>; while the window opens
    /// (<see cref="BeginOpening"/>) the platform's errors are held, and a platform that fails to start is handed to
    /// <paramref name="failed"/> with its reason, which must end the process: Raylib goes on after it and crashes.
    /// </summary>
    public static void Install(ILineSink diagnostics, Action<string> failed)
    {
        sink = diagnostics;
        platformFailed = failed;
        Ray.SetTraceLogLevel(TraceLogLevel.Warning);
        Ray.SetTraceLogCallback(&Write);
    }

    /// <summary>True while the audio device is opened: the audio libraries' own messages are dropped (the host says in one line when there is no device).</summary>
    public static volatile bool QuietAudio;

    /// <summary>Holds the platform's errors from here until <see cref="EndOpening"/>, so a failure is told on one line.</summary>
    public static void BeginOpening() => held = [];

    /// <summary>Writes the errors held while the window opened (it opened anyway) and writes every message from now on.</summary>
    public static void EndOpening()
    {
        var lines = held;
        held = null;
        foreach (var line in lines ?? [])
        {
            sink?.Write("raylib: " + line);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        string message;
        try
        {
            message = Logging.GetLogMessage((nint)text, (nint)args);
            if (held is { } waiting && message.StartsWith("GLFW:", StringComparison.Ordinal))
            {
                if (message.StartsWith(PlatformFailure, StringComparison.Ordinal))
                {
                    // The last error says why ("X11: Failed to open display :1").
                    var why = waiting.Count > 0 ? waiting[^1] : message;
                    var at = why.IndexOf("Description: ", StringComparison.Ordinal);
                    platformFailed?.Invoke(at >= 0 ? why[(at + 13)..] : why);
                }
                waiting.Add(message);
                return;
            }
            if (QuietAudio && (message.StartsWith("AUDIO:", StringComparison.Ordinal) || message.StartsWith("miniaudio:", StringComparison.Ordinal)))
            {
                return;
            }
            sink?.Write("raylib: " + message);
        }
        catch (Exception)
        {
            // Nothing may escape into native code; a lost warning is the lesser harm.
        }
    }
}
