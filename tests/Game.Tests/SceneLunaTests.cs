/*
 * Runs the lasso scene through ScenePlay with a script, a single tap or no input, then reads the
 * log and the scene objects for the result. Tests that need another draw of the swing restart the
 * harness with a seed or replace it before the run, as the scene is loaded anew inside Run. The
 * last tests hand blind and watching players to FixedInputs, to show that timing from memory fails
 * where watching succeeds.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Hosting;
using Minijuegos.Game.Autoplay;
using Minijuegos.Game.Tests.Autoplay;

namespace Minijuegos.Game.Tests;

/// <summary>The real Luna scene document, played by scripted presses.</summary>
public sealed class SceneLunaTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the catch window test replaces it for every frame it tries. Dispose
    /// releases whichever harness is current.
    /// </summary>
    private Harness h = new();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Looked up on each use, so it follows a restarted or replaced harness instead of holding on
    /// to an old scene.
    /// </summary>
    private Scene Scene => h.World.LoadedScenes[0];

    /// <summary>
    /// Press and release fall on the same frame, which makes the shortest possible tap.
    /// </summary>
    private static ScriptedInput TapAt(int frame) => ScriptedInput.Parse([$"{frame} press", $"{frame} release"]);

    [Fact]
    public void The_docs_script_throws_the_lasso_onto_the_moon()
    {
        ScenePlay.Run(h, GameScenes.Luna, ScriptedInput.Load(ScenePlay.DocsScript("luna-win.txt")), 60);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
        Assert.True(Scene.Find("Moon/Art/MoonLazoed")!.IsLive);
        Assert.False(Scene.Find("Hook")!.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_throw_the_moment_play_begins_never_catches_the_moon(int seed)
    {
        // The swing never sets off pointing at the moon, so a tap on the first frames misses whatever was drawn.
        h.Restart(seed);
        ScenePlay.Run(h, GameScenes.Luna, TapAt(2), 60);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        Assert.True(Scene.Find("Hook")!.ActiveSelf);
        Assert.False(Scene.Find("Moon/Art/MoonLazoed")!.ActiveSelf);
    }

    [Fact]
    public void Never_throwing_loses_when_the_countdown_ends()
    {
        ScenePlay.Run(h, GameScenes.Luna, null, 6 * 30);
        // After 180 frames, or 6 s, nothing is decided yet, and three more frames bring the loss.
        // This pins the end of the countdown to within a tenth of a second.
        Assert.Empty(h.Log.Lines);
        h.Frames(3);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        Assert.NotNull(Scene.Find("Pivot/Hook"));
    }

    [Fact]
    public void The_catch_window_is_a_handful_of_frames_in_a_row_each_way_of_the_swing()
    {
        // Seed 1's swing, tapped on every frame of a whole back-and-forth and a little more.
        var winning = new List<int>();
        for (var frame = 1; frame <= 130; frame++)
        {
            h.Dispose();
            h = new Harness();
            // The 45 frames after the tap give the throw 1.5 s to be decided. The longest run is
            // 130 + 45 = 175 frames, less than the 180 the countdown lasts, so a miss is never
            // mistaken for time running out.
            ScenePlay.Run(h, GameScenes.Luna, TapAt(frame), frame + 45);
            if (h.Log.Lines.SequenceEqual(["WON"]))
            {
                winning.Add(frame);
            }
        }
        var runs = new List<List<int>>();
        foreach (var frame in winning)
        {
            // Frames arrive in rising order, so a gap from the last one starts a new run: 20, 21,
            // 22, 60, 61 would give two runs, of three and two. The count is tested first because
            // an empty list has no last element.
            if (runs.Count == 0 || runs[^1][^1] != frame - 1)
            {
                runs.Add([]);
            }
            runs[^1].Add(frame);
        }
        Assert.True(runs.Count == 2, $"catching frames {string.Join(", ", winning)}");
        Assert.All(runs, run => Assert.InRange(run.Count, 3, 7));
    }

    [Fact]
    public void Each_play_sets_the_swing_off_from_its_own_point()
    {
        var seen = new List<(float Angle, bool Rising)>();
        foreach (var seed in new[] { 1, 2, 3, 4 })
        {
            h.Restart(seed);
            ScenePlay.Run(h, GameScenes.Luna, null, 3);
            var pivot = Scene.Find("Pivot")!.Node;
            var angle = pivot.Rotation;
            // A single angle does not tell which way the pivot is turning, so one more frame is
            // run and the two are compared.
            h.Frames(1);
            seen.Add((angle, pivot.Rotation > angle));
        }
        Assert.Equal(seen.Count, seen.Select(s => MathF.Round(s.Angle)).Distinct().Count());
        Assert.True(seen.Max(s => s.Angle) - seen.Min(s => s.Angle) > 20f, string.Join("; ", seen));
    }

    [Fact]
    public void No_tap_at_a_remembered_moment_nor_a_rhythm_wins_more_than_half_the_plays()
    {
        var inputs = new List<Func<BlindPlay>>();
        var spot = new Vector2(270, 600);
        for (var k = 0; k <= 120; k++)
        {
            // Declared inside the loop so that each lambda keeps its own time. They would all
            // share k and see its final value. The 121 taps cover 0 to 6 s in steps of 0.05.
            var at = k * 0.05f;
            inputs.Add(() => BlindPlay.Memorised($"a tap at {at:0.00} s", new BlindStep(at, BlindStepKind.Tap, spot)));
        }
        foreach (var from in new[] { 0f, 0.3f, 0.7f })
        {
            foreach (var perSecond in new[] { 1f, 2f, 4f })
            {
                var taps = new List<BlindStep>();
                for (var at = from; at < 6.5f; at += 1f / perSecond)
                {
                    taps.Add(new BlindStep(at, BlindStepKind.Tap, spot));
                }
                inputs.Add(() => BlindPlay.Memorised($"{perSecond} taps a second from {from} s", [.. taps]));
            }
        }
        FixedInputs.AssertNoneWinsHalf(GameScenes.Luna, inputs);
    }

    [Theory]
    [InlineData(0.25f, 27)]
    [InlineData(0.4f, 27)]
    public void A_player_who_watches_the_lasso_swing_wins(float reaction, int atLeast) =>
        FixedInputs.AssertWatcherWins(GameScenes.Luna, reaction, atLeast);
}
