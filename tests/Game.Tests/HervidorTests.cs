/*
 * Tests the kettle minigame's rules on a small scene with round numbers instead of the real level.
 * Open writes that scene into the harness's private content copy and loads it; the tests then
 * queue pointer events, step frames and read the controller, the cup and the captured log. Queued
 * events take effect only when a frame runs, and the minigame starts one frame after Open, so
 * tests run a frame before they play. Frames last 0.25 s except where a wait is measured, so a 0.5
 * s fill period is two frames and the fills can be compared exactly.
 */
using System.Globalization;
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;

namespace Minijuegos.Game.Tests;

public sealed class HervidorTests : IDisposable
{
    /// <summary>
    /// The private copy is required: Open overwrites a scene file, and WriteContent throws on a
    /// harness that uses the real content. xUnit makes a new instance for each test case, so no
    /// world or log carries over.
    /// </summary>
    private readonly Harness h = new(copyContent: true);

    public void Dispose() => h.Dispose();

    // Screen heights that are multiples of 60 px map to exact world heights (480 → 0, 420 → 0.625, 240 → 2.5), so with a
    // full drag of 2.5 the tilts come out exactly at 22.5, 45, 67.5 and 90 degrees — the authored thresholds.
    private static string Scene(float max, float overflow, float timer, float lag) => $$"""
    {
      "objects": [
        {{MinigameFixtures.Stage(timer, canvasChildren: """{ "name": "Water", "components": [ { "type": "Image", "Fill": "Vertical", "FillAmount": 0 } ] },""")}}
        { "name": "Streams", "children": [
            { "name": "W0", "tag": "Hervidor/Agua", "active": false, "position": [0, -1],
              "components": [ { "type": "BoxCollider2D", "IsTrigger": true, "Size": [0.2, 5] }, { "type": "H_ChorroAgua", "fillAmount": 0.5 } ] },
            { "name": "W1", "tag": "Hervidor/Agua", "active": false, "position": [0, -1],
              "components": [ { "type": "BoxCollider2D", "IsTrigger": true, "Size": [0.2, 5] }, { "type": "H_ChorroAgua", "fillAmount": 0.25 } ] },
            { "name": "W2", "tag": "Hervidor/Agua", "active": false, "position": [0, -1],
              "components": [ { "type": "BoxCollider2D", "IsTrigger": true, "Size": [0.2, 5] }, { "type": "H_ChorroAgua", "fillAmount": 0.125 } ] } ] },
        { "name": "Cup", "position": [0, -3],
          "components": [
            { "type": "Rigidbody2D", "bodyType": "Kinematic" },
            { "type": "BoxCollider2D", "IsTrigger": true, "Size": [1, 1] },
            { "type": "H_Taza", "fillFeedback": "Canvas/Water", "controller": "Game", "MaxFillAmmount": {{Num(max)}},
              "OverflowThreshold": {{Num(overflow)}}, "FillRateTime": 0.5, "PourLagJitter": {{Num(lag)}} } ] },
        { "name": "Pivot", "position": [1, 1] },
        { "name": "Game", "components": [
            { "type": "HervidorController", "TimerController": "Timer", "MinigameCamera": "Camera", "RotationPivot": "Pivot",
              "WaterObjects": ["Streams/W0", "Streams/W1", "Streams/W2"], "tazaController": "Cup",
              "MaxDistanceDrag": 2.5, "RotationThreshold": [67.5, 45, 22.5] } ] }
      ]
    }
    """;

    /// <summary>
    /// The number is pasted into JSON, which needs a decimal point; a culture that writes 0,5 would
    /// break the scene.
    /// </summary>
    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The scene file must be written before the load reads it. With the defaults a cup is full at
    /// 1, overflows at 1.5 and has no added pour lag. Only the frame that creates the scene has run
    /// on return.
    /// </summary>
    private (HervidorController Game, H_Taza Cup) Open(float max = 1f, float overflow = 1.5f, float timer = 10f, float lag = 0f)
    {
        h.WriteContent("scenes/Hervidor.json", Scene(max, overflow, timer, lag));
        h.Open(GameScenes.Hervidor, 0.25f);
        var s = h.World.LoadedScenes[0];
        return (s.Find("Game")!.GetComponent<HervidorController>()!, s.Find("Cup")!.GetComponent<H_Taza>()!);
    }

