/*
 * Pours water into a mug by dragging upward, where the length of the drag sets the tilt and the
 * tilt selects one of three streams. The result is decided on release: a fill from MaxFillAmmount
 * up to OverflowThreshold wins, a fill past the threshold loses, and a smaller one lets play go on
 * until the countdown loses. Drag leaves the button down, so a test can change the tilt with Move,
 * wait with Until and then queue the release itself. Other tests compare the pictures of the
 * water, the line and the spill with the fill value.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;

namespace Minijuegos.Game.Tests;

/// <summary>The real Hervidor scene document, played by scripted pointer drags.</summary>
public sealed class SceneHervidorTests : IDisposable
{
    private readonly Harness h = new();

    public void Dispose() => h.Dispose();

    private (HervidorController Game, H_Taza Cup) Open()
    {
        h.Open(GameScenes.Hervidor);
        var s = h.World.LoadedScenes[0];
        h.Frames(2);
        return (s.Find("Game")!.GetComponent<HervidorController>()!, s.Find("Mug")!.GetComponent<H_Taza>()!);
    }

    /// <summary>
    /// X stays fixed because the tests steer by height alone. Screen Y grows downward, so a smaller
    /// value is higher up.
    /// </summary>
    private void Move(float screenY) => h.World.Input.Enqueue(InputEvent.Move(new Vector2(270, screenY)));

    /// <summary>
    /// Keeps just the results, so other log lines do not disturb the comparisons.
    /// </summary>
    private string[] Results() => h.Log.Lines.Where(l => l is "WON" or "LOST").ToArray();

    /// <summary>Presses low on the screen and drags up by <paramref name="pixels"/>.</summary>
    private void Drag(float pixels)
    {
        // The start point gets a frame of its own, so the press is anchored at 800. Later heights
        // are measured from there, as in Move(800 - 70).
        Move(800);
        h.Frames(1);
        h.World.Input.Enqueue(InputEvent.Press());
        Move(800 - pixels);
        h.Frames(1);
    }

    /// <summary>
    /// The distances follow from 240 pixels being 2.5 units, which is 96 pixels to a unit, with 3
    /// units for 90 degrees: 150 / 96 = 1.56 units, or about 47 degrees.
    /// </summary>
    [Theory]
    [InlineData(240f, 0)]   // 2.5 units of a 3-unit full drag: 75 degrees
    [InlineData(150f, 1)]   // about 47 degrees
    [InlineData(70f, 2)]    // about 22 degrees
    public void Each_tilt_band_pours_its_own_stream_into_the_mug(float pixels, int stream)
    {
        var (game, cup) = Open();
        Drag(pixels);
        h.Frames(15);
        Assert.True(game.WaterObjects[stream].ActiveSelf);
        var poured = game.WaterObjects[stream].GetComponent<H_ChorroAgua>()!;
        Assert.Same(poured, cup.curChorroAgua);
        // At least three portions must have arrived within the fifteen frames, which shows that
        // the stream keeps adding water.
        Assert.True(cup.curFill >= 3 * poured.fillAmount, $"fill {cup.curFill}");
        Assert.Equal(cup.curFill / cup.MaxFillAmmount, cup.fillFeedback.FillAmount, 5);
    }

    [Fact]
    public void A_quick_gush_topped_up_with_a_trickle_and_released_at_the_line_wins()
    {
        var (game, cup) = Open();
        Drag(240);
        // Changes over at three quarters because the slower stream adds less at a time, which
        // makes it easier to stop between the line and the overflow mark.
        h.Until(() => cup.curFill >= 0.75f, 5, "the gush to fill three quarters of the cup");
        // The button is still down, so this only shortens the drag to 70 pixels and brings in the
        // weakest stream.
        Move(800 - 70);
        h.Until(() => cup.curFill >= cup.MaxFillAmmount, 5, "the trickle to fill the cup to the line");
        h.World.Input.Enqueue(InputEvent.Release());
        h.Frames(1);
        Assert.Equal(new[] { "WON" }, Results());
        // Releasing also sets the tilt back to zero and shuts off the streams, not just the
        // result.
        Assert.Equal(0f, game.RotationPivot.Rotation);
        Assert.All(game.WaterObjects, w => Assert.False(w.ActiveSelf));
    }

    [Fact]
    public void Holding_the_gush_past_the_line_and_then_releasing_loses()
    {
        var (_, cup) = Open();
        Drag(240);
        h.Until(() => cup.curFill >= cup.OverflowThreshold, 5, "the gush to pass the overflow mark");
        // Passing the mark decides nothing while the button is held; the loss comes with the
        // release.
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
        Drag(240);
        var shown = new List<float>();
        // Runs slightly past the overflow mark so that the last branch is exercised too. The limit
        // of 90 frames ends the loop if the mug stops filling, and the check after the loop then
        // reports it.
        for (var frame = 0; frame < 90 && cup.curFill < cup.OverflowThreshold + 0.1f; frame++)
        {
            h.Frames(1);
            var fill = cup.curFill;
            if (fill < cup.MaxFillAmmount)
            {
                Assert.Equal(0f, above.FillAmount);
            }
            else if (fill < cup.OverflowThreshold)
            {
                // Past full and not yet over: the water stands above the line and below the rim, and only rises.
                Assert.InRange(above.FillAmount, 0.01f, 0.99f);
                Assert.True(shown.Count == 0 || above.FillAmount >= shown[^1], $"the water went down at fill {fill}");
                shown.Add(above.FillAmount);
            }
            else
            {
                Assert.Equal(1f, above.FillAmount);
            }
            // Compared on every frame, so the spill must appear in the very frame the threshold is
            // reached, neither sooner nor later.
            Assert.Equal(fill >= cup.OverflowThreshold, spill.ActiveSelf);
        }
        Assert.True(cup.curFill >= cup.OverflowThreshold, $"never overflowed: {cup.curFill}");
        // A picture that jumped to one fixed height would pass the range checks above, so at least
        // two different heights are required.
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
        // Confirms that the release came in the undecided range; otherwise the loss below could
        // have come from the fill and not from the countdown.
        Assert.True(cup.curFill > 0f && cup.curFill < cup.MaxFillAmmount);
        Assert.True(game.IsMinigameActive);
        h.Frames(7 * 30);
        Assert.Equal(new[] { "LOST" }, Results());
    }

    [Fact]
    public void The_green_line_is_drawn_over_the_water_where_it_stands_at_the_fill_that_wins()
    {
        var (_, cup) = Open();
        var line = h.World.LoadedScenes[0].Find("Canvas/FullLine")!.GetComponent<Minijuegos.Engine.UI.Image>()!;
        var water = cup.fillFeedback;
        // Position is the centre of the image and Y grows downward, so the top edge is half the
        // height less.
        var waterTop = water.Node.Position.Y - water.Size.Y / 2f;
        Assert.InRange(line.Node.Position.Y, waterTop - 1f, waterTop + 1f);
        Assert.True(line.Size.X > water.Size.X, $"a line of {line.Size.X} px does not cross water {water.Size.X} px wide");
        Assert.True(line.SortingOrder > water.SortingOrder, "the water would cover the line");
        Drag(240);
        // The check inside the condition runs on every poll, so a water picture that is already
        // full before the winning fill fails at once and not just at the end.
        h.Until(() =>
        {
            var full = cup.curFill >= cup.MaxFillAmmount;
            Assert.True(full || water.FillAmount < 1f, $"the water reached the line at fill {cup.curFill}, before the fill that wins");
            return full;
        }, 5, "the gush to fill the cup to the line");
        Assert.True(water.FillAmount >= 1f);
    }
}
