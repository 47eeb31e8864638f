using System.Diagnostics;

namespace Minijuegos.Window.Tests;

/// <summary>
/// A virtual screen of the tests' own (Xvfb on a free display number), so that nothing else on the machine — other
/// windows on a shared display, another pointer — can get between the tests and the game's window. Without Xvfb the
/// tests use $DISPLAY. It stops when the test process ends.
/// </summary>
internal static class VirtualScreen
{
    private static readonly Lazy<string> Started = new(Start);
    private static Process? xvfb;

    /// <summary>The X display the games and xdotool run on, such as ":5".</summary>
    public static string Display => Started.Value;

    private static string Start()
    {
        Process? p = null;
        try
        {
            var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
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
            return shared!;
        }
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        // With -displayfd, Xvfb picks a free display and prints its number once it accepts clients.
        var line = p.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(20_000) && int.TryParse(line.Result, out _), "Xvfb did not start");
        xvfb = p;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        return ":" + line.Result!.Trim();
    }

    private static void Stop()
    {
        try
        {
            if (xvfb is { HasExited: false })
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
    }
}
