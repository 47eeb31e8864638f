/*
 * Plays Completos Talca through MinigameTrial, with an autoplayer that reacts after a delay and
 * with blind plays that follow fixed steps. The first test watches the scene during one game to
 * measure its layout and the speed of its plates. The second counts wins over many seeds at level
 * 3, where blind plays must nearly always fail and the autoplayer must mostly succeed. Lazy
 * supplies the blind plays: the standard ones plus three built by DragEverySpot from the fixed
 * screen points.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Rendering;
using Minijuegos.Game.Autoplay;

namespace Minijuegos.Game.Tests;

/// <summary>Completos Talca's harder levels, through the real scene and level documents: what changes shows, and it stays fair.</summary>
public sealed class CompletosTalcaLevelTests
{
    [Theory]
    [InlineData(1, 5, 0f)]
    [InlineData(3, 6, -1.6f)]
    public void Each_level_lays_out_its_completos_and_moves_its_plates_with_what_they_hold(int level, int completos, float unitsPerSecond)
    {
        var drawn = 0;
        var firstX = new Dictionary<SceneObject, float>();
        // NaN means not measured yet. It sorts below every number, so the range check at the end
        // also fails if no plate was ever measured.
        var travelled = float.NaN;
        var frames = 0;
        var served = 0;
        MinigameTrial.Play(GameScenes.CompletosTalca, 5, new HumanLimits { ReactionDelay = 0.15f }, level: level, watch: world =>
        {
            var scene = world.LoadedScenes[0];
            var camera = scene.Find("Camera")!.GetComponent<Camera>()!;
            frames++;
            if (frames == 2)
            {
                drawn = scene.Find("Completos")!.Node.Children.Count(c => DrawnBox.IsOnScreen(c.Object, camera));
            }
            foreach (var plate in scene.Find("Plates")!.Node.Children)
            {
                var x = camera.WorldToScreenPoint(plate.Position).X;
                // Positions noted at call 2 are compared at call 17, 15 frames later. At level 3 a
                // plate should move -1.6 * 96 / 2 = -76.8 pixels by then, within the limit of 100
                // that tells it from one that wrapped.
                if (frames == 2)
                {
                    firstX[plate.Object] = x;
                }
                else if (frames == 17 && firstX.TryGetValue(plate.Object, out var before) && float.IsNaN(travelled) && MathF.Abs(x - before) < 100f)
                {
                    // Half a second on, in pixels a second; a plate that wrapped round the counter meanwhile is skipped.
                    travelled = (x - before) * 2f;
                }
                // A plate that took a completo carries it along.
                if (plate.Object.GetComponent<CT_Slot>()!.hasCompleto)
                {
                    // The completo stays a child of Completos, so it is matched to its plate by
                    // position. This runs at every call, so it must keep up while the plate moves.
                    Assert.Contains(scene.Find("Completos")!.Node.Children, c => Vector3.Distance(c.Position, plate.Position) < 1e-3f);
                    served++;
                }
            }
        });
        Assert.Equal(completos, drawn);
        // A world unit is 96 logical pixels here: level 3 expects -153.6 pixels a second, give or
        // take 4, and level 1 expects the plates to stand still.
        Assert.InRange(travelled, unitsPerSecond * 96f - 4f, unitsPerSecond * 96f + 4f);
        // Without this the check on carried completos could pass by never running.
        Assert.True(served > 0, "no plate took a completo");
    }

    // Spots on the grill and plates on the counter as drawn at level 1, in logical pixels.
    private static readonly Vector2[] Spots = [new(145, 235), new(395, 235), new(145, 350), new(395, 350), new(145, 466), new(395, 466)];
    private static readonly Vector2[] PlaceOnCounter = [new(88, 758), new(270, 758), new(452, 758)];

    // The lazy way to play without looking: drag every spot of the grill, in a fixed order, to the plates in turn.
    private static BlindPlay DragEverySpot(string name, int[] order, float every)
    {
        var steps = new List<BlindStep>();
        var at = 0.1f;
        // With every at 0.6 the first drag presses at 0.1 s, moves at 0.2 and releases at 0.55,
        // and the next presses at 0.7. A value of 0.45 or less would start a drag before the last
        // one ended.
        for (var i = 0; i < order.Length; i++)
        {
            var onto = PlaceOnCounter[i % PlaceOnCounter.Length];
            steps.Add(new BlindStep(at, BlindStepKind.Press, Spots[order[i]]));
            steps.Add(new BlindStep(at + 0.1f, BlindStepKind.Move, onto));
            steps.Add(new BlindStep(at + 0.45f, BlindStepKind.Release, onto));
            at += every;
        }
        return BlindPlay.Memorised(name, steps.ToArray());
    }

    private static IEnumerable<BlindPlay> Lazy()
    {
        foreach (var blind in BlindPlay.Standard())
        {
            yield return blind;
        }
        // The numbers index Spots, which runs left to right and then down: 0 and 1 are the top
        // row, and 0, 2 and 4 the left column.
        yield return DragEverySpot("every spot, by rows", [0, 1, 2, 3, 4, 5], 0.6f);
        yield return DragEverySpot("every spot, bottom row first", [4, 5, 2, 3, 0, 1], 0.6f);
        yield return DragEverySpot("every spot, by columns", [0, 2, 4, 1, 3, 5], 0.6f);
    }

    [Fact]
    public void At_level_3_a_watching_player_wins_most_games_and_none_who_does_not_watch_wins_more_than_1_in_20()
    {
        var seeds = BlindPlay.SpreadSeeds(40);
        var failures = new List<string>();
        var count = Lazy().Count();
        for (var k = 0; k < count; k++)
        {
            // The lambda needs its own copy, since a for loop's variable is shared by all its
            // turns. Picking by index relies on Lazy yielding the same order each time it is
            // enumerated.
            var index = k;
            var (wins, won) = MinigameTrial.Wins(GameScenes.CompletosTalca, () => Lazy().ElementAt(index), seeds, level: 3);
            // Whole-number division: with 40 seeds the limit is 2, so a third win fails. Failures
            // are gathered so that one run names every blind play over the limit.
            if (wins > seeds.Length / 20)
            {
                failures.Add($"{Lazy().ElementAt(index).Name} won {wins} of {seeds.Length} (seeds {string.Join(", ", won)})");
            }
        }
        Assert.True(failures.Count == 0, string.Join("; ", failures));
        var watched = Enumerable.Range(1, 40).Count(seed => MinigameTrial.Play(GameScenes.CompletosTalca, seed, new HumanLimits { ReactionDelay = 0.25f }, level: 3).Won);
        // 22 of 40 is 55 percent, at a slower reaction than the 0.15 s used for the layout test.
        Assert.True(watched >= 22, $"the autoplayer at 0.25 s won {watched} of 40 at level 3");
    }
}
