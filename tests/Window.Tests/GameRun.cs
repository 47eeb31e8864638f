using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Minijuegos.Window.Tests;

/// <summary>
/// The built game running in a real window on the test display, with a private content folder holding the test
/// scene. Drives the window's pointer and keys with xdotool (the virtual screen's own input path), and before each
/// next input waits for the game to confirm the last one — what the window shows, a line the game logs, or, where an
/// input shows nothing, frames the game drew after reading it — never a fixed time. Every wait first checks that the
/// game is still running. Reads the screenshot the game writes when it quits. The frame count a run starts with is
/// only a cap: a test ends the game with <see cref="Quit"/> once it saw what it waited for.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly Process process;
    private readonly VirtualScreen screen;
    private readonly LiveScreen live;
    private readonly string root;
    private readonly List<string> stderr = new();
    private readonly List<string> stdout = new();
    private (int X, int Y) windowOrigin;
    private string windowId = "";
    private Task<Png?>? firstPicture;
    private ShownFrames? frames;

    private GameRun(Process process, VirtualScreen screen, string root, int width, int height)
    {
        this.process = process;
        this.screen = screen;
        live = new LiveScreen(screen.Display);
        this.root = root;
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public string ScreenshotPath => Path.Combine(root, "shot.png");

    /// <summary>The game's debug log so far: what it wrote on standard output, one message a line.</summary>
    public string[] Output
    {
        get
        {
            lock (stdout)
            {
                return stdout.ToArray();
            }
        }
    }

    /// <summary>What the game wrote on standard error.</summary>
    public string Errors
    {
        get
        {
            lock (stderr)
            {
                return string.Join('\n', stderr);
            }
        }
    }

    /// <summary>The persistent-data folder the game runs with.</summary>
    public string DataDir => Path.Combine(root, "data");

    /// <summary>
    /// Starts the game on <paramref name="scene"/> in a window of <paramref name="width"/>×<paramref name="height"/> for
    /// at most <paramref name="frames"/> frames; <paramref name="saveFile"/> and <paramref name="preferences"/>, when given, are the
    /// save file and the preferences file found at start, <paramref name="seed"/> seeds the random source,
    /// <paramref name="cache"/> is the cache folder (else one of the run's own, empty), and
    /// <paramref name="environment"/> adds variables to the game's environment. With <paramref name="fitToMonitor"/> the
    /// game is not told a window size and fits its window to the screen itself; <paramref name="arguments"/> go at the end
    /// of its command line; with <paramref name="watchFirstPicture"/> the screen is watched from the start for the first
    /// picture the game shows (<see cref="FirstPicture"/>).
    /// </summary>
    public static GameRun Start(string scene, int width, int height, int frames, string? saveFile = null, int? seed = null, string? preferences = null,
        string? cache = null, IReadOnlyDictionary<string, string>? environment = null, bool fitToMonitor = false,
        IReadOnlyList<string>? arguments = null, bool watchFirstPicture = false, Action<string>? content = null)
    {
        var game = GameBuild.Dll;
        var root = Path.Combine(Path.GetTempPath(), "minijuegos-window-" + Guid.NewGuid().ToString("N"));
        CopyDirectory(Path.Combine(Path.GetDirectoryName(game)!, "content"), Path.Combine(root, "content"));
        var scenes = Path.Combine(AppContext.BaseDirectory, "Scenes");
        Directory.CreateDirectory(Path.Combine(root, "content", "art", "test"));
        Directory.CreateDirectory(Path.Combine(root, "content", "materials", "test"));
        foreach (var f in Directory.GetFiles(scenes))
        {
            var sub = Path.GetExtension(f) switch
            {
                ".svg" => "art/test",
                ".json" when Path.GetFileName(f).StartsWith("disc_", StringComparison.Ordinal) => "materials/test",
                _ => "scenes",
            };
            File.Copy(f, Path.Combine(root, "content", sub, Path.GetFileName(f)), overwrite: true);
        }
        content?.Invoke(Path.Combine(root, "content"));
        if (saveFile is not null)
        {
            Directory.CreateDirectory(Path.Combine(root, "data", "Data"));
            File.WriteAllText(Path.Combine(root, "data", "Data", "fileName.savefile"), saveFile);
        }
        if (preferences is not null)
        {
            Directory.CreateDirectory(Path.Combine(root, "data"));
            File.WriteAllText(Path.Combine(root, "data", "preferences.json"), preferences);
        }
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Each run has a screen of its own, so runs can go side by side.
        var screen = VirtualScreen.Start();
        info.Environment["DISPLAY"] = screen.Display;
        // Rasters go to the run's own cache, never the user's.
        info.Environment["MINIJUEGOS_CACHE_DIR"] = cache ?? Path.Combine(root, "cache");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }
        foreach (var a in new[]
        {
            game, "--content", Path.Combine(root, "content"), "--data-dir", Path.Combine(root, "data"), "--scene", scene,
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", Path.Combine(root, "shot.png"),
        })
        {
            info.ArgumentList.Add(a);
        }
        if (!fitToMonitor)
        {
            info.ArgumentList.Add("--window");
            info.ArgumentList.Add($"{width}x{height}");
        }
        foreach (var a in arguments ?? [])
        {
            info.ArgumentList.Add(a);
        }
        if (seed is { } n)
        {
            info.ArgumentList.Add("--seed");
            info.ArgumentList.Add(n.ToString(CultureInfo.InvariantCulture));
        }
        return Launch(info, screen, root, width, height, watchFirstPicture);
    }

    private static GameRun Launch(ProcessStartInfo info, VirtualScreen screen, string root, int width, int height, bool watchFirstPicture)
    {
        var p = new Process { StartInfo = info };
        var run = new GameRun(p, screen, root, width, height);
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (run.stderr)
                {
                    run.stderr.Add(e.Data);
                }
            }
        };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (run.stdout)
                {
                    run.stdout.Add(e.Data);
                }
            }
        };
        p.Start();
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        if (watchFirstPicture)
        {
            run.firstPicture = Task.Factory.StartNew(() => run.WatchFirstPicture(), TaskCreationOptions.LongRunning);
        }
        return run;
    }

    // Reads the whole screen over and over, as fast as it can, until something other than black shows (a new window is
    // black until its first picture is presented); null when the game ended or 60 s went by first.
    private Png? WatchFirstPicture()
    {
        using var watcher = new LiveScreen(screen.Display);
        var waited = Stopwatch.StartNew();
        while (!process.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            var shot = watcher.Grab();
            var lit = 0;
            for (var y = 0; y < shot.Height; y += 4)
            {
                for (var x = 0; x < shot.Width; x += 4)
                {
                    var (r, g, b, _) = shot.At(x, y);
                    lit += r + g + b > 60 ? 1 : 0;
                }
            }
            if (lit > 100)
            {
                return shot;
            }
        }
        return null;
    }

    /// <summary>The first picture the game showed, the whole screen as it was then (a run started with watchFirstPicture).</summary>
    public Png FirstPicture()
    {
        Assert.NotNull(firstPicture);
        Assert.True(firstPicture.Wait(TimeSpan.FromSeconds(70)), "the screen watch did not end");
        Assert.True(firstPicture.Result is not null, $"the game showed no picture before it ended or within 60 s:\n{Errors}");
        return firstPicture.Result;
    }

    /// <summary>Waits until the game's window is on screen and remembers which one it is.</summary>
    public void FindWindow()
    {
        var pid = process.Id.ToString(CultureInfo.InvariantCulture);
        var found = "";
        WaitUntil(() => TryXdotool(out found, "search", "--onlyvisible", "--pid", pid), "the game's window to open");
        windowId = found.Split('\n')[0].Trim();
        frames ??= ShownFrames.Watch(screen.Display, ulong.Parse(windowId, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Waits until the game's window is on screen and shows <paramref name="colour"/> at the logical point
    /// <paramref name="at"/> (the scene is drawn, its art rasterised), and remembers where the window is.
    /// </summary>
    public void WaitForWindow(Vector2 at, string colour, string what)
    {
        FindWindow();
        WaitForPixel(at, colour, what);
    }

    /// <summary>
    /// Polls <paramref name="done"/> until it holds; fails naming <paramref name="what"/> after
    /// <paramref name="seconds"/>, or as soon as the game is seen to have exited (checked before each look, since a
    /// look at a window that went with the game fails for that reason alone).
    /// </summary>
    public void WaitUntil(Func<bool> done, string what, int seconds = 30)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            AssertRunning(what);
            try
            {
                if (done())
                {
                    return;
                }
            }
            catch (Exception) when (process.HasExited)
            {
                AssertRunning(what);
            }
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(seconds), $"waited {seconds} s for {what}:\n{Errors}");
            Thread.Sleep(30);
        }
    }

    /// <summary>
    /// Waits until the game has drawn three frames after this call. It reads its input right after showing a frame,
    /// so by then it has read everything sent before the call and drawn a frame after acting on it: the confirmation
    /// for an input whose effect nothing on screen shows.
    /// </summary>
    public void WaitForFrames(string what)
    {
        Assert.True(frames is not null, "WaitForWindow comes first: it finds the window whose frames are counted");
        var from = frames.Count;
        WaitUntil(() => frames.Count >= from + 3, $"{what} (three frames drawn after it)");
    }

    /// <summary>Waits until the window shows <paramref name="colour"/> ("#RRGGBB", within <paramref name="tolerance"/>) at a logical point.</summary>
    public void WaitForPixel(Vector2 at, string colour, string what, int tolerance = 24)
    {
        var want = Convert.FromHexString(colour.AsSpan(1));
        (byte R, byte G, byte B)? seen = null;
        WaitUntil(() =>
        {
            seen = ShownAt(at);
            return seen is var (r, g, b) && Math.Abs(r - want[0]) <= tolerance && Math.Abs(g - want[1]) <= tolerance && Math.Abs(b - want[2]) <= tolerance;
        }, $"{what} ({colour} at logical {at}, last seen {(seen is var (r, g, b) ? $"#{r:X2}{g:X2}{b:X2}" : "nothing")})");
    }

    /// <summary>Waits until the game's debug log has the line <paramref name="line"/>.</summary>
    public void WaitForLog(string line) => WaitUntil(() => Output.Contains(line), $"the log line \"{line}\"; the log was:\n{string.Join('\n', Output)}");

    /// <summary>The colour the window shows now at a logical point of its letterboxed picture, at the window's present size.</summary>
    public (byte R, byte G, byte B)? ShownAt(Vector2 logical)
    {
        var (x, y, width, height) = Geometry();
        var p = Letterboxed.ToWindow(width, height, logical);
        return live.At(x + (int)p.X, y + (int)p.Y);
    }

    /// <summary>
    /// Ends the game the way a closed terminal does (SIGTERM): it finishes the frame it is running, writes its
    /// screenshot and exits, so <see cref="Finish"/> returns at once.
    /// </summary>
    public void Quit()
    {
        if (!process.HasExited)
        {
            Assert.Equal(0, Kill(process.Id, Sigterm));
        }
    }

    private void ReadWindowOrigin()
    {
        int x = 0, y = 0;
        foreach (var line in Xdotool("getwindowgeometry", "--shell", windowId).Split('\n'))
        {
            if (line.StartsWith("X=", StringComparison.Ordinal))
            {
                x = int.Parse(line[2..], CultureInfo.InvariantCulture);
            }
            else if (line.StartsWith("Y=", StringComparison.Ordinal))
            {
                y = int.Parse(line[2..], CultureInfo.InvariantCulture);
            }
        }
        windowOrigin = (x, y);
    }

    /// <summary>Where the window's picture is on the screen and its size, in screen pixels.</summary>
    public (int X, int Y, int Width, int Height) Geometry()
    {
        ReadWindowOrigin();
        var size = Xdotool("getwindowgeometry", "--shell", windowId).Split('\n');
        int Value(string key) => int.Parse(size.First(l => l.StartsWith(key, StringComparison.Ordinal))[key.Length..], CultureInfo.InvariantCulture);
        return (windowOrigin.X, windowOrigin.Y, Value("WIDTH="), Value("HEIGHT="));
    }

    /// <summary>Moves the window as a player dragging its title bar would (there may be no window manager to stop it going off screen).</summary>
    public void MoveWindow(int x, int y)
    {
        Xdotool("windowmove", windowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        WaitUntil(() => Geometry() is var g && (g.X, g.Y) == (x, y), $"the window to move to ({x}, {y})");
    }

    /// <summary>The title the game's window shows.</summary>
    public string Title => Xdotool("getwindowname", windowId).Trim();

    /// <summary>
    /// Taps a key (down, and up again 12 ms later) in the focused game window and waits for the game to read both;
    /// the caller waits for what it does. A key sent before the last one's release was read would reach the game in
    /// the same poll as that release.
    /// </summary>
    public void TapKey(string key)
    {
        AssertRunning($"the key {key} was sent");
        Xdotool("windowfocus", "--sync", windowId);
        Xdotool("key", key);
        WaitForFrames($"the game to read the key {key}, down and up");
    }

    /// <summary>True while the window is as big as the virtual screen.</summary>
    public bool IsFullScreen => Geometry() is var g && (g.Width, g.Height) == DisplaySize();

    /// <summary>The size of the run's virtual screen.</summary>
    public (int Width, int Height) DisplaySize()
    {
        var parts = Xdotool("getdisplaygeometry").Trim().Split(' ');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>Resizes the window as a window manager would.</summary>
    public void Resize(int width, int height)
    {
        Xdotool("windowsize", windowId, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        WaitUntil(() => Geometry() is var g && (g.Width, g.Height) == (width, height), $"the window to become {width}×{height}");
    }

    /// <summary>Moves the pointer over a logical point of the letterboxed picture and waits for the game to read the move.</summary>
    public void MoveTo(Vector2 logical)
    {
        AssertRunning($"the pointer moved to {logical}");
        ReadWindowOrigin();
        var p = Letterboxed.ToWindow(Width, Height, logical);
        Xdotool("mousemove", (windowOrigin.X + (int)p.X).ToString(CultureInfo.InvariantCulture), (windowOrigin.Y + (int)p.Y).ToString(CultureInfo.InvariantCulture));
        WaitForFrames($"the game to read the pointer's move to {logical}");
    }

    /// <summary>
    /// Presses the button drawn at <paramref name="at"/>, holds it until the window shows it pressed (darker at
    /// <paramref name="body"/>, a point of its image clear of its label; <paramref name="at"/> when not given) and lets
    /// go; the caller waits for what the button does.
    /// </summary>
    public void PressButton(Vector2 at, Vector2? body = null)
    {
        var tint = body ?? at;
        MoveTo(at);
        var idle = ShownAt(tint);
        Assert.True(idle is not null, $"the button's point {tint} is off the screen");
        var (r0, g0, b0) = idle.Value;
        (byte R, byte G, byte B)? seen = idle;
        Xdotool("mousedown", "1");
        WaitUntil(() =>
        {
            seen = ShownAt(tint);
            // The pressed tint darkens the button's image: at most nine tenths of each channel it had.
            return seen is var (r, g, b) && r * 10 <= r0 * 9 + 10 && g * 10 <= g0 * 9 + 10 && b * 10 <= b0 * 9 + 10 && r + g + b < r0 + g0 + b0;
        }, $"the button at {at} to show it is held (darker than #{r0:X2}{g0:X2}{b0:X2} at logical {tint}, last seen {(seen is var (r, g, b) ? $"#{r:X2}{g:X2}{b:X2}" : "nothing")})");
        Xdotool("mouseup", "1");
    }

    /// <summary>
    /// Presses at the pointer where a press shows nothing (a disabled button), holds it until the game has read it
    /// and drawn frames with it down, lets go and waits for the game to read the release too.
    /// </summary>
    public void HoldUnseen(string what)
    {
        AssertRunning($"the press on {what}");
        Xdotool("mousedown", "1");
        WaitForFrames($"the game to read the press on {what}");
        Xdotool("mouseup", "1");
        WaitForFrames($"the game to read the release on {what}");
    }

    /// <summary>Presses at <paramref name="from"/>, drags through <paramref name="steps"/> moves, each read by the game, to <paramref name="to"/> and lets go there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps)
    {
        MoveTo(from);
        Xdotool("mousedown", "1");
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        }
        Xdotool("mouseup", "1");
        WaitForFrames($"the game to read the release at {to}");
    }

    /// <summary>A click whose press and release reach the game together, inside one frame; the caller waits for what it does.</summary>
    public void QuickClick()
    {
        AssertRunning("the quick click");
        Xdotool("click", "1");
    }

    /// <summary>Waits for the game to quit by itself and returns its screenshot.</summary>
    public Png Finish()
    {
        Assert.True(process.WaitForExit(60_000), "the game did not quit after its frames");
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"the game exited with {process.ExitCode}:\n{Errors}");
        Assert.True(File.Exists(ScreenshotPath), $"no screenshot was written:\n{Errors}");
        return Png.Read(ScreenshotPath);
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }
        // The watch reads the screen until the game has ended; the screen must outlive it.
        // What the watch ran into is the test's to report (FirstPicture); here it must not hide the test's own failure.
        try
        {
            firstPicture?.Wait(TimeSpan.FromSeconds(30));
        }
        catch (AggregateException)
        {
        }
        process.Dispose();
        frames?.Dispose();
        live.Dispose();
        screen.Dispose();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // Fails saying that the game exited, and how, before the thing the test was about to do or waited for.
    private void AssertRunning(string before)
    {
        if (process.HasExited)
        {
            // The exit code and the last of the output are there once the process is reaped.
            process.WaitForExit();
            Assert.Fail($"the game exited with code {process.ExitCode} before {before}:\n{Errors}");
        }
    }

    private const int Sigterm = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    // Runs xdotool; false when it reports failure (a search that found nothing).
    private bool TryXdotool(out string output, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = screen.Display;
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info)!;
        var read = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(20_000), $"xdotool {string.Join(' ', args)} did not finish");
        output = read.Result;
        return p.ExitCode == 0;
    }

    private string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = screen.Display;
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        Process p;
        try
        {
            p = Process.Start(info)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail("the window tests need xdotool (apt-get install xdotool)");
            throw;
        }
        using (p)
        {
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(20_000), $"xdotool {string.Join(' ', args)} did not finish");
            if (p.ExitCode != 0)
            {
                // A window that went with the game is why xdotool failed, not xdotool: give the game a moment to be reaped.
                process.WaitForExit(5000);
                AssertRunning($"xdotool {string.Join(' ', args)}");
                Assert.Fail($"xdotool {string.Join(' ', args)} failed: {error.Result}");
            }
            return output.Result;
        }
    }

    private static void CopyDirectory(string from, string to)
    {
        Assert.True(Directory.Exists(from), $"the game's content folder is missing: {from}");
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}

