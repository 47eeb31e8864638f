/*
 * Checks that ending the game, by a closing window or a termination signal, leaves a save that
 * matches what the game held. In-process tests go through PlayUntilClosed, which plants a known
 * save, runs a FrameLoop against a fake host and returns the progress held in memory;
 * AssertNothingLost then restarts on the same folder and compares that with the file and the next
 * start. The two signal tests run the game as a child process and judge it by exit code and files.
 * One harness, and so one data directory, serves a whole test, so PlayUntilClosed empties the Data
 * folder first.
 */
using System.Diagnostics;
using Minijuegos.Engine;
using Minijuegos.Engine.Hosting;
using VelkorDevelopment.Save;

namespace Minijuegos.Game.Tests.Save;

/// <summary>Quitting through the host (the window's close button, or a signal) at any moment keeps every saved change.</summary>
public sealed class QuitTests : IDisposable
{
    /// <summary>
    /// The record is JSON stored as a string inside JSON, so its quotes stay escaped in the file.
    /// It starts with 9 tickets, and the tests expect 6 once the scripted bag is paid for.
    /// </summary>
    private const string SavedProgress = "{\"keys\":[\"FileData\"],\"values\":[\"{\\\"Tickets\\\":9,\\\"UnlockedTazosIDs\\\":[0,3]}\"]}";

    private readonly Harness h = new(seed: 1);

    public void Dispose() => h.Dispose();

    private string DataFolder => Path.Combine(h.DataDir, "Data");

    /// <summary>A host whose user closes the window before frame <c>quitAt</c>.</summary>
    private sealed class ClosedAt(long quitAt) : IFrameHost
    {
        private long frames;

        /// <summary>
        /// Stays true once reached, because the count only grows. With long.MaxValue it is never
        /// reached, so something else must end the loop.
        /// </summary>
        public bool QuitRequested => frames >= quitAt;

        public float BeginFrame(World world)
        {
            // Counts frames begun and reports a fixed step, so frame 30 means one second of play
            // whatever the speed of the machine.
            frames++;
            return 1f / 30f;
        }

        public void EndFrame(World world)
        {
        }
    }

    /// <summary>Plays <paramref name="scene"/> until the window closes; returns the progress the game held at that moment.</summary>
    private (int Tickets, int[] Ids) PlayUntilClosed(GameScenes scene, long quitAt, string? script, Func<FrameLoop, ClosedAt, FrameLoop>? arrange = null)
    {
        if (Directory.Exists(DataFolder))
        {
            // Tests call this in a loop on one harness; without the delete, a bag bought in the
            // previous round would change the starting tickets.
            Directory.Delete(DataFolder, recursive: true);
        }
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(Path.Combine(DataFolder, "fileName.savefile"), SavedProgress);
        // The restart comes after the file is written, so the new game starts with the planted
        // save already in place.
        h.Restart(seed: 1);
        h.World.Scenes.Load((int)scene);
        var host = new ClosedAt(quitAt);
        var loop = new FrameLoop(h.World, host) { Script = script is null ? null : ScriptedInput.Load(ScenePlay.DocsScript(script)) };
        // The callback can hook into the finished loop or replace it; with no callback the loop is
        // used as built.
        loop = arrange?.Invoke(loop, host) ?? loop;
        Assert.Null(loop.Run());
        // Read from the live managers before any restart, so it is what memory held at the close
        // and not what reached the disk.
        return (TicketsManager.current!.TicketsCount(), [.. SaveGameManager.current!.GetUnlockedTazos]);
    }

    /// <summary>The game is closed (the world goes, as at exit) and started again on the same folder.</summary>
    private void AssertNothingLost((int Tickets, int[] Ids) held, string moment)
    {
        h.Restart(seed: 1);
        var stored = h.SavedRecord();
        // The file is compared before a scene is opened, so the check concerns what the closed
        // game left. The order of the ids counts too: [0,3] and [3,0] differ.
        Assert.True(stored.Tickets == held.Tickets && stored.Ids.SequenceEqual(held.Ids), $"{moment}: the file holds {Show(stored)}, the game held {Show(held)}");
        var leftovers = Directory.GetFiles(DataFolder).Where(f => f.EndsWith(".tmp", StringComparison.Ordinal)).ToArray();
        Assert.True(leftovers.Length == 0, $"{moment}: left {string.Join(", ", leftovers)}");
        h.Open(GameScenes.MainMenu);
        Assert.True(TicketsManager.current!.TicketsCount() == held.Tickets, $"{moment}: the next start shows {TicketsManager.current.TicketsCount()} tickets");
    }

    private static string Show((int Tickets, int[] Ids) r) => $"{r.Tickets} [{string.Join(",", r.Ids)}]";

    [Fact]
    public void Closing_at_any_frame_of_a_bag_opening_loses_nothing_and_leaves_no_temporary_file()
    {
        // The script opens the bag screen on frame 6 and pays for a bag on frame 22; its opening plays for about three seconds.
        for (var quitAt = 1; quitAt <= 110; quitAt += quitAt < 30 ? 1 : 8)
        {
            // Closings run at frames 1 to 30 one by one, then 38, 46 and so on up to 110, so they
            // are densest around the payment and still reach through the opening.
            var held = PlayUntilClosed(GameScenes.MainMenu, quitAt, "open-bag.txt");
            AssertNothingLost(held, $"closed before frame {quitAt}");
        }
    }

