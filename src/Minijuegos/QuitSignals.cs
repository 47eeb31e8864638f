using System.Runtime.InteropServices;
using Minijuegos.Engine.Hosting;

namespace Minijuegos;

/// <summary>
/// Turns Ctrl+C, a closed terminal and a polite kill into the same quit as closing the window: the frame being run
/// ends first, so a save in progress is finished and its temporary file is gone. Installed before anything else of
/// the start runs, so a signal that comes while the game is still starting is kept until the frame loop can take it,
/// instead of killing the process with the signal's default action.
/// </summary>
internal static class QuitSignals
{
    private static readonly object Gate = new();
    private static List<PosixSignalRegistration>? registrations;
    private static FrameLoop? target;
    private static volatile bool requested;

    /// <summary>True once a quit signal came.</summary>
    public static bool Requested => requested;

    /// <summary>Starts catching the quit signals; the first thing the program does.</summary>
    public static void Install()
    {
        lock (Gate)
        {
            if (registrations is not null)
            {
                return;
            }
            registrations = new List<PosixSignalRegistration>();
            foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            {
                try
                {
                    registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
                }
                catch (PlatformNotSupportedException)
                {
                    // Windows has no SIGHUP; the others still count.
                }
            }
        }
    }

    /// <summary>Sends the quit signals to <paramref name="loop"/> until the result is disposed, and one that already came at once.</summary>
    public static IDisposable Route(FrameLoop loop)
    {
        Install();
        lock (Gate)
        {
            target = loop;
        }
        if (requested)
        {
            loop.RequestQuit();
        }
        return new Routing(loop);
    }

    private static void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        requested = true;
        FrameLoop? loop;
        lock (Gate)
        {
            loop = target;
        }
        loop?.RequestQuit();
    }

    private sealed class Routing(FrameLoop loop) : IDisposable
    {
        // The signals stay caught until the process ends: a late one must not kill it while it writes its screenshot.
        public void Dispose()
        {
            lock (Gate)
            {
                if (target == loop)
                {
                    target = null;
                }
            }
        }
    }
}
