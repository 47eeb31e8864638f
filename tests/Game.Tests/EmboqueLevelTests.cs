using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Rendering;
using Minijuegos.Game.Autoplay;

namespace Minijuegos.Game.Tests;

/// <summary>Emboque's harder levels, through the real scene and level documents: what changes shows, and it stays fair.</summary>
public sealed class EmboqueLevelTests
{
    // What a player sees at a level: the campana's drawn width on the shelf, and how far the palito travels in its
    // first second after the pointer jumps to the right edge.
    private static (float CampanaWidth, float PalitoTravel) Seen(int level)
    {
        float width = float.NaN, startX = float.NaN, travel = float.NaN;
        var frames = 0;
        var pointer = BlindPlay.Memorised("to the right edge", new BlindStep(0f, BlindStepKind.Move, new Vector2(Screen.Width - 5f, 650f)));
        MinigameTrial.Play(GameScenes.Emboque, 3, pointer, level: level, maxSeconds: 2f, watch: world =>
        {
            var scene = world.LoadedScenes[0];
            var camera = scene.Find("Camera")!.GetComponent<Camera>()!;
            var palito = camera.WorldToScreenPoint(scene.Find("Palito")!.Node.Position).X;
            if (frames++ == 0 && DrawnBox.TryGet(scene.Find("Campana")!, camera, out var min, out var max))
            {
                width = max.X - min.X;
                startX = palito;
            }
            if (frames == 31)
            {
                travel = palito - startX;
            }
        });
        Assert.False(float.IsNaN(width) || float.IsNaN(travel), $"level {level}: the campana or 31 frames of the palito were not seen");
        return (width, travel);
    }

    [Fact]
    public void Level_3_draws_a_smaller_campana_and_its_palito_lags_the_pointer()
    {
        var one = Seen(1);
        var three = Seen(3);
        Assert.InRange(three.CampanaWidth / one.CampanaWidth, 0.65f, 0.8f);
        // Level 1's palito reaches the edge within the second; level 3's is still on its way, under 1 unit (96 px) on.
        Assert.True(one.PalitoTravel > 200f, $"level 1's palito travelled {one.PalitoTravel} px");
        Assert.InRange(three.PalitoTravel, 45f, 96f);
    }

    // The laziest things a person tries on Emboque without watching: besides the standard players, holding the palito
    // still at one place and tossing whenever the campana may be back, and slower sweeps than the standard ones.
    private static IEnumerable<BlindPlay> Lazy()
    {
        foreach (var blind in BlindPlay.Standard())
        {
            yield return blind;
        }
        for (var x = 90f; x <= 450f; x += 60f)
        {
            var at = new Vector2(x, 650f);
            yield return BlindPlay.Memorised($"palito held at x {x}", new BlindStep(0f, BlindStepKind.Move, at), new BlindStep(0.3f, BlindStepKind.Tap, at),
                new BlindStep(4.5f, BlindStepKind.Tap, at), new BlindStep(6f, BlindStepKind.Tap, at));
        }
        yield return BlindPlay.Sweep(300f, 2f, 720f);
        yield return BlindPlay.Sweep(900f, 2f, 720f);
    }

    // A toss comes down anywhere across the width the palito reaches, so wherever a blind palito is, a toss lands on it
    // about once in forty; a watching player sees where it comes down and gets there.
    [Theory]
    [InlineData(1, 1f, 38)]
    [InlineData(1, 1.45f, 34)]
    [InlineData(2, 1f, 30)]
    [InlineData(2, 1.45f, 28)]
    [InlineData(3, 1f, 22)]
    [InlineData(3, 1.45f, 20)]
    public void A_watching_player_wins_most_games_and_none_who_does_not_watch_wins_more_than_1_in_20(int level, float tempo, int watchedWins)
    {
        var seeds = BlindPlay.SpreadSeeds(200);
        var failures = new List<string>();
        var count = Lazy().Count();
        for (var k = 0; k < count; k++)
        {
            var index = k;
            var (wins, won) = MinigameTrial.Wins(GameScenes.Emboque, () => Lazy().ElementAt(index), seeds, level: level, tempo: tempo);
            if (wins > seeds.Length / 20)
            {
                failures.Add($"{Lazy().ElementAt(index).Name} won {wins} of {seeds.Length} (seeds {string.Join(", ", won)})");
            }
        }
        Assert.True(failures.Count == 0, $"level {level} at tempo {tempo}: {string.Join("; ", failures)}");
        var watched = seeds.Take(40).Count(seed => MinigameTrial.Play(GameScenes.Emboque, seed, new HumanLimits { ReactionDelay = 0.25f }, level: level, tempo: tempo).Won);
        Assert.True(watched >= watchedWins, $"the autoplayer at 0.25 s won {watched} of 40 at level {level}, tempo {tempo}");
    }
}
