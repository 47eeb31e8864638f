using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Rendering;
using Minijuegos.Engine.UI;
using Minijuegos.Game.Autoplay;

namespace Minijuegos.Game.Tests;

/// <summary>
/// Contact in the real Volantin scene reads the same every time: a loss comes when the drawn pictures of the kite
/// and what it hit touch, never before and never well after, measured on the pictures as drawn (their SVG outlines at
/// their drawn place, turn and scale). Strings and tails are drawn behind what can hit and do not count.
/// </summary>
public sealed class SceneVolantinContactTests
{
    // Each collider lies 1.5 SVG pixels (about 1.2 logical pixels as drawn) inside its picture: when two meet, the
    // pictures lie no deeper in each other than those two margins. Depth rather than area is the measure that holds
    // for every shape, since a sliver along a long edge has some area and is still only touching; the area of a loss is
    // held to a sliver's, and without a loss to a few square pixels.
    private const float MarginsDeep = 3f;
    private const float AtLossArea = 24f;
    private const float WithoutLossArea = 4f;

    private static readonly string[] Behind = { "Tail", "Hilo" };

    /// <summary>Blind players who hold one height at about the rate that keeps the kite level, from the start or once it has risen.</summary>
    internal static IEnumerable<BlindPlay> Hoverers()
    {
        var at = new Vector2(270f, 600f);
        yield return BlindPlay.Rhythm(1.3f, at);
        yield return BlindPlay.Rhythm(1.5f, at);
        yield return BlindPlay.Rhythm(1.7f, at);
        yield return Hover("rise 1 s, then 1.5 taps/s", 1f, 1.5f, at);
        yield return Hover("rise 1.8 s, then 1.6 taps/s", 1.8f, 1.6f, at);
    }

    private static BlindPlay Hover(string name, float from, float rate, Vector2 at)
    {
        var steps = new List<BlindStep>();
        for (var t = from; t < 12f; t += 1f / rate)
        {
            steps.Add(new BlindStep(t, BlindStepKind.Tap, at));
        }
        return BlindPlay.Memorised(name, steps.ToArray());
    }

    /// <summary>Watches a play frame by frame: how far the kite's picture overlaps everything it could hit, and at the loss what it hit.</summary>
    private sealed class ContactWatch
    {
        private bool wasActive;
        private double startedAt = double.NaN;

        public float MostWithoutLoss { get; private set; }

        public string MostWithoutLossAgainst { get; private set; } = "";

        public float MostAreaWithoutLoss { get; private set; }

        public (string What, float Depth, float Area)? Loss { get; private set; }

        public double LostAfter { get; private set; } = double.NaN;

        public double FirstWithinReach { get; private set; } = double.NaN;

        public void Look(World world)
        {
            var scene = world.LoadedScenes[0];
            var game = scene.Find("Game")!.GetComponent<VolantinController>()!;
            var camera = scene.Find("Camera")!.GetComponent<Camera>()!;
            var kite = DrawnPictures.Of(scene.Find("Volantin/Art")!, Behind);
            if (game.IsMinigameActive && double.IsNaN(startedAt))
            {
                startedAt = world.Time.Now;
            }
            var kiteBox = DrawnPictures.Box(kite, camera);
            foreach (var thing in Hittable(scene))
            {
                var pictures = DrawnPictures.Of(thing, Behind);
                var box = DrawnPictures.Box(pictures, camera);
                if (thing.Tag == GameTags.Generic.Obstacle && double.IsNaN(FirstWithinReach) && box.Left < kiteBox.Right && kiteBox.Left < box.Right)
                {
                    FirstWithinReach = world.Time.Now - startedAt;
                }
                var overlap = game.IsMinigameActive ? DrawnPictures.Depth(kite, pictures, camera) : 0f;
                if (game.IsMinigameActive)
                {
                    MostAreaWithoutLoss = MathF.Max(MostAreaWithoutLoss, DrawnPictures.Overlap(kite, pictures, camera));
                }
                if (overlap > MostWithoutLoss)
                {
                    MostWithoutLoss = overlap;
                    MostWithoutLossAgainst = thing.Name;
                }
            }
            if (wasActive && !game.IsMinigameActive && !game.TimeRanOut)
            {
                var cause = game.LossCause ?? throw new InvalidOperationException("a loss that names nothing hit");
                var struck = DrawnPictures.Of(cause, Behind);
                Loss = (cause.Name, DrawnPictures.Depth(kite, struck, camera), DrawnPictures.Overlap(kite, struck, camera));
                LostAfter = world.Time.Now - startedAt;
            }
            wasActive = game.IsMinigameActive;
        }