/// <summary>Where the built game is.</summary>
internal static class GameBuild
{
    /// <summary>The repository's root folder.</summary>
    public static string Repository
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Minijuegos.slnx")))
                {
                    return d.FullName;
                }
            }
            throw new InvalidOperationException("the tests run outside the repository (no Minijuegos.slnx above them)");
        }
    }

    /// <summary>The game's main assembly, built in the same configuration as these tests.</summary>
    public static string Dll
    {
        get
        {
            var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Debug" : "Release";
            var dll = Path.Combine(Repository, "src", "Minijuegos", "bin", config, "net10.0", "Minijuegos.dll");
            Assert.True(File.Exists(dll), $"the game is not built: {dll}");
            return dll;
        }
    }
}

/// <summary>The letterbox, worked out independently of the game's own code: the largest 9:16 rectangle, centred.</summary>
internal static class Letterboxed
{
    public static float Scale(int width, int height) => MathF.Min(width / 540f, height / 960f);

    public static Vector2 Origin(int width, int height)
    {
        var s = Scale(width, height);
        return new Vector2(MathF.Floor((width - 540 * s) / 2), MathF.Floor((height - 960 * s) / 2));
    }

    public static Vector2 ToWindow(int width, int height, Vector2 logical) => Origin(width, height) + logical * Scale(width, height);
}
