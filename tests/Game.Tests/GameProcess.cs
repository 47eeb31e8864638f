using System.Diagnostics;
using System.Globalization;

namespace Minijuegos.Game.Tests;

/// <summary>
/// The built game running headless as a process of its own, for tests about processes (two copies, signals): what it
/// writes is collected line by line, every wait has a time cap and fails naming what it waited for, and a copy still
/// running when the test ends is killed.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> output = new();
    private readonly List<string> errors = new();

    private GameProcess(Process process)
    {
        this.process = process;
    }

    /// <summary>The process id.</summary>
    public int Id => process.Id;

    /// <summary>True once the process ended.</summary>
    public bool HasExited => process.HasExited;

    /// <summary>The debug log so far, one message a line.</summary>
    public string[] Output
    {
        get
        {
            lock (output)
            {
                return [.. output];
            }
        }
    }

    /// <summary>Standard error so far, one line each.</summary>
    public string[] Errors
    {
        get
        {
            lock (errors)
            {
                return [.. errors];
            }
        }
    }

    /// <summary>Starts the game with <paramref name="args"/>, without a display and with a cache folder of this test run's.</summary>
    public static GameProcess Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Minijuegos.dll"));
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment.Remove("DISPLAY");
        psi.Environment["MINIJUEGOS_CACHE_DIR"] = Path.Combine(Path.GetTempPath(), "minijuegos-cli-cache-" + Environment.ProcessId);
        var started = new GameProcess(new Process { StartInfo = psi });
        started.process.OutputDataReceived += (_, e) => started.Keep(started.output, e.Data);
        started.process.ErrorDataReceived += (_, e) => started.Keep(started.errors, e.Data);
        started.process.Start();
        started.process.BeginOutputReadLine();
        started.process.BeginErrorReadLine();
        return started;
    }

    /// <summary>Waits until the debug log has the line <paramref name="line"/>; fails if the game ends first or <paramref name="cap"/> passes.</summary>
    public void WaitForOutput(string line, TimeSpan cap)
    {
        var waited = Stopwatch.StartNew();
        while (!Output.Contains(line))
        {
            Assert.False(process.HasExited, $"the game ended before it logged '{line}': {string.Join(" | ", Errors)}");
            Assert.True(waited.Elapsed < cap, $"the game did not log '{line}' within {cap.TotalSeconds} s");
            Thread.Sleep(10);
        }
    }

    /// <summary>Waits for the game to end and returns its exit code (128 plus the signal for a process a signal killed).</summary>
    public int WaitForExit(TimeSpan cap)
    {
        Assert.True(process.WaitForExit(cap), $"the game did not exit within {cap.TotalSeconds} s");
        // The last lines are read only once the streams close.
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Sends the signal named <paramref name="signal"/> ("TERM", "KILL") to the game.</summary>
    public void Signal(string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }

    private void Keep(List<string> lines, string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (lines)
        {
            lines.Add(line);
        }
    }
}
