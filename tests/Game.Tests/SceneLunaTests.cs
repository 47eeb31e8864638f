/*
 * Checks that the moment of the throw decides the Luna round. ScenePlay.Run requests the scene and
 * feeds taps by frame number; each test then reads the harness log for the result, and two look at
 * where the hook and the moon's art ended up. Scene lookups come after the run, because the run is
 * what loads the scene.
 */
using Minijuegos.Engine;
using Minijuegos.Engine.Hosting;

namespace Minijuegos.Game.Tests;

/// <summary>The real Luna scene document, played by scripted presses.</summary>
public sealed class SceneLunaTests : IDisposable
{
    /// <summary>
    /// Not readonly: the catch window test swaps in a new harness for each tap frame, and Dispose
    /// releases the last one.
    /// </summary>
    private Harness h = new();

    public void Dispose() => h.Dispose();

    private Scene Scene => h.World.LoadedScenes[0];

    private static ScriptedInput TapAt(int frame) => ScriptedInput.Parse([$"{frame} press", $"{frame} release"]);

    [Fact]
    public void The_docs_script_throws_the_lasso_onto_the_moon()
    {
        ScenePlay.Run(h, GameScenes.Luna, ScriptedInput.Load(ScenePlay.DocsScript("luna-win.txt")), 60);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
        Assert.True(Scene.Find("Moon/Art/MoonLazoed")!.IsLive);
        Assert.False(Scene.Find("Hook")!.ActiveSelf);
    }

    [Fact]
    public void A_throw_at_the_start_flies_off_to_the_right_and_loses()
    {
        ScenePlay.Run(h, GameScenes.Luna, TapAt(2), 60);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        var hook = Scene.Find("Hook")!;
        Assert.True(hook.ActiveSelf);
        Assert.True(hook.Node.Position.X > 2.5f, $"{hook.Node.Position}");
        Assert.False(Scene.Find("Moon/Art/MoonLazoed")!.ActiveSelf);
    }

    [Fact]
    public void Never_throwing_loses_when_the_countdown_ends()
    {
        // 180 frames are 6 s of play with no result yet; the loss must come within the next three.
        ScenePlay.Run(h, GameScenes.Luna, null, 6 * 30);
        Assert.Empty(h.Log.Lines);
        h.Frames(3);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        Assert.NotNull(Scene.Find("Pivot/Hook"));
    }

    [Fact]
    public void The_catch_window_of_the_first_swing_is_a_handful_of_frames_in_a_row()
    {
        var winning = new List<int>();
        for (var frame = 1; frame <= 28; frame++)
        {
            h.Dispose();
            h = new Harness();
            ScenePlay.Run(h, GameScenes.Luna, TapAt(frame), frame + 40);
            if (h.Log.Lines.SequenceEqual(["WON"]))
            {
                winning.Add(frame);
            }
        }
        Assert.InRange(winning.Count, 5, 9);
        // Equal only if the frames have no gap: 12, 13, 14, 15, 16 passes, 12, 13, 15, 16, 17 does
        // not.
        Assert.Equal(Enumerable.Range(winning[0], winning.Count), winning);
    }
}
