/*
 * Tosses the campana with a tap and catches it by steering the palito sideways with the pointer. A
 * catch wins, a miss puts the campana back for another toss, and the end of the countdown loses.
 * The tests steer in two ways: with perfect knowledge of the campana's velocity, and through a
 * Hand that reacts late and moves at limited speed. Play repeats whole rounds with the second kind
 * to measure how often a player wins over a range of seeds.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Hosting;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Physics;
using Minijuegos.Engine.Rendering;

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
        // Stops when the game reports its end, or after eight seconds, so that a failed catch
        // cannot loop forever.
        for (var i = 0; i < 8 * 30 && game.IsMinigameActive; i++)
        {
            // The palito trails a moving target by its velocity over the pull factor; aim that far ahead.
            var lead = campana.Node.Position + new Vector3(body.LinearVelocity.X / game.PalitoMoveSpeed, 0, 0);
            h.World.Input.Enqueue(InputEvent.Move(camera.WorldToScreenPoint(lead)));
            h.Frames(1);
        }
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
        // Two more seconds after the win, long enough for a campana that was only touched and not
        // held to fall away.
        h.Frames(60);
        // Caught: the campana sits on the palito's point instead of falling to the death line.
        Assert.True(game.alreadyShoot);
        Assert.InRange(campana.Node.Position.Y, -1.5f, -1.35f);
        Assert.InRange(campana.Node.Position.X - palito.Node.Position.X, -0.3f, 0.3f);
    }

    [Fact]
    public void A_miss_goes_back_to_the_shelf_for_another_toss_and_time_running_out_loses()
    {
        var (game, campana, _, _) = Open();
        var start = campana.Node.Position;
        // Sends the pointer to the left edge, so that the palito is out of the way and the toss
        // misses.
        h.World.Input.Enqueue(InputEvent.Move(new Vector2(10, 600)));
        h.Frames(2);
        Press();
        h.Frames(10);
        Assert.True(campana.Node.Position.Y > start.Y + 1f);
        h.Frames(110);
        // A cleared flag means that the campana is ready again, which the second press below
        // relies on.
        Assert.False(game.alreadyShoot);
        Assert.Equal(start.X, campana.Node.Position.X, 2);
        // Height is compared to one decimal and the sideways position to two, so a slightly
        // different resting height is accepted.
        Assert.Equal(start.Y, campana.Node.Position.Y, 1);
        Press();
        h.Frames(1);
        Assert.True(game.alreadyShoot);
        Assert.True(campana.GetComponent<Rigidbody2D>()!.LinearVelocity.Y > 5f);
        h.Frames(8 * 30);
        // Exactly one line in the log, so the first miss was not reported as a loss.
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
    }

    /// <summary>Plays one toss after another; a steering player keeps the pointer over the campana as seen a reaction time late.</summary>
    private bool Play(int seed, bool steer)
    {
        h.Dispose();
        h = new Harness(seed);
        var (game, campana, _, camera) = Open();
        var hand = new Hand(reactionSeconds: 0.2f, pixelsPerSecond: 2000f, new Vector2(270, 600));
        // Ends at the first result. A round still undecided after nine seconds leaves the log
        // empty and is counted as not won.
        for (var frame = 0; frame < 9 * 30 && h.Log.Lines.Count == 0; frame++)
        {
            if (steer)
            {
                // Takes the campana's screen X but keeps Y at 600, so the hand moves sideways
                // only.
                var under = camera.WorldToScreenPoint(campana.Node.Position) with { Y = 600 };
                h.World.Input.Enqueue(InputEvent.Move(hand.Follow(under)));
            }
            // Taps on frames 2, 10, 18 and so on, whether steering or not. A new toss therefore
            // follows a miss without the player having to notice it, and the two kinds of player
            // differ in steering alone.
            if (frame % 8 == 2)
            {
                Press();
            }
            h.Frames(1);
        }
        return h.Log.Lines.SequenceEqual(new[] { "WON" });
    }

    [Fact]
    public void A_player_who_steers_under_the_campana_nearly_always_wins_and_one_who_never_moves_rarely_does()
    {
        // Both players get the same twenty seeds. The bounds leave room for odd rounds: at least
        // 18 wins when steering, at most 2 when still.
        var seeds = Enumerable.Range(1, 20).ToList();
        var steered = seeds.Count(s => Play(s, steer: true));
        var still = seeds.Count(s => Play(s, steer: false));
        Assert.True(steered >= 18, $"steering under the campana won {steered} of 20");
        Assert.True(still <= 2, $"never moving won {still} of 20");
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