    private void Move(float screenY) => h.World.Input.Enqueue(InputEvent.Move(new Vector2(270, screenY)));

    /// <summary>
    /// Carries no position: the press lands where the last Move left the pointer, so a drag's
    /// starting height is set by a Move queued before it.
    /// </summary>
    private void Press() => h.World.Input.Enqueue(InputEvent.Press());

    private void Release() => h.World.Input.Enqueue(InputEvent.Release());

    private void Frames(int n) => h.Frames(n, 0.25f);

    /// <summary>
    /// Gives the index in WaterObjects of the active stream, 0 for the steepest tilt to 2 for the
    /// gentlest, or -1 when none pours. It also fails if two are active at once, so each use checks
    /// that streams exclude one another.
    /// </summary>
    private int Pouring(HervidorController game)
    {
        var on = Enumerable.Range(0, 3).Where(i => game.WaterObjects[i].ActiveSelf).ToArray();
        Assert.True(on.Length <= 1, "more than one stream pours");
        return on.Length == 0 ? -1 : on[0];
    }

    /// <summary>
    /// Counts over the whole test, as the captured log is not emptied between steps.
    /// </summary>
    private int Fills() => h.Log.Lines.Count(l => l == "Fill");

    /// <summary>
    /// The tilt is the drag's share of 2.5 world units times 90 degrees. From 480 up to 420 is 60
    /// px, or 0.625 units: 0.625 / 2.5 * 90 = 22.5, which reaches the last threshold and picks
    /// stream 2. Up to 120 is 3.75 units, held at the full 2.5, so 90.
    /// </summary>
    [Theory]
    [InlineData(420f, 22.5f, 2)]   // exactly the gentlest threshold
    [InlineData(450f, 11.25f, -1)]
    [InlineData(360f, 45f, 1)]     // exactly the middle threshold
    [InlineData(300f, 67.5f, 0)]   // exactly the steepest threshold
    [InlineData(240f, 90f, 0)]     // exactly the full drag
    [InlineData(120f, 90f, 0)]     // past it: still 90
    [InlineData(540f, -22.5f, -1)] // downward: negative tilt, no stream
    public void The_drag_tilts_the_pivot_and_the_tilt_picks_at_most_one_stream(float screenY, float angle, int stream)
    {
        var (game, _) = Open();
        Frames(1);
        Move(480);
        Press();
        Move(screenY);
        Frames(1);
        Assert.Equal(angle, game.curRotation.Z);
        Assert.Equal(angle, game.RotationPivot.Rotation);
        Assert.Equal(stream, Pouring(game));
    }

    [Fact]
    public void A_press_logs_touch_twice_and_input_before_the_start_is_ignored()
    {
        var (game, _) = Open();
        Move(480);
        Press();
        Move(240);
        Frames(1);                    // these events come before the first-frame step that starts the minigame
        Assert.True(game.IsMinigameActive);
        Assert.Empty(h.Log.Lines);
        Assert.False(game.isDrag);
        Assert.Equal(0f, game.RotationPivot.Rotation);
        // Ends the press that was ignored, so that the next one is a new press made after the
        // start.
        Release();
        Frames(1);
        Move(480);
        Press();
        Frames(1);
        // The log was empty before this press, so both lines come from it alone.
        Assert.Equal(new[] { "Touch", "Touch" }, h.Log.Lines);
        Assert.True(game.isDrag);
        // Height 480 maps to world height 0, where the drag begins.
        Assert.Equal(0f, game.startingDragPosition);
    }

    [Fact]
    public void Releasing_sets_the_kettle_upright_stops_the_streams_and_keeps_the_last_tilt()
    {
        var (game, cup) = Open();
        Frames(1);
        Move(480);
        Press();
        Move(300);
        Frames(1);
        Assert.Equal(0, Pouring(game));
        Release();
        Frames(1);
        Assert.False(game.isDrag);
        Assert.Equal(0f, game.RotationPivot.Rotation);
        // Only the pivot goes back to 0; curRotation still holds the 67.5 of the 180 px drag. Code
        // that needs the kettle's present tilt must read the pivot.
        Assert.Equal(67.5f, game.curRotation.Z);
        Assert.Equal(-1, Pouring(game));
        Assert.Null(cup.curChorroAgua);
        Assert.True(game.IsMinigameActive);
    }

