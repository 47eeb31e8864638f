using System.Diagnostics;

namespace Minijuegos.Window.Tests;

/// <summary>A window start with files in its folders that cannot be written or are not files at all still plays and quits cleanly.</summary>
public sealed class WindowOddFilesTests : IDisposable
{
    // The test scene's first red sprite.
    private static readonly System.Numerics.Vector2 Red = new(100, 192);

    private readonly string root = Path.Combine(Path.GetTempPath(), "minijuegos-odd-" + Guid.NewGuid().ToString("N"));

    public WindowOddFilesTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void F11_with_preferences_that_cannot_be_written_fills_the_screen_and_says_so_once()
    {
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(Path.Combine(data, "preferences.json"));
        using var run = GameRun.Start("WindowTest", 405, 720, frames: 1200, arguments: ["--data-dir", data]);
        run.WaitForWindow(Red, "#FF0000", "the red sprite");
        run.TapKey("F11");
        run.WaitUntil(() => run.IsFullScreen, "F11 to fill the screen");
        run.TapKey("F11");
        run.WaitUntil(() => !run.IsFullScreen, "F11 to leave full screen");
        run.Quit();
        run.Finish();
        Assert.StartsWith("preferences: cannot write", Assert.Single(run.Errors.Split('\n'), l => l.StartsWith("preferences:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_pipe_where_the_start_keeps_its_profile_is_removed_and_the_window_opens()
    {
        var cache = Path.Combine(root, "cache");
        Directory.CreateDirectory(cache);
        var profile = Path.Combine(cache, "window.jitprofile");
        using (var mkfifo = Process.Start("mkfifo", [profile])!)
        {
            mkfifo.WaitForExit();
        }
        using var run = GameRun.Start("WindowTest", 405, 720, frames: 1200, cache: cache);
        try
        {
            run.WaitForWindow(Red, "#FF0000", "the red sprite");
        }
        finally
        {
            // A start stuck on the pipe gets its end of file, so it can go.
            if (!run.Errors.Contains("startup profile:", StringComparison.Ordinal))
            {
                _ = Task.Run(() => new FileStream(profile, FileMode.Open, FileAccess.Write).Dispose());
            }
        }
        run.Quit();
        run.Finish();
        Assert.Contains("is not a regular file (a pipe or a device); removed", run.Errors);
        if (File.Exists(profile))
        {
            // Whatever the start kept there is a file again, not the pipe.
            Minijuegos.Engine.RegularFile.OpenRead(profile).Dispose();
        }
    }
}
