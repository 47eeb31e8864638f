/*
 * Exercises a run of randomly drawn minigames through a harness that steps the world in frames of
 * 0.25 seconds. Each test writes the run scene to disk, opens it, and then acts on the manager
 * found through its static current property. Loading and unloading only take effect on a later
 * frame, so tests step at least one frame before looking at the loaded scenes. The run scene stays
 * first in the list of loaded scenes, with the drawn minigame behind it. Wins, losses, resets and
 * the game over buttons are then checked against tickets, curtain and scene list.
 */
using Minijuegos.Engine;
using Minijuegos.Engine.Animation;
using Minijuegos.Engine.Scenes;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Tests;

public sealed class RunTests : IDisposable
{
    private readonly Harness h = new(seed: 3, copyContent: true);

    public RunTests()
    {
        // The journal is static and outlives a test, while xUnit builds a new instance of this
        // class for each case. Without clearing it, start entries from an earlier case would break
        // the assertions that count them.
        TestMinigame.Journal.Clear();
        h.WriteContent("scenes/Palta.json", MinigameFixtures.Minigame("palta"));
        h.WriteContent("scenes/Luna.json", MinigameFixtures.Minigame("luna"));
        h.WriteContent("scenes/CitroenYagan.json", MinigameFixtures.Minigame("citroen"));
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// The scene is written before it is opened because the delays and tickets reach the manager
    /// through that content. Delays are in seconds, so a delay of 1 takes four frames of 0.25.
    /// </summary>
    private RandomMinigamesManager OpenRun(string minigames, int delayStart = 1, int delayEnd = 2, int tickets = 0)
    {
        MinigameFixtures.WriteRunScene(h, minigames, delayStart, delayEnd, tickets);
        h.Open(GameScenes.RandomMinigameManager, 0.25f);
        return RandomMinigamesManager.current!;
    }


    private string[] LoadedNames() => h.World.LoadedScenes.Select(s => s.Name).ToArray();

    /// <summary>
    /// The second case lists Palta twice to show that a duplicate adds no extra choice: the draws
    /// still switch between Palta and CitroenYagan.
    /// </summary>
    [Theory]
    [InlineData("""["Palta", "Luna"]""", "Palta", "Luna")]
    [InlineData("""["Palta", "Palta", "CitroenYagan"]""", "Palta", "CitroenYagan")]
    public void After_the_first_draw_two_scenes_always_alternate(string list, string a, string b)
    {
        var run = OpenRun(list);
        Assert.False(run.ScoreScreen.ActiveSelf);
        var draws = new List<GameScenes>();
        for (var i = 0; i < 30; i++)
        {
            run.SelectRandomMinigame();
            draws.Add(run.curMinigame);
            // One frame lets the requested swap finish. Two loaded scenes then means the run scene
            // plus exactly one minigame, so the previous one is gone.
            h.Frames(1, 0.25f);
            Assert.Equal(2, h.World.LoadedScenes.Count);
        }
        // Starts at 1 because the first draw has no predecessor. With two names to choose from,
        // never repeating the previous one amounts to strict alternation.
        for (var i = 1; i < draws.Count; i++)
        {
            Assert.NotEqual(draws[i - 1], draws[i]);
        }
        Assert.All(draws, d => Assert.Contains(d.ToString(), new[] { a, b }));
        Assert.NotEqual(GameScenes.MainMenu, draws[0]);
    }

    [Fact]
    public void A_loaded_minigame_starts_after_the_start_delay_and_a_zero_delay_waits_for_the_next_frame()
    {
        var run = OpenRun("""["Palta", "Luna"]""", delayStart: 0);
        run.SelectRandomMinigame();
        // Taken before any frame runs, so the start can be pinned to an exact frame: if the
        // request falls in frame 10, the scene is loaded in 11 and started in 12.
        var requestFrame = h.World.Time.FrameCount;
        h.Frames(1, 0.25f);
        Assert.True(run.isMinigameLoaded);
        Assert.Equal("OpenCurtain", run.CurtainAnimator.CurrentState);
        Assert.NotNull(run.curMinigameController);
        // The frame that finishes loading must not also start the game, even though the delay is
        // zero.
        Assert.DoesNotContain(TestMinigame.Journal, j => j.Contains("start"));
        h.Frames(1, 0.25f);
        Assert.Single(TestMinigame.Journal, j => j.EndsWith($":start@{requestFrame + 2}"));
        Assert.True(((TestMinigame)run.curMinigameController!).Active);
    }

    [Fact]
    public void A_win_pays_and_saves_its_ticket_at_once_and_closes_the_curtain_on_the_first_frame_after_the_end_delay()
    {
        var run = OpenRun("""["Palta", "Luna"]""", delayStart: 1, delayEnd: 2, tickets: 7);
        run.SelectRandomMinigame();
        // Six frames cover the loading frame and the four frames of the one second start delay,
        // with one to spare.
        h.Frames(6, 0.25f);
        var game = (TestMinigame)run.curMinigameController!;
        Assert.True(game.Active);
        var label = h.World.LoadedScenes[0].Find("Tickets")!.GetComponent<TextLabel>()!;
        var savedWhenShown = new List<(string Label, int Saved)>();
        // The handler reads the label and the save file while the event is being raised. This
        // proves that both already hold the new count when listeners are told, not merely some
        // frames later.
        TicketsManager.current!.OnTicketsUpdate += _ => savedWhenShown.Add((label.Text, h.SavedRecord().Tickets));
        Assert.Equal("07", label.Text);
        game.EndMinigame(true);
        // No frame has run since the win, so the ticket must be paid inside the EndMinigame call
        // itself.
        Assert.Equal(8, TicketsManager.current!.TicketsCount());
        Assert.Equal(new[] { ("08", 8) }, savedWhenShown);
        // The end delay of 2 seconds is eight frames of 0.25. The curtain has to stay open for
        // seven of them and close on the eighth.
        for (var i = 0; i < 7; i++)
        {
            h.Frames(1, 0.25f);
            Assert.Equal("OpenCurtain", run.CurtainAnimator.CurrentState);
        }
        h.Frames(1, 0.25f);
        Assert.Equal("CloseCurtain", run.CurtainAnimator.CurrentState);
        Assert.Equal(2, h.World.LoadedScenes.Count);
        Assert.Equal(new[] { "WON" }, h.Log.Lines.Where(l => l is "WON" or "LOST"));
        // Five more seconds pass to show that the closing curtain does not pay or announce the
        // ticket a second time.
        h.Frames(20, 0.25f);
        Assert.Equal(8, TicketsManager.current!.TicketsCount());
        Assert.Single(savedWhenShown);
    }

    /// <summary>
    /// The check counts different names, not entries, so Palta listed twice is refused with the
    /// same kind of message as a single Luna. A missing field and an empty list give the same
    /// problem text.
    /// </summary>
    [Theory]
    [InlineData("""["Palta", "Palta"]""", "has only Palta")]
    [InlineData("""["Luna"]""", "has only Luna")]
    [InlineData("[]", "is empty")]
    [InlineData(null, "is empty")]
    public void A_run_list_without_two_different_minigames_is_refused_at_load(string? list, string problem)
    {
        var scene = MinigameFixtures.RunScene(list ?? "[]");
        // Left out, the field keeps its empty default, which is checked the same way.
        scene = list is null ? scene.Replace("\"Minigames\": [], ", "") : scene;
        // Guards the text replacement above: if its pattern stopped matching, the null case would
        // silently test an empty list instead of a missing field.
        Assert.Equal(list is not null, scene.Contains("\"Minigames\""));
        MinigameFixtures.WriteRunScene(h, "[]");
        h.WriteContent("scenes/RandomMinigameManager.json", scene);
        // Reading the document is enough to raise the error; no scene has to be opened. The
        // exception must name the file, the object and the field so that a content author can find
        // the mistake.
        var ex = Assert.Throws<ContentException>(() => SceneManager.ReadDocument("scenes/RandomMinigameManager.json"));
        Assert.Equal("scenes/RandomMinigameManager.json", ex.File);
        Assert.Equal("Run", ex.ObjectPath);
        Assert.Equal("RandomMinigamesManager.Minigames", ex.Field);
        Assert.Contains("at least two different minigames", ex.Problem);
        Assert.EndsWith(problem, ex.Problem);
    }

    [Fact]
    public void A_loss_shows_the_game_over_in_the_same_frame_and_leaves_the_curtain_and_scene()
    {
        var run = OpenRun("""["Palta", "Luna"]""", tickets: 9);
        run.SelectRandomMinigame();
        h.Frames(6, 0.25f);
        var canvas = h.World.LoadedScenes[0].Find("GameOver")!;
        Assert.False(canvas.ActiveSelf);
        ((TestMinigame)run.curMinigameController!).EndMinigame(false);
        // Checked before any frame is stepped, so the canvas has to be activated inside
        // EndMinigame.
        Assert.True(canvas.ActiveSelf);
        Assert.Equal("9", canvas.Node.FindChild("Count")!.Object.GetComponent<TextLabel>()!.Text);
        Assert.Equal(9, TicketsManager.current!.TicketsCount());
        // Twenty frames are 5 seconds, well past the 2 second end delay, so a curtain that closes
        // after a loss as it does after a win would be caught here.
        h.Frames(20, 0.25f);
        Assert.Equal("OpenCurtain", run.CurtainAnimator.CurrentState);
        Assert.Equal(2, h.World.LoadedScenes.Count);
    }

    [Fact]
    public void ResetMinigames_unloads_the_finished_scene_once_and_loads_a_different_one()
    {
        var run = OpenRun("""["Palta", "Luna"]""");
        run.SelectRandomMinigame();
        h.Frames(6, 0.25f);
        var first = run.curMinigame;
        // The score screen is hidden when a run opens, so it is switched on by hand. Otherwise the
        // later check that the reset hides it would prove nothing.
        run.ScoreScreen.SetActive(true);
        run.ResetMinigames();
        Assert.Equal("CloseCurtain", run.CurtainAnimator.CurrentState);
        Assert.False(run.ScoreScreen.ActiveSelf);
        // One unload and one load are waiting for the next frame. Unloading the finished scene
        // twice would show up here as a third request.
        Assert.Equal(2, h.World.Scenes.PendingCount);
        h.Frames(1, 0.25f);
        Assert.NotEqual(first, run.curMinigame);
        Assert.Equal(new[] { "RandomMinigameManager", run.curMinigame.ToString() }, LoadedNames());
        Assert.Empty(h.Diagnostics.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Game_over_buttons_replace_every_scene(bool playAgain)
    {
        var run = OpenRun("""["Palta", "Luna"]""");
        run.SelectRandomMinigame();
        h.Frames(6, 0.25f);
        ((TestMinigame)run.curMinigameController!).EndMinigame(false);
        if (playAgain)
        {
            GameOverManager.current!.PlayAgain();
        }
        else
        {
            GameOverManager.current!.BackToStore();
        }
        h.Frames(1, 0.25f);
        // A single name in the list means that the run scene was replaced along with the minigame,
        // not just the minigame.
        Assert.Equal(new[] { playAgain ? "RandomMinigameManager" : "MainMenu" }, LoadedNames());
        if (playAgain)
        {
            // Playing again loads a scene of the same name, so the name alone cannot prove a
            // reload. A hidden game over canvas and no loaded minigame show that the state is
            // fresh.
            Assert.False(h.World.LoadedScenes[0].Find("GameOver")!.ActiveSelf);
            Assert.False(RandomMinigamesManager.current!.isMinigameLoaded);
        }
    }
}
