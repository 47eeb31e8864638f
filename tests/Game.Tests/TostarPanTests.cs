/*
 * Runs TostarPanController in a small generated scene and checks the heat picture, the
 * temperature's drops and heating steps, and the verdict at the end of the countdown. WriteScene
 * puts the pictures and the scene into the harness's content copy, Open loads that scene and
 * returns the controller, and the tests then set heat or temperature directly and advance in
 * frames of 0.25 s. Play starts with the first frame after opening, so every clock counts from
 * there and tests that set curTemp run one frame beforehand. Outcomes are read from the harness's
 * log and the sprites on show.
 */
using System.Globalization;
using Minijuegos.Engine;

namespace Minijuegos.Game.Tests;

public sealed class TostarPanTests : IDisposable
{
    private readonly Harness h = new(copyContent: true);

    /// <summary>
    /// The journal is static within a flow of work, so it is emptied before each test.
    /// </summary>
    public TostarPanTests() => TestMinigame.Journal.Clear();

    public void Dispose() => h.Dispose();

    // Timer 3 s; drops every 1 s and heating steps every 0.5 s, so with frames of 0.25 s the clocks are easy to count.
    private static string Scene(float drop, float modifier) => $$"""
    {
      "objects": [
        {{MinigameFixtures.Stage(3f, canvasChildren: """
            { "name": "Flames", "components": [ { "type": "Image", "Sprite": "art/test/h0.svg" } ] },
            { "name": "Temp", "components": [ { "type": "Slider", "MinValue": 0, "MaxValue": 0.9, "Interactable": false } ] },
            """)}}
        { "name": "Bread", "components": [ { "type": "SpriteRenderer", "Sprite": "art/test/b.svg" } ] },
        { "name": "Game", "components": [
            { "type": "TostarPanController", "TimerController": "Timer", "MinigameCamera": "Camera",
              "Temperature": "Canvas/Temp", "BreadSprite": "Bread", "BackgroundSprite": "Canvas/Flames",
              "temperatureRange": [0.4, 0.6], "timeTempDrop": 1, "tempDropRate": {{Num(drop)}},
              "timeHeatIncrease": 0.5, "modifierHeatIncrease": {{Num(modifier)}},
              "FinishBreadLevels": ["art/test/in.svg", "art/test/below.svg", "art/test/above.svg"],
              "BackgroundHeatLevels": ["art/test/h0.svg", "art/test/h1.svg", "art/test/h2.svg", "art/test/h3.svg"] } ] }
      ]
    }
    """;

    /// <summary>
    /// A culture with a decimal comma would write 0,25 and break the JSON.
    /// </summary>
    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

    private void WriteScene(float drop, float modifier)
    {
        foreach (var n in new[] { "b", "in", "below", "above", "h0", "h1", "h2", "h3" })
        {
            // The same blank drawing serves for every picture, because the tests tell them apart
            // by file name alone.
            h.WriteContent($"art/test/{n}.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="100" viewBox="0 0 100 100"/>""");
        }
        h.WriteContent("scenes/TostarPan.json", Scene(drop, modifier));
    }

    /// <summary>
    /// With both rates left at zero the drops and heating steps change nothing, so a curTemp set by
    /// a test lasts until the verdict.
    /// </summary>
    private TostarPanController Open(float drop = 0f, float modifier = 0f)
    {
        WriteScene(drop, modifier);
        h.Open(GameScenes.TostarPan, 0.25f);
        return h.World.LoadedScenes[0].Find("Game")!.GetComponent<TostarPanController>()!;
    }

    private static string Picture(Minijuegos.Engine.Rendering.Sprite? sprite) => Path.GetFileNameWithoutExtension(sprite!.ContentPath);

    /// <summary>
    /// Heating steps write to the same log, so only the three result words are kept.
    /// </summary>
    private string[] Results() => h.Log.Lines.Where(l => l is "WIN" or "WON" or "LOST").ToArray();

    /// <summary>
    /// Each picture covers a quarter with its lower edge included: 0.2499 shows h0 and 0.25 shows
    /// h1. Outside the quarters the nearest picture stays, h0 for -0.5 and h3 for 1, while curHeat
    /// keeps the value as given.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, "h0")]
    [InlineData(0f, "h0")]
    [InlineData(0.2499f, "h0")]
    [InlineData(0.25f, "h1")]
    [InlineData(0.4999f, "h1")]
    [InlineData(0.5f, "h2")]
    [InlineData(0.7499f, "h2")]
    [InlineData(0.75f, "h3")]
    [InlineData(1f, "h3")]
    public void The_heat_picture_follows_the_quarter_of_the_heat_scale_even_before_the_start(float heat, string picture)
    {
        var game = Open();
        Assert.False(game.IsMinigameActive);
        game.ChangeHeat(heat);
        Assert.Equal(heat, game.curHeat);
        Assert.Equal(picture, Picture(game.BackgroundSprite.Sprite));
    }

    [Theory]
    [InlineData(0.4f, "WIN", "in")]     // lower limit, included
    [InlineData(0.6f, "WIN", "in")]     // upper limit, included
    [InlineData(0.5f, "WIN", "in")]
    [InlineData(0.39f, "LOST", "below")]
    [InlineData(0.61f, "LOST", "above")]
    [InlineData(0f, "LOST", "below")]
    public void The_countdown_end_judges_the_temperature_against_the_inclusive_band(float temperature, string result, string picture)
    {
        var game = Open();
        h.Frames(1, 0.25f);
        game.curTemp = temperature;
        // Twenty frames are 5 s, well past the 3 s countdown, so a second result would show up as
        // well.
        h.Frames(20, 0.25f);
        Assert.Equal(new[] { result }, Results());
        Assert.Equal(picture, Picture(game.BreadSprite.Sprite));
    }

