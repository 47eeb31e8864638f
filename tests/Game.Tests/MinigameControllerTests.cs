/*
 * Tests how a minigame starts, counts down and ends when its scene is opened without a run around
 * it. Scenes come from MinigameFixtures, and TestMinigame notes its callbacks in a static Journal
 * while the result goes to the harness's log. Steps of 0.25 s add up exactly in floating point, so
 * the tests can name the very frame on which something happens.
 */
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Tests;

public sealed class MinigameControllerTests : IDisposable
{
    private readonly Harness h = new(copyContent: true);

    /// <summary>
    /// The Journal is static and outlives a test, whereas xUnit builds a new instance of this class
    /// for each one; clearing it here keeps earlier entries out.
    /// </summary>
    public MinigameControllerTests() => TestMinigame.Journal.Clear();

    public void Dispose() => h.Dispose();

    private TestMinigame OpenAlone(float timer = 3f, bool timeUpWins = true, float dt = 0.25f)
    {
        h.WriteContent("scenes/Palta.json", MinigameFixtures.Minigame("palta", timer, timeUpWins));
        h.Open(GameScenes.Palta, dt);
        return h.World.FindFirstActive<TestMinigame>()!;
    }

    [Fact]
    public void A_minigame_opened_by_itself_starts_on_its_first_frame_and_only_logs_its_result()
    {
        var game = OpenAlone();
        Assert.False(game.Active);
        h.Frames(1, 0.25f);
        Assert.True(game.Active);
        game.EndMinigame(true);
        // The first call has ended the game, so this opposite result must neither be logged nor
        // replace "WON".
        game.EndMinigame(false);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
        Assert.False(game.Active);
        Assert.False(game.Timer.IsTimerActive);
    }

    [Fact]
    public void An_end_before_the_start_is_ignored_and_the_start_still_works()
    {
        h.WriteContent("scenes/Palta.json", MinigameFixtures.Minigame("palta"));
        // Loading by hand and running a single frame stops at the point where the minigame exists
        // but has not started.
        h.World.Scenes.Load((int)GameScenes.Palta);
        h.World.Frame(0.25f);
        var game = h.World.FindFirstActive<TestMinigame>()!;
        game.EndMinigame(true);
        Assert.Empty(h.Log.Lines);
        h.Frames(1, 0.25f);
        Assert.True(game.Active);
        game.EndMinigame(false);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
    }

    [Fact]
    public void The_countdown_finishes_on_the_frame_after_its_time_is_reached_with_the_image_full()
    {
        var game = OpenAlone(timer: 3f);
        var bar = h.World.LoadedScenes[0].Find("Canvas/Bar")!.GetComponent<Image>()!;
        h.Frames(1, 0.25f);
        Assert.Equal(0.25f, game.Timer.CurTime);
        for (var i = 2; i <= 12; i++)
        {
            h.Frames(1, 0.25f);
            Assert.Equal(i * 0.25f, game.Timer.CurTime, 5);
            Assert.DoesNotContain("palta:timeup", TestMinigame.Journal);
        }
        // The image trails the clock by a frame: after 12 frames the time is 3 s, but the bar
        // still shows 2.75 / 3 = 11/12. The next frame fills it and reports the finish.
        Assert.Equal(11 / 12f, bar.FillAmount, 5);
        h.Frames(1, 0.25f);
        Assert.Contains("palta:timeup", TestMinigame.Journal);
        Assert.Equal(3f, game.Timer.CurTime);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
        h.Frames(4, 0.25f);
        Assert.Single(TestMinigame.Journal, j => j == "palta:timeup");
    }

    [Fact]
    public void An_overshooting_frame_is_cut_off_at_the_timer_length()
    {
        var game = OpenAlone(timer: 3f, dt: 2.9f);
        h.Frames(1, 2.9f);
        // 2.9 + 0.5 would be 3.4, which must be held at 3; the frame after it leaves room for the
        // finish to be reported.
        h.Frames(1, 0.5f);
        h.Frames(1, 0.5f);
        Assert.Equal(3f, game.Timer.CurTime);
        Assert.Contains("palta:timeup", TestMinigame.Journal);
    }

    [Fact]
    public void Ending_while_the_countdown_runs_freezes_it_and_no_finish_follows()
    {
        var game = OpenAlone(timer: 3f);
        var bar = h.World.LoadedScenes[0].Find("Canvas/Bar")!.GetComponent<Image>()!;
        h.Frames(5, 0.25f);
        var shown = bar.FillAmount;
        game.EndMinigame(false);
        // 5 s pass with only 1.75 s left on the countdown, so a timer still running would have
        // finished.
        h.Frames(20, 0.25f);
        Assert.DoesNotContain("palta:timeup", TestMinigame.Journal);
        Assert.Equal(shown, bar.FillAmount);
        game.Timer.ForceStopTimer();
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
    }

    [Fact]
    public void Input_reaches_the_handlers_before_the_start_and_nothing_after_destruction()
    {
        h.WriteContent("scenes/Palta.json", MinigameFixtures.Minigame("palta"));
        h.World.Scenes.Load((int)GameScenes.Palta);
        h.World.Frame(0.25f);
        var input = InputManager.current!;
        h.Frames(1, 0.25f);
        input.Relay("MousePosition", new InputActionContext("MousePosition", InputActionPhase.Performed, new(12, 34)));
        input.Relay("Click", new InputActionContext("Click", InputActionPhase.Started, default));
        Assert.Equal(new[] { "palta:move 12", "palta:click" }, TestMinigame.Journal.Where(j => !j.Contains("start")));

        var game = h.World.FindFirstActive<TestMinigame>()!;
        Component.Destroy(game);
        // The destruction gets a frame to take effect, and the Journal is cleared afterwards so
        // that only later entries count.
        h.Frames(1, 0.25f);
        TestMinigame.Journal.Clear();
        input.Relay("Click", new InputActionContext("Click", InputActionPhase.Started, default));
        // The timer is still reachable through the destroyed game. It gets 5 s for a 3 s
        // countdown, and its finish must not reach the Journal.
        game.Timer.StartTimer();
        h.Frames(20, 0.25f);
        Assert.Empty(TestMinigame.Journal);
    }
}
