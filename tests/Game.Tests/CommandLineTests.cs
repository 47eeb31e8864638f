/*
 * Starts the built game in a child dotnet process and judges it by its exit code and by what it
 * writes to standard output and standard error. Run and RunWith are the one way in, and each test
 * adds its own arguments and usually a private data folder, which Dispose removes. The tests hold
 * three exit codes apart: 0 for a finished run, 2 for arguments, input scripts or a window that
 * cannot be used, and 3 for content documents that are wrong. Tests that need wrong content edit a
 * copy of the real content tree.
 */
using System.Diagnostics;

namespace Minijuegos.Game.Tests;

/// <summary>Runs the real executable as a child process, as users and scripts do.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every theory row gets its own folder
    /// name. This only names the path; the folder exists once a test or the game creates it.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "minijuegos-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A run may end before the folder is made, and Delete then throws
        // DirectoryNotFoundException, which is an IOException and must not fail the test.
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    internal static (int Code, string Out, string Err) Run(params string[] args) => RunWith(new Dictionary<string, string>(), args);

    /// <summary>Runs the game with extra environment variables.</summary>
    internal static (int Code, string Out, string Err) RunWith(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        // Redirecting the streams and setting environment variables both require UseShellExecute
        // to be false.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The caller's variables go in first, so the DISPLAY and cache settings below win over
        // them.
        foreach (var (name, value) in environment)
        {
            psi.Environment[name] = value;
        }
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Minijuegos.dll"));
        // ArgumentList passes each entry as one argument, so paths with spaces and even an empty
        // value reach the game intact.
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        // The test of the window mode relies on this: it omits --headless and expects the window
        // to fail to open.
        psi.Environment.Remove("DISPLAY");
        // The id is the test process's own, so its child runs share one cache folder and another
        // test process uses a different one.
        psi.Environment["MINIJUEGOS_CACHE_DIR"] = Path.Combine(Path.GetTempPath(), "minijuegos-cli-cache-" + Environment.ProcessId);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs. Waiting first could hang, since a child
        // that fills a pipe blocks until someone reads it.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void The_main_menu_runs_headless_and_exits_cleanly()
    {
        var (code, _, err) = Run("--headless", "--scene", "MainMenu", "--frames", "30", "--data-dir", data, "--stats");
        Assert.True(code == 0, err);
        Assert.Contains("stats: 30 frames", err);
    }

    /// <summary>
    /// A '|' in args separates arguments: "--frames|-3" becomes "--frames" and "-3". The row goes
    /// after the common options, so in the "--frames" row nothing follows the option and its value
    /// is missing.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames|-3", "--frames takes a whole number")]
    [InlineData("--frame-time|0", "--frame-time takes a positive number")]
    [InlineData("--frame-time|1.5", "--frame-time takes a positive number of seconds up to 1, not '1.5'")]
    [InlineData("--frame-time|1e7", "--frame-time takes a positive number of seconds up to 1, not '1e7'")]
    [InlineData("--scene|Nowhere", "no scene 'Nowhere'")]
    [InlineData("--scene|14", "no scene '14'")]
    [InlineData("--content|/nonexistent/dir", "no folder")]
    [InlineData("--autoplay-lose|0.5", "--autoplay-lose needs --autoplay")]
    [InlineData("--scene|Palta|--level|4", "--level takes 1, 2 or 3, not '4'")]
    [InlineData("--level|2", "--level needs a minigame's --scene, not 'MainMenu'")]
    [InlineData("--autoplay|--autoplay-lose|2", "--autoplay-lose takes a share from 0 to 1")]
    public void Bad_arguments_exit_2_with_one_line(string args, string reason)
    {
        var (code, _, err) = Run(["--headless", "--frames", "1", "--data-dir", data, .. args.Split('|')]);
        Assert.Equal(2, code);
        Assert.Contains(reason, err);
        // Exactly one line also rules out a stack trace after the message.
        Assert.Single(err.Trim().Split('\n'));
    }

    [Fact]
    public void At_the_longest_frame_time_runs_play_on_and_the_game_exits_cleanly()
    {
        // One second is the largest frame time accepted, so 300 frames cover 300 seconds of game
        // time. The fixed seed keeps the run repeatable.
        var (code, output, err) = Run("--headless", "--scene", "RandomMinigameManager", "--autoplay", "--frame-time", "1", "--frames", "300", "--seed", "2", "--data-dir", data);
        Assert.True(code == 0, err);
        Assert.Contains("LOST", output);
    }

    [Fact]
    public void With_autoplay_the_minigame_is_played_and_its_result_logged_as_usual()
    {
        var (code, output, err) = Run("--headless", "--scene", "Luna", "--autoplay", "--frames", "200", "--seed", "1", "--data-dir", data);
        Assert.True(code == 0, err);
        // The whole of standard output must be this one line, so a second result or stray text
        // fails too.
        Assert.Equal(new[] { "WON" }, output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void Without_a_display_the_window_mode_exits_2_and_points_to_headless()
    {
        var (code, _, err) = Run("--frames", "1", "--data-dir", data);
        Assert.Equal(2, code);
        Assert.Contains("the window could not be opened", err);
        Assert.Contains("--headless", err);
    }

    [Fact]
    public void A_malformed_input_line_exits_2_naming_the_line()
    {
        Directory.CreateDirectory(data);
        var script = Path.Combine(data, "input.txt");
        File.WriteAllLines(script, new[] { "0 move 10 20", "# a comment", "3 jump" });
        var (code, _, err) = Run("--headless", "--frames", "5", "--data-dir", data, "--input", script);
        Assert.Equal(2, code);
        Assert.Contains("input.txt:3: '3 jump'", err);
    }

    [Fact]
    public void A_broken_scene_document_exits_3_naming_file_object_and_field()
    {
        var content = Path.Combine(data, "content");
        CopyTree(Harness.RealContent, content);
        var scene = Path.Combine(content, "scenes", "Palta.json");
        // Size holds text, and the fork sits below Root, so the message must give the path
        // 'Root/Fork'. No --scene is passed, so the fault must be reported without Palta being
        // asked for.
        File.WriteAllText(scene, """{ "objects": [ { "name": "Root", "children": [ { "name": "Fork", "components": [ { "type": "Camera", "Size": "big" } ] } ] } ] }""");
        var (code, _, err) = Run("--headless", "--frames", "5", "--data-dir", data, "--content", content);
        Assert.Equal(3, code);
        Assert.Contains("scenes/Palta.json", err);
        Assert.Contains("object 'Root/Fork'", err);
        Assert.Contains("field 'Camera.Size'", err);
        Assert.Single(err.Trim().Split('\n'));
    }

    [Fact]
    public void A_run_list_that_cannot_alternate_exits_3_naming_file_object_and_field()
    {
        var content = Path.Combine(data, "content");
        CopyTree(Harness.RealContent, content);
        var scene = Path.Combine(content, "scenes", "RandomMinigameManager.json");
        var text = File.ReadAllText(scene);
        var start = text.IndexOf("\"Minigames\": [", StringComparison.Ordinal);
        // The cut stops just before the closing bracket, which text[end..] puts back: ["A", "B"]
        // becomes ["Palta"]. If the field is not found, start is -1 and this call throws instead
        // of leaving the document unedited.
        var end = text.IndexOf(']', start);
        File.WriteAllText(scene, text[..start] + "\"Minigames\": [\"Palta\"" + text[end..]);
        var (code, _, err) = Run("--headless", "--scene", "RandomMinigameManager", "--frames", "5", "--data-dir", data, "--content", content);
        Assert.Equal(3, code);
        Assert.Contains("scenes/RandomMinigameManager.json: object 'Run', field 'RandomMinigamesManager.Minigames'", err);
        Assert.Contains("at least two different minigames", err);
        Assert.Single(err.Trim().Split('\n'));
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Folders come first because File.Copy does not create the folder it copies into.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to));
        }
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to));
        }
    }
}
