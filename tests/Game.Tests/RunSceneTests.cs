using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Tests;

/// <summary>Counts the activations of the object it is put on.</summary>
public sealed class ActivationCounter : Component
{
    public int Count;

    protected override void OnActivation() => Count++;
}

/// <summary>The real run scene document with the real minigames, end to end.</summary>
public sealed class RunSceneTests : IDisposable
{
    private readonly Harness h = new(seed: 3);

    public void Dispose() => h.Dispose();


    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of game time.</summary>
    private void Until(Func<bool> done, float seconds, string what)
    {
        for (var i = 0; i < seconds * 30; i++)
        {
            if (done())
            {
                return;
            }
            h.Frames(1);
        }
        Assert.Fail($"timed out waiting for {what}");
    }

    private RandomMinigamesManager OpenRun(GameScenes previous, params GameScenes[] only)
    {
        h.Open(GameScenes.RandomMinigameManager);
        var run = RandomMinigamesManager.current!;
        // The run's first draw happens a moment after opening; this makes it avoid the given minigame
        // (and, when asked, draw from fewer minigames so a test knows what comes).
        run.curMinigame = previous;
        if (only.Length > 0)
        {
            run.Minigames = only.ToList();
        }
        return run;
    }

    [Fact]
    public void Sweeping_the_fork_wins_Palta_saves_one_ticket_and_the_next_minigame_is_another_one()
    {
        var run = OpenRun(GameScenes.CitroenYagan, GameScenes.Palta, GameScenes.CitroenYagan);
        Until(() => run.curMinigameController is { IsMinigameActive: true }, 5, "Palta to start");
        Assert.Equal(GameScenes.Palta, run.curMinigame);
        var palta = (PaltaController)run.curMinigameController!;
        for (var i = 0; i < 15 && palta.IsMinigameActive; i++)
        {
            h.World.Input.Enqueue(InputEvent.Move(new Vector2(270, 440)));
            h.Frames(4);
            h.World.Input.Enqueue(InputEvent.Move(new Vector2(270, 670)));
            h.Frames(4);
        }
        Assert.Contains("WON", h.Log.Lines);
        Until(() => run.curMinigameController is { } next && next != palta, 10, "the next minigame");
        Assert.NotEqual(GameScenes.Palta, run.curMinigame);
        Assert.Equal(1, TicketsManager.current!.TicketsCount());
        Assert.Equal(1, h.SavedRecord().Tickets);
        Assert.Equal("01", h.World.LoadedScenes[0].Find("Hud/Tickets/Count")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(new[] { "RandomMinigameManager", run.curMinigame.ToString() }, h.World.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void Twenty_wins_in_a_row_load_one_minigame_and_reset_once_per_win()
    {
        var run = OpenRun(GameScenes.MainMenu);
        var score = h.World.LoadedScenes[0].Find("Score")!;
        var resets = score.AddComponent<ActivationCounter>();
        var loadsAtStart = h.World.Scenes.LoadsFinished;
        MinigameController? last = null;
        var played = new List<GameScenes>();
        for (var win = 1; win <= 20; win++)
        {
            Until(() => run.curMinigameController is { IsMinigameActive: true } c && c != last, 10, $"minigame {win} to start");
            var game = run.curMinigameController!;
            last = game;
            played.Add(run.curMinigame);
            Assert.Equal(win, h.World.Scenes.LoadsFinished - loadsAtStart);
            Assert.Equal(win - 1, resets.Count);
            switch (game)
            {
                case CitroenYaganController citroen:
                    citroen.OnTimerFinish();
                    break;
                case TostarPanController toast:
                    // Its own countdown judges it, and it stays flagged active after reporting: the run must move on anyway.
                    Until(() =>
                    {
                        toast.curTemp = (toast.temperatureRange.X + toast.temperatureRange.Y) / 2;
                        return TicketsManager.current!.TicketsCount() == win;
                    }, 15, $"Tostar Pan's countdown for ticket {win}");
                    Assert.True(toast.IsMinigameActive);
                    break;
                default:
                    game.EndMinigame(true);
                    break;
            }
            Until(() => TicketsManager.current!.TicketsCount() == win, 5, $"ticket {win}");
        }
        Assert.Contains(GameScenes.TostarPan, played);
        Until(() => resets.Count == 20, 10, "the last reset");
        h.Frames(60);
        Assert.Equal(20, resets.Count);
        Assert.Equal(21, h.World.Scenes.LoadsFinished - loadsAtStart);
        Assert.Equal(20, h.SavedRecord().Tickets);
        for (var i = 1; i < played.Count; i++)
        {
            Assert.NotEqual(played[i - 1], played[i]);
        }
        Assert.Equal(2, h.World.LoadedScenes.Count);
        Assert.DoesNotContain(h.Diagnostics.Lines, l => l.Contains("hook failed") || l.Contains("no state"));
    }

    [Fact]
    public void A_loss_shows_the_game_over_with_the_whole_balance()
    {
        var run = OpenRun(GameScenes.CitroenYagan, GameScenes.Palta, GameScenes.CitroenYagan);
        Until(() => run.curMinigameController is { IsMinigameActive: true }, 5, "Palta to start");
        TicketsManager.current!.GetTicket(4);
        run.curMinigameController!.EndMinigame(false);
        var gameOver = h.World.LoadedScenes[0].Find("GameOver")!;
        Assert.True(gameOver.ActiveSelf);
        Assert.Equal("4", gameOver.Node.FindChild("Panel")!.FindChild("Count")!.Object.GetComponent<TextLabel>()!.Text);
        h.Frames(90);
        Assert.Equal(new[] { "RandomMinigameManager", "Palta" }, h.World.LoadedScenes.Select(s => s.Name));
    }
}