    [Fact]
    public void Closing_in_the_middle_of_a_run_loses_nothing_and_leaves_no_temporary_file()
    {
        // With no script the run gets no input; at 30 frames a second these closings fall between
        // the very start and about 10.7 seconds in.
        foreach (var quitAt in new[] { 1, 40, 95, 150, 230, 320 })
        {
            var held = PlayUntilClosed(GameScenes.RandomMinigameManager, quitAt, script: null);
            AssertNothingLost(held, $"closed in the run before frame {quitAt}");
        }
    }

    [Fact]
    public void Closing_while_a_save_is_being_written_finishes_that_save_first()
    {
        var writing = 0;
        var held = PlayUntilClosed(GameScenes.MainMenu, quitAt: long.MaxValue, "open-bag.txt", (loop, _) =>
        {
            // The quit is requested before the temporary file exists, so the loop already has a
            // reason to stop when the new save is still unwritten.
            SaveData.OpenTemporary = path =>
            {
                // The close arrives from another thread while the bag's price is being written.
                writing++;
                loop.RequestQuit();
                return AtomicFile.CreateTemporary(path);
            };
            return loop;
        });
        Assert.Equal(6, held.Tickets);
        // At least one write proves that the hook ran and the quit was really requested during a
        // save; a second one is accepted.
        Assert.InRange(writing, 1, 2);
        AssertNothingLost(held, "closed during the save");
    }

    [Fact]
    public async Task A_quit_signal_at_any_moment_of_a_start_ends_the_game_the_clean_way()
    {
        // Thirty starts, each sent SIGTERM after a delay spread over its first 0.3 s, six at a time.
        const int starts = 30;
        // Each task fills only the slot of its own index, so the parallel starts need no lock.
        var outcomes = new (int Delay, int Code, bool Begun)[starts];
        for (var batch = 0; batch < starts; batch += 6)
        {
            await Task.WhenAll(Enumerable.Range(batch, Math.Min(6, starts - batch)).Select(i => Task.Run(() =>
            {
                // Whole-number division spreads the delays from 0 to 300 ms: start 0 waits 0,
                // start 15 waits 155 and start 29 waits 300.
                var delay = i * 300 / (starts - 1);
                var data = Path.Combine(h.DataDir, "start-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                using var game = GameProcess.Start("--headless", "--scene", "MainMenu", "--data-dir", data);
                Thread.Sleep(delay);
                game.Signal("TERM");
                // The game makes its data folder once its own code runs; before that only the runtime is starting,
                // and no program can take a signal yet.
                outcomes[i] = (delay, game.WaitForExit(TimeSpan.FromSeconds(60)), Directory.Exists(data));
            })));
        }
        // A non-zero exit without a data folder is left out, since the signal then came before the
        // game's own code ran.
        var unclean = outcomes.Where(o => o.Code != 0 && o.Begun).Select(o => $"{o.Delay} ms: exit {o.Code}").ToArray();
        Assert.True(unclean.Length == 0, $"a signal after the start began ended it with its default action: {string.Join(", ", unclean)}");
        // Guards against an empty pass: if fewer than 15 of the 30 starts had begun, the check
        // above would have judged too little.
        Assert.True(outcomes.Count(o => o.Begun) >= starts / 2, $"too few signals came after the start began to tell anything: {string.Join(", ", outcomes.Select(o => $"{o.Delay} ms: exit {o.Code}"))}");
    }

    [Fact]
    public async Task A_quit_signal_to_the_headless_game_ends_it_cleanly_after_the_bag_was_saved()
    {
        Directory.CreateDirectory(DataFolder);
        var save = Path.Combine(DataFolder, "fileName.savefile");
        File.WriteAllText(save, SavedProgress);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Minijuegos.dll"), "--headless", "--scene", "MainMenu", "--seed", "1",
                     "--data-dir", h.DataDir, "--input", ScenePlay.DocsScript("open-bag.txt") })
        {
            psi.ArgumentList.Add(a);
        }
        using var game = Process.Start(psi)!;
        // Both streams are drained from the start, because a child blocks once a redirected pipe
        // fills up.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            var waited = Stopwatch.StartNew();
            // The backslashes belong to the search text, as the record's quotes are escaped in the
            // file. Polling for 6 tickets holds the signal back until the purchase is on disk.
            while (!File.ReadAllText(save).Contains("\\\"Tickets\\\":6", StringComparison.Ordinal))
            {
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the bag's price was never saved");
                Assert.False(game.HasExited, "the game stopped by itself");
                await Task.Delay(20);
            }
            using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!)
            {
                kill.WaitForExit();
            }
            Assert.True(game.WaitForExit(60_000), "the game did not quit on the signal");
        }
        finally
        {
            // Reached with a live process when an assertion above failed; killing it keeps the
            // game from outliving the test.
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {await stderr}");
        Assert.Contains("Load data SaveData LoadDataFile", await stdout);
        Assert.Empty(Directory.GetFiles(DataFolder, "*.tmp"));
        // The child was given this harness's data directory, so the harness can read the save it
        // left.
        Assert.Equal(6, h.SavedRecord().Tickets);
    }
}
