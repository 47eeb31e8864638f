/*
 * Plays whole runs by ending minigames from outside, then checks the best win count on the
 * game-over panel, in the main menu and in the save file. PlayRun drives one run to its loss and
 * hands back its manager, so the caller can tell that run from the one that follows it. Two tests
 * write a save file by hand; they must do so before opening a scene. Each test has its own
 * harness, disposed afterwards.
 */
using Minijuegos.Engine;

namespace Minijuegos.Game.Tests;

/// <summary>The best run through the real run scene, game-over screen and main menu, and how it sits in the save file.</summary>
public sealed class RecordsTests : IDisposable
{
    private readonly Harness h = new(seed: 5);

    public void Dispose() => h.Dispose();

    private string SaveFile => Path.Combine(h.DataDir, "Data", "fileName.savefile");

    /// <summary>Opens the run on Palta and Luna only (both end when told), wins <paramref name="wins"/> and loses the next.</summary>
    private RandomMinigamesManager PlayRun(int wins)
    {
        var run = RandomMinigamesManager.current!;
        run.Minigames = new List<GameScenes> { GameScenes.Palta, GameScenes.Luna };
        MinigameController? last = null;
        for (var i = 0; i < wins; i++)
        {
            // Passing the previous instance keeps the loop from ending the same minigame twice.
            last = h.NextMinigame(run, last);
            last.EndMinigame(true);
        }
        h.NextMinigame(run, last).EndMinigame(false);
        h.Until(() => !h.Shown("GameOver/Shield"), 3, "the game-over panel to be in");
        return run;
    }

    [Fact]
    public void Three_runs_of_2_5_and_3_wins_keep_a_best_of_5_saved_and_shown()
    {
        h.Open(GameScenes.RandomMinigameManager);
        var seen = new List<(string Best, bool New)>();
        foreach (var wins in new[] { 2, 5, 3 })
        {
            var run = PlayRun(wins);
            Assert.Equal(wins, run.WonThisRun);
            Assert.Equal(wins.ToString(), h.Text("GameOver/Panel/Won/Count"));
            seen.Add((h.Text("GameOver/Panel/Best"), h.Shown("GameOver/Panel/NewBest")));
            h.Tap("GameOver/Panel/PlayAgain");
            // Without this wait the next PlayRun could still pick up the finished run's manager.
            h.Until(() => RandomMinigamesManager.current is { } next && next != run, 2, "a fresh run");
        }
        // Three wins after five leave the text at 5 and the new-best mark hidden.
        Assert.Equal(new[] { ("Récord: 2", true), ("Récord: 5", true), ("Récord: 5", false) }, seen);
        Assert.Equal("5", h.SavedValue("BestRun"));
        // The restart makes the menu's number come from the save file, not from memory.
        h.Restart(seed: 5);
        h.Open(GameScenes.MainMenu);
        Assert.Equal("05", h.Text("Canvas/Best/Count"));
        // The trophy's number says what it counts.
        Assert.True(h.Shown("Canvas/Best/Caption"));
        Assert.Equal("Récord", h.Text("Canvas/Best/Caption"));
    }

    [Fact]
    public void An_older_file_reads_as_no_record_and_keeps_every_entry_it_has()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SaveFile)!);
        // Keys and values pair up by position, and the FileData value is itself JSON text, hence
        // the escaped quotes.
        File.WriteAllText(SaveFile, """{"keys":["FileData","FromANewerGame"],"values":["{\"Tickets\":4,\"UnlockedTazosIDs\":[2]}","kept"]}""");
        h.Open(GameScenes.MainMenu);
        Assert.Equal("00", h.Text("Canvas/Best/Count"));
        Assert.Equal("04", h.Text("Canvas/Tickets/Count"));
        // Winning a ticket forces a save: 4 becomes 5, and the unknown entry must survive the
        // rewrite.
        TicketsManager.current!.GetTicket();
        Assert.Equal("kept", h.SavedValue("FromANewerGame"));
        var (tickets, tazos) = h.SavedRecord();
        Assert.Equal(5, tickets);
        Assert.Equal(new[] { 2 }, tazos);
        Assert.Null(h.SavedValue("BestRun"));
    }

    [Fact]
    public void A_best_run_that_does_not_read_counts_as_none_says_so_and_stays_until_a_new_best_replaces_it()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SaveFile)!);
        File.WriteAllText(SaveFile, """{"keys":["FileData","BestRun"],"values":["{\"Tickets\":1,\"UnlockedTazosIDs\":[]}","siete"]}""");
        h.Open(GameScenes.MainMenu);
        Assert.Equal("00", h.Text("Canvas/Best/Count"));
        Assert.Contains("Saved best run 'siete' does not read; counted as 0", h.Log.Lines);
        TicketsManager.current!.GetTicket();
        Assert.Equal("siete", h.SavedValue("BestRun"));
        h.Open(GameScenes.RandomMinigameManager);
        PlayRun(1);
        Assert.Equal("1", h.SavedValue("BestRun"));
        // One ticket from the file, one from GetTicket and one for the single win.
        Assert.Equal(3, h.SavedRecord().Tickets);
    }
}