    [Fact]
    public void Once_a_pours_water_reaches_the_cup_it_fills_steadily_a_switch_keeps_it_coming_and_a_shorter_touch_adds_nothing()
    {
        // A cup of 2 with overflow at 3 leaves room for all the water poured here, and makes the
        // picture's fill half of curFill.
        var (game, cup) = Open(max: 2f, overflow: 3f);
        var water = cup.fillFeedback;
        Frames(1);
        Move(480);
        Press();
        Move(420);
        Frames(1);                    // the trickle comes on; the contact begins in the next frame's physics
        Frames(1);
        Move(480);                    // tilt back under the thresholds after one frame of contact (0.25 s < 0.5 s)
        Frames(3);
        Assert.Equal(0, Fills());
        Assert.Equal(0f, cup.curFill);
        Move(300);                    // the gush, held: its water is in the air for one period
        // One frame brings the gush on, the next begins the contact, and the 0.5 s wait covers the
        // rest; the fifth frame is the first to raise the water.
        Frames(4);
        Assert.Equal(0f, cup.curFill);
        Frames(1);
        Assert.Equal(1, Fills());
        Assert.Equal(0.25f, cup.curFill);   // 0.5 a period of 0.5 s, for a frame of 0.25 s
        // The picture shows the share of a full cup: 0.25 / 2.
        Assert.Equal(0.125f, water.FillAmount);
        Frames(2);
        Assert.Equal(0.75f, cup.curFill);
        Move(360);                    // tipped back to the pour mid-pour: no new wait, half the climb
        Frames(1);
        Frames(3);
        Assert.Equal(1, Pouring(game));
        Assert.Same(game.WaterObjects[1].GetComponent<H_ChorroAgua>(), cup.curChorroAgua);
        // The frame that switches streams still climbs at the gush's 0.25; the three after it
        // climb at the pour's 0.125 each, giving 1.375.
        Assert.Equal(0.75f + 0.25f + 3 * 0.125f, cup.curFill);
        // The message marks the start of a pour's filling, so changing streams within one drag
        // does not log it again.
        Assert.Equal(1, Fills());
    }

    [Fact]
    public void The_first_pour_waits_one_period_and_every_later_pour_a_drawn_while_longer()
    {
        // The large cup keeps six pours from ending the game, and so does the timer: at about 2.25
        // s a pour at most, they take under 14 of its 20 s. The short frame measures the waits to
        // 0.05 s.
        var (_, cup) = Open(max: 50f, overflow: 100f, timer: 20f, lag: 3f);
        const float dt = 0.05f;
        h.Frames(1, dt);
        var waits = new List<float>();
        for (var pour = 0; pour < 6; pour++)
        {
            // The pointer is still at 300 from the pour before. Without this move the press would
            // start there and the move to 300 would tilt nothing.
            Move(480);
            h.Frames(1, dt);
            Press();
            Move(300);
            h.Frames(1, dt);          // the gush comes on; the contact begins in the next frame's physics
            // Water stays in the cup between pours, so a pour's first water shows as a rise over
            // this value, not over zero.
            var before = cup.curFill;
            var frames = 0;
            for (; frames < 100 && cup.curFill == before; frames++)
            {
                h.Frames(1, dt);
            }
            Assert.True(cup.curFill > before, $"pour {pour}: no water reached the cup in {frames * dt} s");
            waits.Add(frames * dt);
            Release();
            h.Frames(1, dt);
        }
        // Counted in whole frames from the contact's frame: a wait of w shows after w/dt frames and one more.
        Assert.InRange(waits[0], 0.5f, 0.5f + 2 * dt);
        // The upper bound is the 0.5 s period plus three more periods, in line with the lag of 3,
        // with two frames for counting.
        Assert.All(waits.Skip(1), w => Assert.InRange(w, 0.5f, 2f + 2 * dt));
        // A fixed wait would pass the range check above, so the spread is what shows that waits
        // differ from pour to pour. The harness's default seed of 1 feeds the world's random
        // source.
        Assert.True(waits.Skip(1).Max() - waits.Skip(1).Min() > 0.3f, $"the later pours waited {string.Join(", ", waits)}");
    }

