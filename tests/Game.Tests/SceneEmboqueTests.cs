using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Hosting;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Physics;
using Minijuegos.Engine.Rendering;
using Minijuegos.Game.Autoplay;

namespace Minijuegos.Game.Tests;

/// <summary>The real Emboque scene document, played by scripted pointer input.</summary>
public sealed class SceneEmboqueTests : IDisposable
{
    private Harness h = new(seed: 3);

    public void Dispose() => h.Dispose();

    private (EmboqueMinigame Game, SceneObject Campana, SceneObject Palito, Camera Camera) Open()
    {
        h.Open(GameScenes.Emboque);
        var s = h.World.LoadedScenes[0];
        return (s.Find("Game")!.GetComponent<EmboqueMinigame>()!, s.Find("Campana")!, s.Find("Palito")!, s.Find("Camera")!.GetComponent<Camera>()!);
    }

    /// <summary>
    /// A tap: both events are queued for the same frame, and neither carries a position, so the
    /// pointer stays where the last move put it.
    /// </summary>
    private void Press()
    {
        h.World.Input.Enqueue(InputEvent.Press());
        h.World.Input.Enqueue(InputEvent.Release());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(25)]
    public void Following_the_campana_with_the_pointer_catches_it_and_it_stays_on_the_palito(int seed)
    {
        h.Dispose();
        h = new Harness(seed);
        var (game, campana, palito, camera) = Open();
        h.Frames(2);
        Press();
        var body = campana.GetComponent<Rigidbody2D>()!;
        for (var i = 0; i < 8 * 30 && game.IsMinigameActive; i++)
        {
            // The palito trails a moving target by its velocity over the pull factor; aim that far ahead.
            var lead = campana.Node.Position + new Vector3(body.LinearVelocity.X / game.PalitoMoveSpeed, 0, 0);
            h.World.Input.Enqueue(InputEvent.Move(camera.WorldToScreenPoint(lead)));
            h.Frames(1);
        }
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
        h.Frames(60);
        // Caught: the campana has slid down onto the stick, its middle just under the palito's point, instead of
        // falling to the death line.
        Assert.True(game.alreadyShoot);
        var point = palito.Node.TransformPoint(new Vector3(palito.GetComponent<E_Palito>()!.Point, 0f));
        Assert.InRange(campana.Node.Position.Y - point.Y, -0.2f, -0.05f);
        Assert.InRange(campana.Node.Position.X - palito.Node.Position.X, -0.3f, 0.3f);
    }

    [Fact]
    public void A_miss_goes_back_to_the_shelf_for_another_toss_and_time_running_out_loses()
    {
        var (game, campana, _, _) = Open();
        var start = campana.Node.Position;
        h.World.Input.Enqueue(InputEvent.Move(new Vector2(10, 600)));
        h.Frames(2);
        Press();
        h.Frames(10);
        Assert.True(campana.Node.Position.Y > start.Y + 1f);
        h.Until(() => !game.alreadyShoot, 6, "the missed campana to be back on its shelf");
        Assert.Equal(start.X, campana.Node.Position.X, 2);
        Assert.Equal(start.Y, campana.Node.Position.Y, 1);
        Press();
        h.Frames(1);
        Assert.True(game.alreadyShoot);
        Assert.True(campana.GetComponent<Rigidbody2D>()!.LinearVelocity.Y > 4f);
        h.Until(() => h.Log.Lines.Count > 0, 8, "the countdown to end");
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
    }

    /// <summary>
    /// Plays one toss after another; a steering player points, a reaction time late, at where the campana it sees will
    /// come down to the palito's point.
    /// </summary>
    private bool Play(int seed, bool steer)
    {
        h.Dispose();
        h = new Harness(seed);
        var (game, campana, palito, camera) = Open();
        var hand = new Hand(reactionSeconds: 0.2f, pixelsPerSecond: 2000f, new Vector2(270, 600));
        var body = campana.GetComponent<Rigidbody2D>()!;
        for (var frame = 0; frame < 9 * 30 && h.Log.Lines.Count == 0; frame++)
        {
            if (steer)
            {
                var point = palito.Node.TransformPoint(new Vector3(palito.GetComponent<E_Palito>()!.Point, 0f));
                var down = ComesDownAt(campana.Node.Position, body.LinearVelocity, 9.81f * body.GravityScale, point.Y + 0.47f * campana.Node.Scale.Y);
                var under = camera.WorldToScreenPoint(new Vector3(down, 0, 0)) with { Y = 600 };
                h.World.Input.Enqueue(InputEvent.Move(hand.Follow(under)));
            }
            if (frame % 8 == 2)
            {
                Press();
            }
            h.Frames(1);
        }
        return h.Log.Lines.SequenceEqual(new[] { "WON" });
    }