    [Fact]
    public void With_no_heat_the_temperature_drops_every_interval_down_to_zero_and_stays_there()
    {
        var game = Open(drop: 0.25f);
        h.Frames(1, 0.25f);
        game.curTemp = 0.4f;
        var seen = new List<float>();
        // seen[i] is taken (i + 1) * 0.25 s after the start. The drop at 1 s takes 0.4 to 0.15 in
        // seen[3]; the one at 2 s would give -0.1 and is held at 0 in seen[7]. Eleven frames end
        // at 2.75 s, before the countdown does.
        for (var i = 0; i < 11; i++)
        {
            h.Frames(1, 0.25f);
            seen.Add(game.curTemp);
        }
        // The first drop lands one full second after the start, then one a second.
        Assert.Equal(0.4f, seen[2]);
        Assert.Equal(0.15f, seen[3], 5);
        Assert.Equal(0.15f, seen[6], 5);
        Assert.Equal(0f, seen[7]);
        Assert.Equal(0f, seen[10]);
        Assert.All(seen, t => Assert.True(t >= 0f));
    }

    [Fact]
    public void A_heating_step_past_the_top_logs_the_uncut_value_and_leaves_exactly_one()
    {
        var game = Open(modifier: 0.25f);
        game.ChangeHeat(1f);
        h.Frames(1, 0.25f);
        game.curTemp = 0.875f;
        h.Frames(2, 0.25f);
        // The value is heat times modifier, 1 * 0.25, and the logged sum 0.875 + 0.25 = 1.125 is
        // the one before the cut to 1. These numbers are exact in binary, so the texts can be
        // compared literally.
        Assert.Equal(new[] { "Heat1", "modifier0.25", "value0.25", "temp1.125" }, h.Log.Lines);
        Assert.Equal(1f, game.curTemp);
    }

    [Fact]
    public void The_heat_set_before_the_start_drives_the_first_heating_step_half_a_second_in()
    {
        var game = Open(modifier: 0.1f);
        game.ChangeHeat(0.5f);
        // The first frame starts play and the second brings the clock to 0.25 s, so the step at
        // 0.5 s falls in the third. It adds 0.5 * 0.1 = 0.05.
        h.Frames(2, 0.25f);
        Assert.Empty(h.Log.Lines);
        Assert.Equal(0f, game.curTemp);
        h.Frames(1, 0.25f);
        Assert.Equal(new[] { "Heat0.5", "modifier0.1", "value0.05", "temp0.05" }, h.Log.Lines);
        Assert.Equal(0.05f, game.curTemp, 6);
    }

    [Fact]
    public void The_slider_shows_the_temperature_within_its_own_limits_and_nothing_changes_after_the_end()
    {
        var game = Open(modifier: 0.2f);
        var slider = game.Temperature;
        game.ChangeHeat(1f);
        h.Frames(1, 0.25f);
        h.Frames(3, 0.25f);
        Assert.Equal(game.curTemp, slider.Value);
        Assert.True(game.curTemp > 0f);
        // Steps of 0.2 every half second bring the temperature to 1 by 2.5 s, and the countdown
        // ends within these frames. The slider stops at its MaxValue of 0.9 while curTemp goes on
        // to 1.
        h.Frames(10, 0.25f);
        Assert.Equal(1f, game.curTemp);
        Assert.Equal(0.9f, slider.Value);
        Assert.Equal(new[] { "LOST" }, Results());
        var lines = h.Log.Lines.Count;
        // Another 3 s would hold six heating steps, each adding log lines, so an unchanged count
        // shows that the clocks have stopped.
        h.Frames(12, 0.25f);
        Assert.Equal(lines, h.Log.Lines.Count);
        Assert.Equal("above", Picture(game.BreadSprite.Sprite));
        // The control still moves the flames after the end.
        game.ChangeHeat(0f);
        Assert.Equal("h0", Picture(game.BackgroundSprite.Sprite));
    }

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(0.9f, 0)]
    public void Inside_a_run_the_result_goes_to_the_run_manager_once_and_not_to_the_log(float temperature, int tickets)
    {
        MinigameFixtures.WriteRunScene(h, """["TostarPan", "Luna"]""", delayStart: 0, delayEnd: 1);
        WriteScene(0f, 0f);
        h.WriteContent("scenes/Luna.json", MinigameFixtures.Minigame("luna"));
        h.Open(GameScenes.RandomMinigameManager, 0.25f);
        var run = RandomMinigamesManager.current!;
        // With Luna set as the current game, TostarPan is the other one in the list of two, and
        // the cast below depends on it being picked.
        run.curMinigame = GameScenes.Luna;
        run.SelectRandomMinigame();
        h.Frames(2, 0.25f);
        var game = (TostarPanController)run.curMinigameController!;
        Assert.True(game.IsMinigameActive);
        game.curTemp = temperature;
        // These 5 s cover the 3 s countdown and the run's end delay of 1.
        h.Frames(20, 0.25f);
        Assert.Empty(Results());
        Assert.Equal(tickets, TicketsManager.current!.TicketsCount());
        // A loss gives no ticket and shows GameOver in the run's own scene; a win gives one ticket
        // and leaves it hidden.
        Assert.Equal(tickets == 0, h.World.LoadedScenes[0].Find("GameOver")!.ActiveSelf);
    }
}
