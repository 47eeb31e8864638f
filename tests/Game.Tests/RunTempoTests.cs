/*
 * Plays the run scene frame by frame through a harness and checks how the count of wins sets the
 * level, the tempo, the tickets and the words on screen. A test opens the run with two minigames,
 * then repeats a cycle: wait for the next minigame to start, end it as won or lost, read the
 * state. Some tests first shorten the arc through WinsPerStep and StepsPerLevel, which has to
 * happen before the first win so that every win counts under the same rule. The tempo held in the
 * game state and the scale of the world's clock are read separately, because the clock goes back
 * to 1 between minigames while the tempo stays.
 */
using System.Globalization;
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Physics;

namespace Minijuegos.Game.Tests;

/// <summary>The run's tempo and levels through the real run scene: when they rise, what they speed up, what they pay and say.</summary>
public sealed class RunTempoTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so each one gets its own
    /// harness with the same seed, and Dispose closes it.
    /// </summary>
    private readonly Harness h = new(seed: 7);

    public void Dispose() => h.Dispose();

    /// <summary>
    /// The scene has to be open before current is read. The list is cut to two minigames so that
    /// the checks on START lines and level values need to know only Palta and Luna.
    /// </summary>
    private RandomMinigamesManager OpenRun()
    {
        h.Open(GameScenes.RandomMinigameManager);
        var run = RandomMinigamesManager.current!;
        run.Minigames = [GameScenes.Palta, GameScenes.Luna];
        return run;
    }

    /// <summary>
    /// Read from the game state on each call, so it gives the run's tempo even while the clock's
    /// scale is 1 or 0.
    /// </summary>
    private float Tempo => GameState.Of(h.World).TimeScale.Tempo;

    private string[] Starts() => h.Log.Lines.Where(l => l.StartsWith("START ", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void The_tempo_rises_after_exactly_four_wins_and_a_level_after_three_rises_with_its_bonus_ticket_and_the_curtain_says_so()
    {
        var run = OpenRun();
        MinigameController? last = null;
        var seen = new List<(float Tempo, bool Announced, string Words, string Hud)>();
        // Seventeen passes for sixteen wins: the last pass only starts a minigame, so that the
        // state after win 16 can be read. The index of an entry in seen is therefore the number of
        // wins already had.
        for (var win = 0; win <= 16; win++)
        {
            // The curtain's words are up while it opens, before the start.
            h.Until(() => run.curMinigameController is { } c && c != last, 10, $"minigame {win + 1} to load");
            var announced = h.Shown("Curtain/Announce");
            var words = announced ? $"{h.Text("Curtain/Announce/Words")} {h.Text("Curtain/Announce/Tempo")}" : "";
            last = h.NextMinigame(run, last);
            seen.Add((Tempo, announced, words, h.Text("Hud/Tickets/Tempo")));
            // During play the clock runs at the tempo, so the two must agree here; after the
            // result below they part until the next start.
            Assert.Equal(Tempo, h.World.Time.Scale);
            if (win < 16)
            {
                last.EndMinigame(true);
                // The curtain and score after a result are read at a person's pace.
                Assert.Equal(1f, h.World.Time.Scale);
            }
        }
        // Four wins make a step of 0.15, and a level holds the plain tempo and three rises, so 4 ×
        // 4 = 16 wins. Index 4 is the first at 1.15, index 12 the first at 1.45, and index 16
        // falls back to 1 on level 2.
        float[] tempos = [1f, 1f, 1f, 1f, 1.15f, 1.15f, 1.15f, 1.15f, 1.3f, 1.3f, 1.3f, 1.3f, 1.45f, 1.45f, 1.45f, 1.45f, 1f];
        Assert.Equal(tempos, seen.Select(s => s.Tempo));
        var announcements = seen.Select((s, i) => (i, s.Announced, s.Words)).Where(s => s.Announced).ToArray();
        // Only the wins that change something open the curtain with words: 4, 8 and 12 for the
        // tempo, 16 for the level. The numbers are written with a point whatever the machine's
        // culture.
        Assert.Equal(new[] { (4, true, "¡Más rápido! ×1.15"), (8, true, "¡Más rápido! ×1.3"), (12, true, "¡Más rápido! ×1.45"), (16, true, "¡Nivel 2! +1 ×1") }, announcements);
        Assert.Equal("×1.45", seen[15].Hud);
        // 16 wins, one bonus, all saved at once.
        Assert.Equal(17, h.SavedRecord().Tickets);
        var starts = Starts();
        Assert.Equal(17, starts.Length);
        Assert.Equal($"START {run.curMinigame} level 2 tempo 1", starts[^1]);
        Assert.Matches("^START (Palta|Luna) level 1 tempo 1.15$", starts[4]);
        Assert.Equal(2, run.CurrentLevel);
        // The level's values are the ones played: Palta needs more mashes, Luna's swing is quicker.
        Assert.True(last switch
        {
            PaltaController => Component.FindFirstActive<P_SmashController>()!.TimesToSmash == int.Parse(RealScenes.LevelValue(GameScenes.Palta, 2, "TimesToSmash"), CultureInfo.InvariantCulture),
            LunaMinigameController luna => luna.RotationTime == float.Parse(RealScenes.LevelValue(GameScenes.Luna, 2, "RotationTime"), CultureInfo.InvariantCulture),
            _ => false,
        }, $"{last!.GetType().Name} at level 2 plays level 1's values");
    }

    /// <summary>
    /// The rows sit on both sides of each edge. With 16 wins to a level, 44 wins are 12 into level
    /// 3, which gives three rises and 1.45; 500 shows that there is no fourth level and no return
    /// to tempo 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1f)]
    [InlineData(3, 1, 1f)]
    [InlineData(4, 1, 1.15f)]
    [InlineData(15, 1, 1.45f)]
    [InlineData(16, 2, 1f)]
    [InlineData(31, 2, 1.45f)]
    [InlineData(32, 3, 1f)]
    [InlineData(44, 3, 1.45f)]
    [InlineData(500, 3, 1.45f)]
    public void The_run_scenes_arc_gives_each_win_count_its_level_and_tempo_and_stays_at_the_cap_on_the_last_level(int wins, int level, float tempo)
    {
        var arc = OpenRun().Tempo!;
        Assert.Equal((level, tempo), (arc.LevelAt(wins), arc.TempoAt(wins)));
    }

    [Fact]
    public void At_tempo_1_3_a_countdown_ends_after_1_over_1_3_of_its_time_in_frames_with_its_physics_steps_all_taken()
    {
        var run = OpenRun();
        // One win per step, so the two wins below give two rises: 1, then 1.15, then 1.3.
        run.Tempo!.WinsPerStep = 1;
        MinigameController? last = null;
        for (var win = 0; win < 2; win++)
        {
            last = h.NextMinigame(run, last);
            last.EndMinigame(true);
        }
        h.NextMinigame(run, last);
        Assert.Equal(1.3f, Tempo);
        // Read after the third minigame has started, because the search takes the first active
        // timer in play.
        var length = Component.FindFirstActive<MinigameTimer>()!.Length;
        var stepsAtStart = h.World.Physics.StepCount;
        var frames = 0;
        // The limit of 400 frames ends the loop if the countdown never runs out; the assertion
        // after it then fails with a message instead of the test hanging.
        while (!h.Log.Lines.Contains("LOST") && frames < 400)
        {
            h.Frames(1);
            frames++;
        }
        Assert.True(h.Log.Lines.Contains("LOST"), "the countdown of the third minigame to run out");
        // A frame is a thirtieth of a second, and the countdown loses 1.3 times that in each. A
        // length of 5 would take 5 / 1.3 × 30, about 115 frames, with one frame allowed either way
        // for rounding.
        Assert.InRange(frames, (length / 1.3f * 30f) - 1f, (length / 1.3f * 30f) + 1f);
        // The whole countdown's worth of simulation, in fewer frames: the fixed steps come faster, not longer.
        var steps = h.World.Physics.StepCount - stepsAtStart;
        // Frames turned into game seconds, then divided by the fixed step. The margin of 1.5
        // covers the part of a step left over at either end.
        var expected = frames * 1.3f / 30f / PhysicsWorld.FixedTimeStep;
        Assert.InRange(steps, expected - 1.5f, expected + 1.5f);
    }

    [Fact]
    public void A_pause_at_tempo_1_45_stops_time_and_resumes_at_1_45()
    {
        var run = OpenRun();
        // Three wins at one per step reach the top tempo of the level, 1.45.
        run.Tempo!.WinsPerStep = 1;
        MinigameController? last = null;
        for (var win = 0; win < 3; win++)
        {
            last = h.NextMinigame(run, last);
            last.EndMinigame(true);
        }
        h.NextMinigame(run, last);
        Assert.Equal(1.45f, h.World.Time.Scale);
        // The press and the release go in on separate frames, and the pause must still hold after
        // the release.
        h.World.Input.Enqueue(InputEvent.KeyDown(Key.P));
        h.Frames(1);
        h.World.Input.Enqueue(InputEvent.KeyUp(Key.P));
        h.Frames(1);
        Assert.Equal(0f, h.World.Time.Scale);
        h.Tap("Pause/Overlay/Panel/Continue");
        Assert.Equal(1.45f, h.World.Time.Scale);
    }

    [Fact]
    public void A_run_left_through_home_keeps_every_ticket_including_the_level_bonuses()
    {
        var run = OpenRun();
        // Every win a new level: two wins, two bonuses.
        run.Tempo!.WinsPerStep = 1;
        // With no rises in a level, a level lasts one win, so two wins lead from level 1 to 3 and
        // do not pass the last one.
        run.Tempo.StepsPerLevel = 0;
        MinigameController? last = null;
        for (var win = 0; win < 2; win++)
        {
            last = h.NextMinigame(run, last);
            last.EndMinigame(true);
        }
        h.Tap(new Vector2(52, 908));
        // The pattern asks for exactly one loaded scene, so the run must be gone and not just
        // covered by the menu.
        h.Until(() => h.World.LoadedScenes is [{ Name: "MainMenu" }], 3, "the main menu");
        Assert.Equal(4, h.SavedRecord().Tickets);
        Assert.Equal(1f, h.World.Time.Scale);
    }

    [Fact]
    public void The_game_over_says_how_far_the_run_got_and_the_best_run_keeps_its_level()
    {
        var run = OpenRun();
        run.Tempo!.WinsPerStep = 2;
        run.Tempo.StepsPerLevel = 1;
        // A level here takes 2 × (1 + 1) = 4 wins, so win 6 is two wins into level 2, which is one
        // rise: 1.15. The lost seventh minigame adds nothing to the saved best of 6.
        MinigameController? last = null;
        // Two rises then a level: after 6 wins level 2 at its second step.
        for (var win = 0; win < 6; win++)
        {
            last = h.NextMinigame(run, last);
            last.EndMinigame(true);
        }
        h.NextMinigame(run, last).EndMinigame(false);
        h.Until(() => !h.Shown("GameOver/Shield"), 3, "the game-over panel to be in");
        Assert.Equal("Nivel 2 · ×1.15", h.Text("GameOver/Panel/Reached"));
        Assert.Equal(("6", "2"), (h.SavedValue("BestRun"), h.SavedValue("BestRunLevel")));
    }
}
