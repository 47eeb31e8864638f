/*
 * Plays the kettle scene with queued pointer events, steps frames, and checks the cup's fill, the
 * pictures drawn from it and the WON or LOST lines in the log. A scripted test calls Open first,
 * then Drag, which leaves the button held, and goes on to steer with Move or let go. Letting go is
 * what gets a full or overflowing cup judged; a part-filled one plays on until the countdown
 * loses. The remaining tests pass timed inputs that never look at the screen to FixedInputs, which
 * also runs the player who watches.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Game.Autoplay;
using Minijuegos.Game.Tests.Autoplay;

namespace Minijuegos.Game.Tests;

/// <summary>The real Hervidor scene document, played by scripted pointer drags.</summary>
public sealed class SceneHervidorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so no world or log carries
    /// over from one case to the next, and Dispose runs after each.
    /// </summary>
    private readonly Harness h = new();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// The scene is already in LoadedScenes when h.Open returns, and two frames run before the
    /// controller and the mug are handed over. A renamed Game or Mug object fails here or at its
    /// first use, not in an assertion.
    /// </summary>
    private (HervidorController Game, H_Taza Cup) Open()
    {
        h.Open(GameScenes.Hervidor);
        var s = h.World.LoadedScenes[0];
        h.Frames(2);
        return (s.Find("Game")!.GetComponent<HervidorController>()!, s.Find("Mug")!.GetComponent<H_Taza>()!);
    }

    /// <summary>
    /// Only the height matters to these drags, so x stays at 270. Screen y grows downwards, which
    /// is why an upward drag is a subtraction from 800. The event waits in the queue until the next
    /// frame.
    /// </summary>
    private void Move(float screenY) => h.World.Input.Enqueue(InputEvent.Move(new Vector2(270, screenY)));

    /// <summary>
    /// Other log lines are dropped, so an empty array means the play is undecided and a single
    /// entry also proves that the result was logged just once.
    /// </summary>
    private string[] Results() => h.Log.Lines.Where(l => l is "WON" or "LOST").ToArray();

    /// <summary>Presses low on the screen and drags up by <paramref name="pixels"/>.</summary>
    private void Drag(float pixels)
    {
        // The pointer gets a frame of its own at 800 before the press, so the drag is measured
        // from there. The press and the move up then share one frame. Nothing releases the button:
        // the kettle stays tipped, and a later Move(800 - 70) means a drag of 70 px in total, not
        // 70 px further.
        Move(800);
        h.Frames(1);
        h.World.Input.Enqueue(InputEvent.Press());
        Move(800 - pixels);
        h.Frames(1);
    }

    /// <summary>
    /// The rows work out at 96 px to a unit (240 / 2.5) and 90 degrees for the full 3 units: 150 px
    /// is 1.56 units, so 1.56 / 3 * 90 gives 47 degrees, and 70 px is 0.73 units, so 22 degrees.
    /// </summary>
    [Theory]
    [InlineData(240f, 0)]   // 2.5 units of a 3-unit full drag: 75 degrees
    [InlineData(150f, 1)]   // about 47 degrees
    [InlineData(70f, 2)]    // about 22 degrees
    public void Each_tilt_band_pours_its_own_stream_into_the_mug(float pixels, int stream)
    {
        var (game, cup) = Open();
        Drag(pixels);
        h.Frames(20);
        Assert.True(game.WaterObjects[stream].ActiveSelf);
        var poured = game.WaterObjects[stream].GetComponent<H_ChorroAgua>()!;
        // Being active is not enough: the mug must hold this very stream as its current one, or
        // the rise checked below could come from another.
        Assert.Same(poured, cup.curChorroAgua);
        // The water climbs steadily: the stream's amount at this play's jet strength every period.
        Assert.Equal(poured.fillAmount * game.JetStrength, poured.StepAmount, 5);
        var before = cup.curFill;
        Assert.True(before > 0f, $"stream {stream} brought nothing in 20 frames");
        h.Frames(3);
        // Three frames of 1/30 s are 0.1 s, so the cup must gain a tenth of StepAmount /
        // FillRateTime. Measuring the gain from an earlier reading leaves out the time the stream
        // took to reach the mug.
        Assert.Equal(poured.StepAmount * (3f / 30f) / cup.FillRateTime, cup.curFill - before, 4);
        Assert.Equal(cup.curFill / cup.MaxFillAmmount, cup.fillFeedback.FillAmount, 5);
    }

    [Fact]
    public void A_quick_gush_topped_up_with_a_trickle_and_released_at_the_line_wins()
    {
        var (game, cup) = Open();
        Drag(240);
        h.Until(() => cup.curFill >= 0.9f, 5, "the gush to fill nine tenths of the cup");
        // The button is still down, so this lowers the same drag from 240 to 150 px and changes
        // stream without a release, which would stand the kettle up again.
        Move(800 - 150);
        h.Until(() => cup.curFill >= 0.99f, 5, "the pour to bring the water close to the line");
        Move(800 - 70);
        // The last stretch uses the slowest stream because the fill moves in steps of one frame,
        // and the step that crosses the line must stay short of the overflow mark.
        h.Until(() => cup.curFill >= cup.MaxFillAmmount, 5, "the trickle to fill the cup to the line");
        h.World.Input.Enqueue(InputEvent.Release());
        h.Frames(1);
        Assert.Equal(new[] { "WON" }, Results());
        Assert.Equal(0f, game.RotationPivot.Rotation);
        Assert.All(game.WaterObjects, w => Assert.False(w.ActiveSelf));
    }

    [Fact]
    public void Holding_the_gush_past_the_line_and_then_releasing_loses()
    {
        var (_, cup) = Open();
        Drag(240);
        h.Until(() => cup.curFill >= cup.OverflowThreshold, 5, "the gush to pass the overflow mark");
        // Overflowing alone does not end the play. The loss comes with the release that follows.
        Assert.Empty(Results());
        h.World.Input.Enqueue(InputEvent.Release());
        h.Frames(1);
        Assert.Equal(new[] { "LOST" }, Results());
    }

    [Fact]
    public void Water_past_the_line_shows_rising_to_the_rim_and_spills_over_at_the_overflow_mark()
    {
        var (_, cup) = Open();
        var scene = h.World.LoadedScenes[0];
        var above = scene.Find("Canvas/AboveLine")!.GetComponent<Minijuegos.Engine.UI.Image>()!;
        var spill = scene.Find("Canvas/Spill")!;
        // The gush would cross the room in a frame or two: a gush and a pour to near full, then the trickle through it.
        Drag(240);
        h.Until(() => cup.curFill >= 0.9f, 5, "the gush to fill most of the cup");
        Move(800 - 150);
        h.Until(() => cup.curFill >= 0.99f, 5, "the pour to bring the water close to the line");
        Move(800 - 70);
        var shown = new List<float>();
        // At most 150 frames, or 5 s, so a stream that stalls ends the loop and fails the check
        // after it. The extra 0.002 keeps it going just past the mark, so the full rim and the
        // spill are tested on at least one frame.
        for (var frame = 0; frame < 150 && cup.curFill < cup.OverflowThreshold + 0.002f; frame++)
        {
            h.Frames(1);
            var fill = cup.curFill;
            if (fill <= cup.MaxFillAmmount)
            {
                Assert.Equal(0f, above.FillAmount);
            }
            else if (fill < cup.OverflowThreshold)
            {
                // Past full and not yet over: the water stands above the line and below the rim, and only rises.
                Assert.True(above.FillAmount > 0f && above.FillAmount < 1f, $"fill {fill} shows {above.FillAmount} of the room");
                Assert.True(shown.Count == 0 || above.FillAmount >= shown[^1], $"the water went down at fill {fill}");
                shown.Add(above.FillAmount);
            }
            else
            {
                Assert.Equal(1f, above.FillAmount);
            }
            // Checked on every frame in both directions: the spill must not show early, nor be
            // late by a frame.
            Assert.Equal(fill >= cup.OverflowThreshold, spill.ActiveSelf);
        }
        Assert.True(cup.curFill >= cup.OverflowThreshold, $"never overflowed: {cup.curFill}");
        // One value would satisfy the checks in the loop even if the water jumped to a fixed
        // height, so at least two different heights are required as proof of a rise.
        Assert.True(shown.Distinct().Count() >= 2, $"past the line the picture showed only {string.Join(", ", shown)}");
        h.World.Input.Enqueue(InputEvent.Release());
        h.Frames(1);
        Assert.Equal(new[] { "LOST" }, Results());
        Assert.True(spill.ActiveSelf);
    }

    [Fact]
    public void Letting_go_early_keeps_playing_and_the_countdown_then_loses()
    {
        var (game, cup) = Open();
        Drag(150);
        h.Frames(20);
        h.World.Input.Enqueue(InputEvent.Release());
        h.Frames(1);
        Assert.True(cup.curFill > 0f && cup.curFill < cup.MaxFillAmmount);
        Assert.True(game.IsMinigameActive);
        // Seven seconds of frames with no input, long enough for the countdown to run out. The
        // single LOST also shows that the early release logged nothing.
        h.Frames(7 * 30);
        Assert.Equal(new[] { "LOST" }, Results());
    }

    [Fact]
    public void The_green_line_is_drawn_over_the_water_where_it_stands_at_the_fill_that_wins()
    {
        var (_, cup) = Open();
        var line = h.World.LoadedScenes[0].Find("Canvas/FullLine")!.GetComponent<Minijuegos.Engine.UI.Image>()!;
        var water = cup.fillFeedback;
        // Canvas y grows downwards and the position is the picture's middle, so its top edge is
        // half the height less. The line may stand 1 px to either side of it.
        var waterTop = water.Node.Position.Y - water.Size.Y / 2f;
        Assert.InRange(line.Node.Position.Y, waterTop - 1f, waterTop + 1f);
        Assert.True(line.Size.X > water.Size.X, $"a line of {line.Size.X} px does not cross water {water.Size.X} px wide");
        Assert.True(line.SortingOrder > water.SortingOrder, "the water would cover the line");
        Drag(240);
        h.Until(() =>
        {
            var full = cup.curFill >= cup.MaxFillAmmount;
            // Runs each time the condition is polled, so the picture is held below full at each
            // fill short of the winning one, not just at the end.
            Assert.True(full || water.FillAmount < 1f, $"the water reached the line at fill {cup.curFill}, before the fill that wins");
            return full;
        }, 5, "the gush to fill the cup to the line");
        Assert.True(water.FillAmount >= 1f);
    }

    [Fact]
    public void Each_play_draws_the_jets_strength_shown_by_the_streams_thickness_and_the_waters_rise()
    {
        var drawn = new List<(float Strength, float Width, float Fill)>();
        foreach (var seed in new[] { 1, 2, 3, 4 })
        {
            h.Restart(seed);
            var (game, cup) = Open();
            Drag(240);
            // The drag and the frame count are the same for each seed, which leaves the jet's
            // strength as the reason the fills differ.
            h.Frames(24);
            var gush = game.WaterObjects[0];
            drawn.Add((game.JetStrength, gush.Node.Scale.X, cup.fillFeedback.FillAmount));
            Assert.InRange(game.JetStrength, 1f - game.JetStrengthJitter, 1f + game.JetStrengthJitter);
            Assert.Equal(game.JetStrength, gush.Node.Scale.X, 5);
        }
        Assert.Equal(drawn.Count, drawn.Select(d => d.Strength).Distinct().Count());
        // After the same pour the water stands at different heights.
        Assert.Equal(drawn.Count, drawn.Select(d => d.Fill).Distinct().Count());
    }

    // The press below the kettle, and the drags up from it that tip the kettle into each stream.
    private static readonly Vector2 PressAt = new(400, 720);

    // A hand moves the frame after it presses or lets go, so the press lands where the drag starts.
    private const float Then = 0.04f;

    /// <summary>
    /// Builds a blind input that repeats press, drag up, release and return every seconds + gap.
    /// With 1 s and 0.2 s the presses fall at 0, 1.2, 2.4 and so on up to 7.2. Both times must be
    /// longer than Then, or the steps would be out of time order; the shortest used are 0.15 and
    /// 0.2. The result is a factory, so each play gets its own BlindPlay with its own copy of the
    /// steps.
    /// </summary>
    private static Func<BlindPlay> Gushes(float drag, float seconds, float gap)
    {
        var steps = new List<BlindStep>();
        // The first release that finds the cup full decides, so as many gushes as the countdown holds covers every fewer.
        for (var at = 0f; at < 8f; at += seconds + gap)
        {
            steps.Add(new BlindStep(at, BlindStepKind.Press, PressAt));
            steps.Add(new BlindStep(at + Then, BlindStepKind.Move, PressAt - new Vector2(0, drag)));
            steps.Add(new BlindStep(at + seconds, BlindStepKind.Release, default));
            // Without the return, the next press would land where the last drag ended and the move
            // after it would cover no distance.
            steps.Add(new BlindStep(at + seconds + Then, BlindStepKind.Move, PressAt));
        }
        return () => BlindPlay.Memorised($"drag {drag} px: gushes of {seconds} s, {gap} s apart", [.. steps]);
    }

    [Theory]
    [InlineData(240f)]  // the gush
    [InlineData(150f)]  // the pour
    [InlineData(70f)]   // the trickle
    public void No_rhythm_of_pours_wins_more_than_half_the_plays(float drag)
    {
        var inputs = new List<Func<BlindPlay>>();
        foreach (var gap in new[] { 0.2f, 0.4f })
        {
            // Sixteen lengths with two gaps make 32 rhythms for each stream, from quick dabs to a
            // single hold of 6 s.
            foreach (var seconds in new[] { 0.15f, 0.25f, 0.35f, 0.45f, 0.55f, 0.7f, 0.85f, 1f, 1.25f, 1.5f, 2f, 2.5f, 3f, 4f, 5f, 6f })
            {
                inputs.Add(Gushes(drag, seconds, gap));
            }
        }
        FixedInputs.AssertNoneWinsHalf(GameScenes.Hervidor, inputs);
    }

    [Fact]
    public void A_gush_for_a_remembered_time_then_a_trickle_by_the_clock_wins_no_more_than_half_the_plays()
    {
        // The lazy plan: gush for as long as last time, then trickle and let go later, or let go in short sips.
        var inputs = new List<Func<BlindPlay>>();
        foreach (var gush in new[] { 0.5f, 0.75f, 1f, 1.25f })
        {
            foreach (var trickle in new[] { 0.5f, 1f, 1.5f, 2f, 3f })
            {
                // Each pass of a foreach has its own gush and trickle, so the lambda keeps the
                // values of its pass although it runs later.
                inputs.Add(() => BlindPlay.Memorised($"gush {gush} s, trickle {trickle} s",
                    new BlindStep(0f, BlindStepKind.Press, PressAt), new BlindStep(Then, BlindStepKind.Move, PressAt - new Vector2(0, 240)),
                    new BlindStep(gush, BlindStepKind.Move, PressAt - new Vector2(0, 70)), new BlindStep(gush + trickle, BlindStepKind.Release, default)));
            }
            var sips = new List<BlindStep>
            {
                new(0f, BlindStepKind.Press, PressAt), new(Then, BlindStepKind.Move, PressAt - new Vector2(0, 240)),
                new(gush, BlindStepKind.Move, PressAt - new Vector2(0, 70)), new(gush + 0.4f, BlindStepKind.Release, default),
            };
            // A sip holds for 0.4 s and rests for 0.2 s. After a gush of 1 s the first sip ends at
            // 1.4, and the next presses come at 1.6, 2.2, 2.8 and so on.
            for (var at = gush + 0.6f; at < 8f; at += 0.6f)
            {
                sips.Add(new BlindStep(at, BlindStepKind.Press, PressAt));
                sips.Add(new BlindStep(at + Then, BlindStepKind.Move, PressAt - new Vector2(0, 70)));
                sips.Add(new BlindStep(at + 0.4f, BlindStepKind.Release, default));
                sips.Add(new BlindStep(at + 0.4f + Then, BlindStepKind.Move, PressAt));
            }
            inputs.Add(() => BlindPlay.Memorised($"gush {gush} s, then sips", [.. sips]));
        }
        FixedInputs.AssertNoneWinsHalf(GameScenes.Hervidor, inputs);
    }

    /// <summary>
    /// The counterpart of the blind plays: the game must be winnable by reacting to it, and the
    /// slower reaction of 0.4 s has to reach the same 27 wins as 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 27)]
    [InlineData(0.4f, 27)]
    public void A_player_who_watches_the_water_rise_wins(float reaction, int atLeast) =>
        FixedInputs.AssertWatcherWins(GameScenes.Hervidor, reaction, atLeast);
}