        private static IEnumerable<SceneObject> Hittable(Scene scene)
        {
            foreach (var c in scene.Find("Obstacles")!.Node.Children)
            {
                if (c.Object.IsLive)
                {
                    yield return c.Object;
                }
            }
            yield return scene.Find("Storm")!;
            yield return scene.Find("Cables")!;
        }
    }

    [Fact]
    public void Every_loss_comes_as_the_pictures_touch_and_none_overlap_further_without_one()
    {
        var losses = new List<(string Player, int Seed, string What, float Depth, float Area)>();
        var worstFree = (Player: "", Seed: 0, What: "", Overlap: 0f);
        var mostFreeArea = 0f;
        void Record(string player, int seed, ContactWatch w)
        {
            if (w.Loss is { } loss)
            {
                losses.Add((player, seed, loss.What, loss.Depth, loss.Area));
            }
            mostFreeArea = MathF.Max(mostFreeArea, w.MostAreaWithoutLoss);
            if (w.MostWithoutLoss > worstFree.Overlap)
            {
                worstFree = (player, seed, w.MostWithoutLossAgainst, w.MostWithoutLoss);
            }
        }
        foreach (var seed in BlindPlay.SpreadSeeds(12))
        {
            foreach (var blind in BlindPlay.Standard().Concat(Hoverers()))
            {
                var w = new ContactWatch();
                MinigameTrial.Play(GameScenes.Volantin, seed, blind, watch: w.Look);
                Record(blind.Name, seed, w);
            }
            var auto = new ContactWatch();
            MinigameTrial.Play(GameScenes.Volantin, seed, new HumanLimits { ReactionDelay = 0.4f }, watch: auto.Look);
            Record("autoplayer", seed, auto);
        }
        // Every way to lose was tried.
        Assert.All(new[] { "Storm", "Cables", "Pajaro", "Condor", "Rival" }, kind => Assert.Contains(losses, l => l.What == kind));
        var worst = losses.MaxBy(l => l.Depth);
        Assert.True(worst.Depth <= MarginsDeep,
            $"{worst.Player} on seed {worst.Seed} lost to the {worst.What} with the pictures {worst.Depth:0.0} px deep ({worst.Area:0} px²) in each other");
        var widest = losses.MaxBy(l => l.Area);
        Assert.True(widest.Area <= AtLossArea,
            $"{widest.Player} on seed {widest.Seed} lost to the {widest.What} with the pictures over {widest.Area:0} px² of each other");
        Assert.True(worstFree.Overlap <= MarginsDeep && mostFreeArea <= WithoutLossArea,
            $"{worstFree.Player} on seed {worstFree.Seed} flew {worstFree.Overlap:0.0} px deep into the {worstFree.What}, over up to {mostFreeArea:0} px², and did not lose");
    }

    [Fact]
    public void Nothing_can_reach_an_idle_kite_in_its_first_two_and_a_half_seconds()
    {
        foreach (var seed in BlindPlay.SpreadSeeds(30))
        {
            var w = new ContactWatch();
            MinigameTrial.Play(GameScenes.Volantin, seed, BlindPlay.Idle(), watch: w.Look);
            Assert.True(double.IsNaN(w.FirstWithinReach) || w.FirstWithinReach >= 2.5,
                $"seed {seed}: an obstacle was within the kite's reach {w.FirstWithinReach:0.00} s into play");
            Assert.True(w.LostAfter >= 2.5, $"seed {seed}: the idle kite lost to the {w.Loss?.What} {w.LostAfter:0.00} s into play");
        }
    }

