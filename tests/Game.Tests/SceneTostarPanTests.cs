/*
 * Checks how the heat setting decides the state of the bread. Open loads the scene and returns its
 * controller, and must come before SetHeat, which looks up the slider in the loaded scene. SetHeat
 * works the real slider with pointer events, so the layout and input code are tested along with
 * the game. Results are read from the log and from the controller's public values and sprites.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Tests;

/// <summary>The real Tostar Pan scene document, played through its heat control by scripted pointer input.</summary>
public sealed class SceneTostarPanTests : IDisposable
{
    private readonly Harness h = new();

    public void Dispose() => h.Dispose();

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
        // The track is worked out from the slider's scaled size, so the press lands on the right
        // value at the size shown. Heat 0 is the start of the track, 1 its end, and 0.5 its
        // middle.
        var (start, length) = UiLayout.SliderTrack(centre.X, UiLayout.ScaledSize(slider.Node, slider.Size));
        var x = start + length * heat;
        h.World.Input.Enqueue(InputEvent.Move(new Vector2(x, centre.Y)));
        h.World.Input.Enqueue(InputEvent.Press());
        h.World.Input.Enqueue(InputEvent.Release());
        // The queued events take effect only when a frame runs, so each call also costs one frame
        // of play.
        h.Frames(1);
    }

    private static string Picture(Minijuegos.Engine.Rendering.Sprite? sprite) => Path.GetFileName(sprite!.ContentPath);

    [Theory]
    [InlineData(0.7f, "WIN", "bread_toasted.svg", "flame_2.svg")]
    [InlineData(1f, "LOST", "bread_burnt.svg", "flame_3.svg")]
    [InlineData(0.4f, "LOST", "bread_raw.svg", "flame_1.svg")]
    public void One_heat_setting_left_alone_decides_the_bread(float heat, string result, string bread, string flames)
    {
        var game = Open();
        h.Frames(2);
        SetHeat(heat);
        Assert.Equal(heat, game.curHeat, 2);
        Assert.Equal(flames, Picture(game.BackgroundSprite.Sprite));
        h.Frames(7 * 30 + 5);
        // Only result lines are compared; anything else in the log is ignored.
        Assert.Equal(new[] { result }, h.Log.Lines.Where(l => l is "WIN" or "LOST"));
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

    [Fact]
    public void Full_heat_to_reach_the_band_then_a_low_flame_to_hold_it_wins()
    {
        var game = Open();
        h.Frames(2);
        SetHeat(1f);
        // Waits until 0.05 above the lower edge, about 0.65 with the authored band, so the bread
        // is clearly inside before the flame goes down.
        h.Until(() => game.curTemp >= game.temperatureRange.X + 0.05f, 6, "full heat to bring the bread into the band");
        SetHeat(0.3f);
        // Read before the long run, so the check below is about the thermometer just after the
        // flame was lowered.
        var shown = game.Temperature.Value;
        h.Frames(7 * 30);
        Assert.True(game.temperatureRange.X <= shown && shown <= game.temperatureRange.Y, $"shown {shown}");
        Assert.Equal(new[] { "WIN" }, h.Log.Lines.Where(l => l is "WIN" or "LOST"));
    }

    [Fact]
    public void The_thermometer_art_marks_the_authored_band()
    {
        var game = Open();
        // thermometer.svg paints its leaf band for 0.6..0.8 along a 380-pixel slider whose handle runs 18..362.
        Assert.Equal(new Vector2(0.6f, 0.8f), game.temperatureRange);
        // With a handle run of 344 pixels, 0.6 falls at 18 + 206.4 = 224.4 and 0.8 at 293.2.
        // Another size, range or centre would move the handle off the painted band.
        Assert.Equal(new Vector2(380, 36), game.Temperature.Size);
        var track = h.World.LoadedScenes[0].Find("Canvas/Thermometer/Track")!;
        Assert.Equal(UiLayout.Centre(game.Temperature.Node), UiLayout.Centre(track.Node));
        Assert.Equal((0f, 1f), (game.Temperature.MinValue, game.Temperature.MaxValue));
    }
}
