using System.Runtime.InteropServices;
using Minijuegos.Engine.Hosting;

namespace Minijuegos;

/// <summary>
/// Turns Ctrl+C, a closed terminal and a polite kill into the same quit as closing the window: the frame being run
/// ends first, so a save in progress is finished and its temporary file is gone.
/// </summary>
internal static class QuitSignals
{
    /// <summary>Routes the quit signals to <paramref name="loop"/> until the result is disposed.</summary>
    public static IDisposable Route(FrameLoop loop)
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    loop.RequestQuit();
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGHUP; the others still count.
            }
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in list)
            {
                r.Dispose();
            }
        }
    }
}
