/*
 * Plays level 3 of the SopaipillasTorre scene in full trials and judges it by what was drawn, when
 * pieces settled and how many seeds were won. One test takes the plate's width from a separately
 * opened scene, then samples a won play through the trial's watch callback and compares the two.
 * The others count wins over one shared list of seeds, first for players whose moves are fixed in
 * advance, then for a player with human limits. The players without sight come from one generator,
 * which supplies both the names of the theory's cases and the players behind them.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Physics;
using Minijuegos.Engine.Rendering;
using Minijuegos.Game.Autoplay;

namespace Minijuegos.Game.Tests;

/// <summary>Sopaipillas Torre's harder levels, through the real scene and its level file.</summary>
public sealed class SopaipillasTorreLevelTests
{
    /// <summary>
    /// Shared by the win-rate tests, so their counts are out of the same 40 plays. The bound for
    /// blind players, Seeds.Length / 20, comes to 2 wins here.
    /// </summary>
    private static readonly int[] Seeds = BlindPlay.SpreadSeeds(40);

    /// <summary>
    /// Measures the plate as the scene's camera draws it, so a change of scale, sprite or camera
    /// shows up in the result. The caller must have a loaded scene holding both "Plato" and
    /// "Camera".
    /// </summary>
    private static float PlateWidth(World world)
    {
        var scene = world.LoadedScenes[0];
        Assert.True(DrawnBox.TryGet(scene.Find("Plato")!, scene.Find("Camera")!.GetComponent<Camera>()!, out var min, out var max));
        return max.X - min.X;
    }

    [Fact]
    public void Level_3_throws_six_onto_a_narrower_plate_and_each_lands_before_the_next_or_the_win()
    {
        // Declared outside the using block so that the number outlives the harness, which is
        // disposed before the trials start.
        float wide;
        using (var h = new Harness(2))
        {
            h.Open(GameScenes.SopaipillasTorre);
            wide = PlateWidth(h.World);
        }

        // Watch a won play (the first of a few seeds the player wins): when each sopaipilla came out of the pan and
        // when it first came to rest on the tower.
        var thrown = new Dictionary<SceneObject, double>();
        var landed = new Dictionary<SceneObject, double>();
        var narrow = 0f;
        var interval = 0f;
        var result = default(TrialResult);
        foreach (var seed in Seeds.Take(5))
        {
            // A lost seed's pieces must not be counted with those of the play that is finally
            // judged.
            thrown.Clear();
            landed.Clear();
            result = MinigameTrial.Play(GameScenes.SopaipillasTorre, seed, new HumanLimits { ReactionDelay = 0.15f }, level: 3, watch: world =>
            {
                var scene = world.LoadedScenes[0];
                narrow = PlateWidth(world);
                interval = scene.Find("Game")!.GetComponent<SopaipillasTorreController>()!.ThrowTime;
                var plate = scene.Find("Plato")!.Node.Position;
                foreach (var c in scene.Find("Tower")!.Node.Children)
                {
                    var o = c.Object;
                    // TryAdd keeps the first time a piece was seen under the tower; later calls
                    // leave it alone. It also guarantees that thrown[o] exists for the age check
                    // below.
                    thrown.TryAdd(o, world.Time.Now);
                    var body = o.GetComponent<Rigidbody2D>()!;
                    // At rest means less than 2.5 units above the plate and slower than 0.5. The
                    // 0.3 s of age keeps a piece that is slow just after its throw from passing as
                    // landed, and the ContainsKey test keeps the first time of rest.
                    if (!landed.ContainsKey(o) && c.Position.Y < plate.Y + 2.5f && c.Position.Y > plate.Y && body.LinearVelocity.Length() < 0.5f
                        && world.Time.Now - thrown[o] > 0.3)
                    {
                        landed[o] = world.Time.Now;
                    }
                }
            });
            if (result.Won)
            {
                break;
            }
        }
        Assert.True(result.Won, "none of the first five seeds was won at level 3");
        Assert.Equal(6, thrown.Count);
        // The last argument is a tolerance: a ratio from 0.73 to 0.77 passes.
        Assert.Equal(0.75f, narrow / wide, 0.02f);
        foreach (var (o, at) in thrown)
        {
            Assert.True(landed.TryGetValue(o, out var rest), $"a sopaipilla thrown at {at:F2} s had not come to rest on the tower by the win at {result.Seconds:F2} s; rests {string.Join(", ", landed.Values.Select(v => v.ToString("F2")))}");
            // A piece first seen at 4.0 s and at rest at 5.5 s took 1.5 s, which passes with an
            // interval of 2.1 s. The last piece has no throw after it and is held to the same
            // limit.
            Assert.True(rest - at < interval, $"came to rest {rest - at:F2} s after its throw, later than the next throw or the win at {interval} s");
        }
    }

    // The lazy ways: the standard blind players, and the plate parked, swept or sent from side to side with the throws.
    private static IEnumerable<BlindPlay> Blind(float interval)
    {
        foreach (var b in BlindPlay.Standard())
        {
            yield return b;
        }
        foreach (var x in new[] { 130f, 200f, 270f, 340f, 410f })
        {
            yield return BlindPlay.Memorised($"parked at {x}", new BlindStep(0f, BlindStepKind.Move, new Vector2(x, 720f)));
        }
        yield return BlindPlay.Sweep(60f, 0f, 720f, 140f, 400f);
        yield return BlindPlay.Sweep(200f, 0f, 720f, 140f, 400f);
        yield return BlindPlay.Sweep(1500f, 0f, 720f, 220f, 320f);
        // Alternates between x 150 and x 390, one move per throw. With an interval of 2.1 s the
        // moves come at 0, 2.1, 4.2 s and so on, the eighth at 14.7 s.
        var steps = new BlindStep[8];
        for (var k = 0; k < steps.Length; k++)
        {
            steps[k] = new BlindStep(k * interval, BlindStepKind.Move, new Vector2(k % 2 == 0 ? 150f : 390f, 720f));
        }
        yield return BlindPlay.Memorised("side to side with each throw", steps);
    }

    /// <summary>
    /// Gives the theory names instead of players. The interval of 1 is arbitrary here, because no
    /// name built in Blind contains it; the test looks the name up again with its own interval.
    /// </summary>
    public static TheoryData<string> BlindWays()
    {
        var data = new TheoryData<string>();
        foreach (var b in Blind(1f))
        {
            data.Add(b.Name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BlindWays))]
    public void At_level_3_a_plate_that_does_not_follow_the_throws_loses(string way)
    {
        // The level's own rhythm, for the player who moves with each throw.
        const float interval = 2.1f;
        // The lambda builds a new player on each call, found by name, so no player object is
        // carried over from an earlier call. Names must stay unique, as First would otherwise hide
        // the later player.
        var (wins, won) = MinigameTrial.Wins(GameScenes.SopaipillasTorre, () => Blind(interval).First(b => b.Name == way), Seeds, level: 3);
        Assert.True(wins <= Seeds.Length / 20, $"{way}: won {wins} of {Seeds.Length} (seeds {string.Join(", ", won)})");
    }

    [Fact]
    public void At_level_3_a_player_who_watches_and_reacts_in_a_quarter_second_wins_most_seeds()
    {
        // Measured 28 of these 40; the floor leaves room for small changes in play.
        var lost = Seeds.Where(s => !MinigameTrial.Play(GameScenes.SopaipillasTorre, s, new HumanLimits { ReactionDelay = 0.25f }, level: 3).Won).ToList();
        Assert.True(Seeds.Length - lost.Count >= 20, $"lost {lost.Count} of {Seeds.Length}: seeds {string.Join(", ", lost)}");
    }
}