    /// <summary>
    /// Overflow outranks full: with full at 1 and overflow at 0.75, a fill of 1 meets both marks
    /// and loses. A null result means the cup is still short, so nothing is logged and play goes
    /// on.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.5f, 0.875f, null)]
    [InlineData(1f, 1.5f, 1f, "WON")]     // exactly full wins
    [InlineData(1f, 1.5f, 1.375f, "WON")]
    [InlineData(1f, 1.5f, 1.5f, "LOST")]  // exactly at the overflow mark loses
    [InlineData(1f, 1.5f, 2f, "LOST")]
    [InlineData(1f, 0.75f, 1f, "LOST")]   // an overflow mark not above full: every full cup loses
    [InlineData(1f, 1f, 1.25f, "LOST")]
    public void The_release_judges_the_fill_against_full_and_overflow(float max, float overflow, float fill, string? result)
    {
        var (game, cup) = Open(max, overflow);
        Frames(1);
        // Set directly, to reach exact marks without pouring; the press below does not move the
        // pointer, so no stream adds to it.
        cup.curFill = fill;
        Move(480);
        Press();
        Frames(1);
        Release();
        Frames(1);
        Assert.Equal(result is null ? Array.Empty<string>() : new[] { result }, h.Log.Lines.Where(l => l is "WON" or "LOST"));
        Assert.Equal(result is null, game.IsMinigameActive);
    }

    [Fact]
    public void A_second_drag_starts_from_the_current_height_and_the_cup_keeps_its_water()
    {
        var (game, cup) = Open(max: 1f, overflow: 1.5f);
        Frames(1);
        Move(480);
        Press();
        Move(300);                    // gush: 0.5 a period, once its water has reached the cup
        // Four frames pass before the water arrives, then two add 0.25 each, which gives the 0.5
        // checked below.
        Frames(6);
        Release();
        Frames(1);
        Assert.Equal(0.5f, cup.curFill);
        Assert.True(game.IsMinigameActive);
        Move(240);
        Frames(1);
        Press();
        Move(240 - 60);               // 0.625 up from the new press: the trickle
        Frames(6);
        // The press was made at height 240, which is 2.5 in world units, so 180 counts as a drag
        // of 0.625 and not as one measured from 480.
        Assert.Equal(2.5f, game.startingDragPosition);
        Assert.Equal(2, Pouring(game));
        // Two of the six frames fill, at 0.0625 each, on top of the 0.5 left by the first drag.
        Assert.Equal(0.5f + 0.125f, cup.curFill);
        Release();
        Frames(1);
        Assert.DoesNotContain(h.Log.Lines, l => l is "WON" or "LOST");
    }

    [Fact]
    public void A_new_press_starts_upright_instead_of_at_the_last_drag_tilt()
    {
        var (game, cup) = Open();
        Frames(1);
        Move(480);
        Press();
        Move(300);
        Frames(1);
        Release();
        Frames(1);
        Press();                      // the pointer has not moved since the last drag ended
        Frames(4);
        Assert.True(game.isDrag);
        // The pointer still rests at 300, so the new drag has no length, although curRotation kept
        // 67.5 from the last one.
        Assert.Equal(0f, game.DragDistance);
        Assert.Equal(0f, game.RotationPivot.Rotation);
        Assert.Equal(-1, Pouring(game));
        Assert.Equal(0f, cup.curFill);
    }

    [Fact]
    public void The_countdown_ending_mid_pour_loses_even_with_a_winning_cup_and_the_release_is_then_ignored()
    {
        // Overflow at 100 is out of reach, so a loss can only come from the countdown.
        var (game, cup) = Open(max: 1f, overflow: 100f, timer: 3f);
        Frames(1);
        Move(480);
        Press();
        Move(300);
        // The cup reaches 1 on the eighth frame, about 2 s in, and the 3 s countdown runs out
        // before these 3.5 s are over.
        Frames(14);
        Assert.True(cup.curFill >= 1f);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines.Where(l => l is "WON" or "LOST"));
        Release();
        Move(420);
        Frames(1);
        // Input no longer counts once the game has ended: the release leaves the drag on, and the
        // move to 420, which would have meant 22.5 degrees, leaves the kettle at 67.5 with the
        // gush still active.
        Assert.True(game.isDrag);
        Assert.Equal(67.5f, game.RotationPivot.Rotation);
        Assert.Equal(0, Pouring(game));
        Assert.Equal(new[] { "LOST" }, h.Log.Lines.Where(l => l is "WON" or "LOST"));
    }
}
