using System.Diagnostics;

namespace Minijuegos.Window.Tests;

/// <summary>
/// A virtual screen of one game run's own (Xvfb on a free display number), so that nothing else — other windows,
/// another test's pointer — can get between a test and its game's window, and the window tests can run side by side.
/// Without Xvfb the tests use $DISPLAY and take turns on it.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private static readonly SemaphoreSlim SharedDisplay = new(1, 1);
    private readonly Process? xvfb;
    private readonly bool holdsShared;

    private VirtualScreen(string display, Process? xvfb, bool holdsShared)
    {
        Display = display;
        this.xvfb = xvfb;
        this.holdsShared = holdsShared;
    }

    /// <summary>The X display the game and xdotool run on, such as ":5".</summary>
    public string Display { get; }

    /// <summary>Starts a new virtual screen, or waits for its turn on $DISPLAY when there is no Xvfb.</summary>
    public static VirtualScreen Start()
    {
        Process? p = null;
        try
        {
            var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // An X server resets when its last client leaves and refuses connections while it does: without -noreset a
            // probe (xdotool, a screen read) that ends just before the game connects gets the game's start refused.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
            {
                info.ArgumentList.Add(a);
            }
            p = Process.Start(info);
        }
        catch (System.ComponentModel.Win32Exception)
        {
        }
        if (p is null)
        {
            var shared = Environment.GetEnvironmentVariable("DISPLAY");
            Assert.False(string.IsNullOrEmpty(shared), "the window tests need Xvfb (apt-get install xvfb) or a display in $DISPLAY");
            Assert.True(SharedDisplay.Wait(TimeSpan.FromMinutes(5)), $"waited 5 minutes for a turn on the display {shared}");
            return new VirtualScreen(shared!, null, holdsShared: true);
        }
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        // With -displayfd, Xvfb picks a free display and prints its number once it accepts clients.
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(20_000) || !int.TryParse(line.Result, out _))
        {
            Stop(p);
            Assert.Fail("Xvfb did not start within 20 s");
        }
        return new VirtualScreen(":" + line.Result!.Trim(), p, holdsShared: false);
    }

    public void Dispose()
    {
        if (xvfb is not null)
        {
            Stop(xvfb);
        }
        if (holdsShared)
        {
            SharedDisplay.Release();
        }
    }

    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        p.Dispose();
    }
}