    [Fact]
    public void Kites_that_only_hold_one_height_lose()
    {
        var seeds = BlindPlay.SpreadSeeds(30);
        foreach (var blind in Hoverers())
        {
            var name = blind.Name;
            var (wins, won) = MinigameTrial.Wins(GameScenes.Volantin, () => Hoverers().First(b => b.Name == name), seeds);
            Assert.True(wins <= 3, $"'{name}' won {wins} of {seeds.Length} (seeds {string.Join(", ", won)})");
        }
    }

    [Theory]
    [InlineData("idle", 1, "Storm", false)]
    [InlineData("hurried", 1, "Cables", false)]
    [InlineData("hover low", 4, "Pajaro", true)]
    [InlineData("hover high", 2, "Pajaro", true)]
    public void The_loss_moment_keeps_its_words_off_what_the_kite_hit(string player, int seed, string hit, bool inTheWay)
    {
        using var h = new Harness(seed);
        h.Open(GameScenes.RandomMinigameManager);
        var run = RandomMinigamesManager.current!;
        run.Minigames = new List<GameScenes> { GameScenes.Volantin, GameScenes.Palta };
        run.curMinigame = GameScenes.Palta;
        var ups = h.Find("GameOver/Ups");
        var label = ups.GetComponent<TextLabel>()!;
        var home = TextBox(ups.Node, label.Size * 1.15f);
        var game = (VolantinController)h.NextMinigame(run, null);
        var hand = new Minijuegos.Game.Autoplay.Hand(h.World.Input, new HumanLimits { PointerSpeed = 4000f });
        var at = new Vector2(270f, 600f);
        var blind = player switch
        {
            "idle" => BlindPlay.Idle(),
            "hurried" => BlindPlay.Rhythm(6f, at),
            "hover low" => Hover(player, 1f, 1.5f, at),
            _ => Hover(player, 1.8f, 1.6f, at),
        };
        var started = h.World.Time.UnscaledNow;
        h.Until(() =>
        {
            var since = h.World.Time.UnscaledNow - started;
            blind.Act(since, hand);
            hand.Step(since, 1f / 30f);
            return h.Shown("GameOver/Ups");
        }, 12, "the loss moment");
        Assert.Equal(hit, game.LossCause?.Name);
        var struck = DrawnPictures.Box(DrawnPictures.Of(game.LossCause!), game.MinigameCamera);
        // Where the words stand by default would have covered it: they had to move.
        Assert.Equal(inTheWay, Intersect(home, struck));
        for (var f = 0; f < 60 && ups.IsLive; f++)
        {
            var box = TextBox(ups.Node, label.Size);
            Assert.False(Intersect(box, struck),
                $"'¡Ups!' at ({box.Item1:0}, {box.Item2:0})–({box.Item3:0}, {box.Item4:0}) covers the {hit} drawn at ({struck.Left:0}, {struck.Top:0})–({struck.Right:0}, {struck.Bottom:0})");
            h.Frames(1);
        }
    }

    private static bool Intersect((float, float, float, float) a, (float Left, float Top, float Right, float Bottom) b) =>
        a.Item1 < b.Right && b.Left < a.Item3 && a.Item2 < b.Bottom && b.Top < a.Item4;

    // The text's box as drawn: its size after the node's scale, turned with it.
    private static (float, float, float, float) TextBox(SceneNode node, Vector2 size)
    {
        var half = UiLayout.ScaledSize(node, size) / 2f;
        var (sin, cos) = MathF.SinCos(node.Rotation * MathF.PI / 180f);
        var reach = new Vector2(MathF.Abs(half.X * cos) + MathF.Abs(half.Y * sin), MathF.Abs(half.X * sin) + MathF.Abs(half.Y * cos));
        var c = UiLayout.Centre(node);
        return (c.X - reach.X, c.Y - reach.Y, c.X + reach.X, c.Y + reach.Y);
    }
}