    // Where a campana at `at` moving at `v` falls to height `y` (its middle, with its hole then at the palito's point).
    private static float ComesDownAt(Vector3 at, Vector2 v, float gravity, float y)
    {
        var p = new Vector2(at.X, at.Y);
        for (var i = 0; i < 600 && !(v.Y < 0f && p.Y <= y); i++)
        {
            p += v / 120f;
            v.Y -= gravity / 120f;
        }
        return p.X;
    }

    [Fact]
    public void A_player_who_steers_to_where_the_campana_comes_down_nearly_always_wins_and_one_who_never_moves_rarely_does()
    {
        var seeds = Enumerable.Range(1, 20).ToList();
        var steered = seeds.Count(s => Play(s, steer: true));
        var still = seeds.Count(s => Play(s, steer: false));
        Assert.True(steered >= 18, $"steering under the campana won {steered} of 20");
        Assert.True(still <= 2, $"never moving won {still} of 20");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void The_palito_driven_into_the_campanas_side_neither_passes_through_its_wall_nor_wins(float campanaVelocity)
    {
        var (game, campana, palito, camera) = Open();
        h.Frames(2);
        h.World.Input.Enqueue(InputEvent.Move(camera.WorldToScreenPoint(new Vector3(-1.5f, 0, 0))));
        h.Until(() => MathF.Abs(palito.Node.Position.X + 1.5f) < 0.01f, 2, "the palito to stand at x -1.5");
        // The campana hangs just right of the palito, its wall level with the point.
        var body = campana.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0f;
        Vector3 Point() => palito.Node.TransformPoint(new Vector3(palito.GetComponent<E_Palito>()!.Point, 0f));
        campana.Node.Position = Point() + new Vector3(0.7f, 0.1f * campana.Node.Scale.Y, 0);
        body.LinearVelocity = new Vector2(campanaVelocity, 0);
        h.Frames(2);
        h.World.Input.Enqueue(InputEvent.Move(new Vector2(Screen.Width, 600)));
        for (var frame = 0; frame < 45; frame++)
        {
            h.Frames(1);
            var local = campana.Node.InverseTransformPoint(Point());
            // Level with its walls the campana is at least 0.25 wide each side of its middle; the point must stay left of that.
            Assert.False(local.Y is > -0.3f and < 0.3f && local.X > -0.2f, $"frame {frame}: the point, at {local}, got into or through the campana's side");
        }
        Assert.Empty(h.Log.Lines);
        Assert.True(game.IsMinigameActive);
    }

    public static TheoryData<float, float> Sweeps()
    {
        var rows = new TheoryData<float, float>();
        foreach (var speed in new[] { 300f, 600f, 900f, 1200f, 1500f, 2000f })
        {
            foreach (var taps in new[] { 1f, 2f, 4f, 6f })
            {
                rows.Add(speed, taps);
            }
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void Sweeping_the_pointer_while_tapping_loses(float speed, float tapsPerSecond)
    {
        var (wins, won) = MinigameTrial.Wins(GameScenes.Emboque, () => BlindPlay.Sweep(speed, tapsPerSecond, 720f), BlindPlay.SpreadSeeds(30));
        Assert.True(wins <= 3, $"sweeping at {speed} px/s tapping {tapsPerSecond}/s won {wins} of 30 (seeds {string.Join(", ", won)})");
    }

    // The laziest thing a player might try: keep the palito where tosses tend to come down and tap. They come down
    // between about x -1.5 and 2.5, so these are the middle of that and halfway to each end.
    [Theory]
    [InlineData(222f)]
    [InlineData(318f)]
    [InlineData(414f)]
    public void Waiting_where_tosses_come_down_and_tapping_loses(float x)
    {
        var (wins, won) = MinigameTrial.Wins(GameScenes.Emboque, () => BlindPlay.Rhythm(2f, new Vector2(x, 720f)), BlindPlay.SpreadSeeds(30));
        Assert.True(wins <= 3, $"waiting at x {x} and tapping won {wins} of 30 (seeds {string.Join(", ", won)})");
    }

    [Fact]
    public void The_docs_input_script_wins_with_seed_1()
    {
        h.Dispose();
        h = new Harness(seed: 1);
        var script = ScriptedInput.Load(Path.Combine(Repository.Root, "docs", "scripts", "emboque-win.txt"));
        h.World.Scenes.Load((int)GameScenes.Emboque);
        // Ends at the first result, so the script has to win within 260 frames.
        for (var frame = 0; frame < 260 && h.Log.Lines.Count == 0; frame++)
        {
            script.Feed(frame, h.World.Input);
            h.World.Frame(1f / 30f);
        }
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
    }
}
