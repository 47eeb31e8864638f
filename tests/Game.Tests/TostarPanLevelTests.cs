/*
 * Checks the toasting game's levels in two ways: by the geometry drawn on the screen and by win
 * counts over many seeds. The first test steps a world frame by frame with an autoplayer in it,
 * records where the band is drawn, and works out from the drawing which bread should result. The
 * second gives remembered flame settings to blind players and compares their wins with those of an
 * autoplayer that reacts. The helpers at the end load the scene at a given level and read widths
 * and the slider track in drawn units.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.UI;
using Minijuegos.Game.Autoplay;

namespace Minijuegos.Game.Tests;

/// <summary>Tostar Pan's harder levels, through the real scene and its level file.</summary>
public sealed class TostarPanLevelTests
{
    // Enough plays that one in twenty is a count of ten, not of a lucky three.
    private static readonly int[] Seeds = BlindPlay.SpreadSeeds(200);

    // The heat control: a 380×40 bar centred at (270, 790), so its handle runs from x 100 (no flame) to 440 (full).
    private static Vector2 FlameAt(float heat) => new(100f + 340f * heat, 790f);

    [Fact]
    public void At_level_3_the_band_is_drawn_narrower_slides_while_the_countdown_runs_and_judges_where_it_stands()
    {
        foreach (var seed in Seeds.Take(4))
        {
            // The same seed is measured at both levels, so the level is the only input that
            // differs. The band must be at least 5% narrower.
            var calm = BandWidth(seed, 1);
            var hard = BandWidth(seed, 3);
            Assert.True(hard < calm * 0.95f, $"seed {seed}: the band is {hard:0.0} px wide at level 3, {calm:0.0} px at level 1");
        }
        var slid = 0;
        foreach (var seed in Seeds.Take(6))
        {
            using var world = World(seed, 3);
            var game = world.LoadedScenes[0].Find("Game")!.GetComponent<TostarPanController>()!;
            var band = world.LoadedScenes[0].Find("Canvas/Thermometer/Band")!;
            var (start, length) = Track(game);
            var xs = new List<float>();
            var player = Autoplayer.Start(world, Minijuegos.Engine.Assets.AssetStore.Load<Minijuegos.Engine.Assets.Template>(Autoplayer.Template).Prototype, 0f, seed);
            player.Limits = new HumanLimits { ReactionDelay = 0.25f };
            // Runs until the bread's picture is one of the finished ones, whose path contains
            // "bread_". The cap of 400 frames is about 13.3 s of play.
            for (var f = 0; f < 400 && !world.LoadedScenes[0].Find("Game")!.GetComponent<TostarPanController>()!.BreadSprite.Sprite!.ContentPath.Contains("bread_", StringComparison.Ordinal); f++)
            {
                world.Frame(1f / 30f);
                xs.Add(UiLayout.Centre(band.Node).X);
            }
            var width = UiLayout.ScaledSize(band.Node, band.GetComponent<Image>()!.Size).X;
            // The centre has to stay half a width away from either end for the whole band to lie
            // on the track; half a pixel is allowed for rounding.
            Assert.All(xs, x => Assert.InRange(x, start + width / 2f - 0.5f, start + length - width / 2f + 0.5f));
            slid += xs.Max() - xs.Min() > 2f * width ? 1 : 0;
            // The result is the drawn band against the drawn thermometer, and the band stays put once it is decided.
            var at = UiLayout.Centre(band.Node).X;
            // Turns pixels into the slider's 0 to 1 scale. With a track from 100 of length 400 and
            // a band 40 wide centred at 300, low is (300 - 20 - 100) / 400 = 0.45 and high is
            // 0.55.
            var low = (at - width / 2f - start) / length;
            var high = (at + width / 2f - start) / length;
            var shown = game.Temperature.Value;
            var wanted = low - 1e-3f <= shown && shown <= high + 1e-3f;
            var finished = Path.GetFileName(game.BreadSprite.Sprite!.ContentPath);
            // The bread must be toasted exactly when the temperature lies in the drawn band.
            // Within 0.002 of an edge either result is accepted, since rounding could decide it.
            Assert.True(wanted == (finished == "bread_toasted.svg") || MathF.Min(MathF.Abs(shown - low), MathF.Abs(shown - high)) < 2e-3f,
                $"seed {seed}: temperature {shown:0.000} against a band drawn over {low:0.000}–{high:0.000}, bread {finished}");
            world.Frame(1f / 30f);
            world.Frame(1f / 30f);
            Assert.Equal(at, UiLayout.Centre(band.Node).X, 3);
        }
        Assert.True(slid >= 5, $"the band slid more than twice its width in only {slid} of 6 plays");
    }

    /// <summary>
    /// The second number is the least the watching player must win out of 30 plays, lower at level
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(1, 28)]
    [InlineData(3, 20)]
    public void No_blind_player_wins_more_than_one_in_twenty_and_the_watcher_wins_most(int level, int watcherWins)
    {
        var blind = new List<Func<BlindPlay>>();
        foreach (var player in BlindPlay.Standard())
        {
            // Only the name is kept. Each call of the lambda picks that player from a newly built
            // list, so no player object is reused between calls.
            var name = player.Name;
            blind.Add(() => BlindPlay.Standard().Single(p => p.Name == name));
        }
        // Every flame a player might remember, held from the start; then full flame for a remembered time and a remembered low one.
        for (var k = 0; k <= 40; k++)
        {
            // Steps of 0.025 from 0 to 1, both ends included. Declared inside the loop, so each
            // lambda captures its own heat; capturing k would give them all its final value.
            var heat = k * 0.025f;
            blind.Add(() => BlindPlay.Memorised($"flame {heat:0.00} held", new BlindStep(0f, BlindStepKind.Press, FlameAt(heat))));
        }
        foreach (var warm in new[] { 0.5f, 1f, 1.5f, 2f, 2.5f, 3f })
        {
            foreach (var hold in new[] { 0.1f, 0.15f, 0.2f, 0.25f, 0.3f, 0.5f })
            {
                blind.Add(() => BlindPlay.Memorised($"full for {warm} s, then {hold}",
                    new BlindStep(0f, BlindStepKind.Press, FlameAt(1f)), new BlindStep(warm, BlindStepKind.Move, FlameAt(hold))));
            }
        }
        foreach (var player in blind)
        {
            var (wins, _) = MinigameTrial.Wins(GameScenes.TostarPan, player, Seeds, level: level);
            // With 200 seeds the bound is 10 wins, and it applies to each blind player separately.
            Assert.True(wins <= Seeds.Length / 20, $"'{player().Name}' won {wins} of {Seeds.Length} at level {level}");
        }
        var watched = Seeds.Take(30).Count(seed => MinigameTrial.Play(GameScenes.TostarPan, seed, new HumanLimits { ReactionDelay = 0.25f }, level: level).Won);
        Assert.True(watched >= watcherWins, $"the autoplayer at 0.25 s won {watched} of 30 at level {level}");
    }

    private static float BandWidth(int seed, int level)
    {
        using var world = World(seed, level);
        var band = world.LoadedScenes[0].Find("Canvas/Thermometer/Band")!;
        return UiLayout.ScaledSize(band.Node, band.GetComponent<Image>()!.Size).X;
    }

    /// <summary>
    /// Built from the slider's drawn centre and scaled size, so it shares the units of the band's
    /// position and can be compared with it directly.
    /// </summary>
    private static (float Start, float Length) Track(TostarPanController game) =>
        UiLayout.SliderTrack(UiLayout.Centre(game.Temperature.Node).X, UiLayout.ScaledSize(game.Temperature.Node, game.Temperature.Size));

    /// <summary>
    /// The caller owns the world and must dispose of it. One frame runs before the failure check,
    /// so that callers can read LoadedScenes[0] at once.
    /// </summary>
    private static World World(int seed, int level)
    {
        var world = new World(new WorldOptions
        {
            Seed = seed,
            Log = new ListSink(),
            Diagnostics = new ListSink(),
            FinishLoadsEachFrame = true,
            ContentAssemblies = [typeof(GameScenes).Assembly],
        });
        world.Scenes.Load((int)GameScenes.TostarPan, GameState.Of(world).Levels.Variant(GameScenes.TostarPan, level));
        world.Frame(1f / 30f);
        Assert.Null(world.Scenes.Failure);
        return world;
    }
}
