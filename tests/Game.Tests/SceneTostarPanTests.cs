/*
 * Plays the Tostar Pan scene and checks how flame, temperature and the winning band decide the
 * bread, and how hard that is. The direct tests call Open for the controller, set the flame with
 * SetHeat, which goes through real pointer events, then step frames and read the result from the
 * log. Tests of the random draws call Restart with a seed before Open. The last three leave the
 * harness alone and give FixedInputs remembered inputs or a watching player to run over many
 * plays.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.UI;
using Minijuegos.Game.Autoplay;
using Minijuegos.Game.Tests.Autoplay;

namespace Minijuegos.Game.Tests;

/// <summary>The real Tostar Pan scene document, played through its heat control by scripted pointer input.</summary>
public sealed class SceneTostarPanTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases do not share this
    /// harness; Dispose releases it afterwards.
    /// </summary>
    private readonly Harness h = new();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Call it again after a Restart, as the tests with seeds do, to get the controller of the
    /// newly opened scene.
    /// </summary>
    private TostarPanController Open()
    {
        h.Open(GameScenes.TostarPan);
        return h.World.LoadedScenes[0].Find("Game")!.GetComponent<TostarPanController>()!;
    }

    /// <summary>Presses the heat control where it means <paramref name="heat"/> and lets go.</summary>
    private void SetHeat(float heat)
    {
        var slider = h.World.LoadedScenes[0].Find("Canvas/HeatControl/Heat")!.GetComponent<Slider>()!;
        var centre = UiLayout.Centre(slider.Node);
        var (start, length) = UiLayout.SliderTrack(centre.X, UiLayout.ScaledSize(slider.Node, slider.Size));
        // Maps a heat from 0 to 1 along the slider's drawn track: with a start of 100 and a length
        // of 340, heat 0.25 lands at x 185.
        var x = start + length * heat;
        // The move is queued first so that the press falls on the wanted spot. The three events
        // are then handed over with a single frame.
        h.World.Input.Enqueue(InputEvent.Move(new Vector2(x, centre.Y)));
        h.World.Input.Enqueue(InputEvent.Press());
        h.World.Input.Enqueue(InputEvent.Release());
        h.Frames(1);
    }

    /// <summary>
    /// Compares pictures by file name alone, leaving their folder out; a renderer with no sprite
    /// would throw here.
    /// </summary>
    private static string Picture(Minijuegos.Engine.Rendering.Sprite? sprite) => Path.GetFileName(sprite!.ContentPath);

    [Theory]
    [InlineData(1f, "bread_burnt.svg", "flame_3.svg")]   // full flame: the top of the scale, above every band
    [InlineData(0.1f, "bread_raw.svg", "flame_0.svg")]   // a flame too low to beat the cooling on any stove
    public void One_heat_setting_left_alone_decides_the_bread(float heat, string bread, string flames)
    {
        var game = Open();
        h.Frames(2);
        SetHeat(heat);
        Assert.Equal(heat, game.curHeat, 2);
        Assert.Equal(flames, Picture(game.BackgroundSprite.Sprite));
        // Seven seconds at 30 frames a second plus five spare frames, 215 in all, to get past the
        // end of play.
        h.Frames(7 * 30 + 5);
        // Filters the log down to results, so other lines do not matter, but a second result would
        // still fail the comparison.
        Assert.Equal(new[] { "LOST" }, h.Log.Lines.Where(l => l is "WIN" or "LOST"));
        Assert.Equal(bread, Picture(game.BreadSprite.Sprite));
    }

    [Fact]
    public void Untouched_the_bread_stays_cold_and_loses()
    {
        var game = Open();
        h.Frames(7 * 30 + 5);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines.Where(l => l is "WIN" or "LOST"));
        Assert.Equal(0f, game.curTemp);
        Assert.Equal("bread_raw.svg", Picture(game.BreadSprite.Sprite));
    }

    /// <summary>
    /// Works in two stages because the balancing flame only holds a temperature and does not raise
    /// it. With a cooling of 0.1 and a heating of 0.5, that flame is 0.2, since 0.2 × 0.5 = 0.1.
    /// </summary>
    [Fact]
    public void Full_heat_to_reach_the_band_then_the_flame_that_holds_it_wins()
    {
        var game = Open();
        h.Frames(2);
        SetHeat(1f);
        // Goes 0.02 past the lower edge, so a small dip after the flame is lowered does not leave
        // the band at once.
        h.Until(() => game.curTemp >= game.targetRange.X + 0.02f, 6, "full heat to bring the bread into this play's band");
        // The flame whose heating step just makes up for the cooling keeps the bread where it is.
        SetHeat(game.tempDrop / game.heatIncrease);
        // Read just after the flame is lowered, before the long wait: the range check speaks of
        // this moment, and the logged win of the rest of the play.
        var shown = game.Temperature.Value;
        h.Frames(7 * 30);
        Assert.True(game.targetRange.X <= shown && shown <= game.targetRange.Y, $"shown {shown}, band {game.targetRange}");
        Assert.Equal(new[] { "WIN" }, h.Log.Lines.Where(l => l is "WIN" or "LOST"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7919)]
    [InlineData(23757)]
    public void The_green_band_is_drawn_over_the_stretch_of_the_thermometer_where_the_bread_wins(int seed)
    {
        h.Restart(seed);
        var game = Open();
        var band = h.World.LoadedScenes[0].Find("Canvas/Thermometer/Band")!.GetComponent<Image>()!;
        var centre = UiLayout.Centre(game.Temperature.Node);
        var (start, length) = UiLayout.SliderTrack(centre.X, UiLayout.ScaledSize(game.Temperature.Node, game.Temperature.Size));
        var at = UiLayout.Centre(band.Node);
        var width = UiLayout.ScaledSize(band.Node, band.Size).X;
        Assert.Equal(centre.Y, at.Y, 1);
        // Turns the band's drawn edges back into fractions of the thermometer's track, so they can
        // be compared with targetRange: on a track from 100 with length 340, an edge at 185 reads
        // 0.25.
        Assert.Equal(game.targetRange.X, (at.X - width / 2f - start) / length, 3);
        Assert.Equal(game.targetRange.Y, (at.X + width / 2f - start) / length, 3);
        Assert.InRange(game.targetRange.X, 0f, game.targetRange.Y);
        Assert.InRange(game.targetRange.Y, game.targetRange.X, 1f);
    }

    [Fact]
    public void Each_play_draws_its_own_band_stove_and_cooling()
    {
        var drawn = new List<(float Band, float Heat, float Drop)>();
        foreach (var seed in new[] { 1, 2, 3, 4 })
        {
            h.Restart(seed);
            var game = Open();
            var band = h.World.LoadedScenes[0].Find("Canvas/Thermometer/Band")!;
            drawn.Add((UiLayout.Centre(band.Node).X, game.heatIncrease, game.tempDrop));
            // The jitter is a fraction of the base rate either way: a base of 0.5 with jitter 0.2
            // allows 0.4 to 0.6.
            Assert.InRange(game.heatIncrease, game.modifierHeatIncrease * (1f - game.HeatJitter), game.modifierHeatIncrease * (1f + game.HeatJitter));
            Assert.InRange(game.tempDrop, game.tempDropRate * (1f - game.CoolingJitter), game.tempDropRate * (1f + game.CoolingJitter));
        }
        // The band moves on screen by more than its own width somewhere among four plays.
        Assert.True(drawn.Max(d => d.Band) - drawn.Min(d => d.Band) > 40f, string.Join("; ", drawn));
        // Equal counts mean that no two of the four plays drew the same value.
        Assert.Equal(drawn.Count, drawn.Select(d => d.Heat).Distinct().Count());
        Assert.Equal(drawn.Count, drawn.Select(d => d.Drop).Distinct().Count());
    }

    // The heat control: a 380×40 bar centred at (270, 790), so its handle runs from x 100 (no flame) to 440 (full).
    private static Vector2 FlameAt(float heat) => new(100f + 340f * heat, 790f);

    [Fact]
    public void No_flame_held_from_the_start_wins_more_than_half_the_plays()
    {
        var inputs = new List<Func<BlindPlay>>();
        for (var k = 0; k <= 20; k++)
        {
            // Declared inside the loop so that each lambda keeps its own heat; capturing k would
            // give them all its final value. The 21 settings run from 0 to 1, and the press is
            // never released.
            var heat = k * 0.05f;
            inputs.Add(() => BlindPlay.Memorised($"flame {heat:0.00} held", new BlindStep(0f, BlindStepKind.Press, FlameAt(heat))));
        }
        FixedInputs.AssertNoneWinsHalf(GameScenes.TostarPan, inputs);
    }

    [Fact]
    public void Full_flame_for_a_remembered_time_then_a_remembered_low_flame_wins_no_more_than_half_the_plays()
    {
        // What a player who has learnt one stove tries on the next: heat up for so long, then hold at so much.
        var inputs = new List<Func<BlindPlay>>();
        // Six warm-up times by four holding flames make 24 inputs. The pointer stays pressed from
        // the start, so the later move drags the handle down to the holding flame.
        foreach (var warm in new[] { 0.5f, 1f, 1.5f, 2f, 2.5f, 3f })
        {
            foreach (var hold in new[] { 0.15f, 0.2f, 0.25f, 0.3f })
            {
                inputs.Add(() => BlindPlay.Memorised($"full for {warm} s, then {hold}",
                    new BlindStep(0f, BlindStepKind.Press, FlameAt(1f)), new BlindStep(warm, BlindStepKind.Move, FlameAt(hold))));
            }
        }
        FixedInputs.AssertNoneWinsHalf(GameScenes.TostarPan, inputs);
    }

    /// <summary>
    /// Both reaction times must reach the same number of wins, so the slower player is given no
    /// allowance.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 27)]
    [InlineData(0.4f, 27)]
    public void A_player_who_reads_the_band_and_watches_the_thermometer_wins(float reaction, int atLeast) =>
        FixedInputs.AssertWatcherWins(GameScenes.TostarPan, reaction, atLeast);
}
