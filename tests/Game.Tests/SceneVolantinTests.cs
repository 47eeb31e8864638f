/*
 * Checks that the kite is lost at either edge when left alone or tapped too much, and that a round
 * can be won. The fixed tests go through ScenePlay.Run; the seeded one loads the scene with it and
 * then asks VolantinPilot before each frame whether to tap. The pilot reads live positions and
 * speeds but predicts with its own constants, which have to agree with the scene for its choices
 * to hold.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Hosting;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Physics;

namespace Minijuegos.Game.Tests;

/// <summary>The real Volantin scene document, played by scripted presses.</summary>
public sealed class SceneVolantinTests : IDisposable
{
    private Harness h = new(seed: 1);

    public void Dispose() => h.Dispose();

    private Scene Scene => h.World.LoadedScenes[0];

    private SceneObject Kite => Scene.Find("Volantin")!;

    [Fact]
    public void The_docs_script_wins_with_its_seed()
    {
        var script = ScriptedInput.Load(ScenePlay.DocsScript("volantin-win.txt"));
        ScenePlay.Run(h, GameScenes.Volantin, script, 7 * 30 + 10);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
    }

    [Fact]
    public void Without_taps_the_wind_carries_the_kite_into_the_storm_where_it_stays()
    {
        ScenePlay.Run(h, GameScenes.Volantin, null, 60);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        var y = Kite.Node.Position.Y;
        Assert.InRange(y, 2.9f, 3.5f);
        h.Frames(30);
        Assert.Equal(y, Kite.Node.Position.Y, 1);
    }

    [Fact]
    public void Tapping_without_pause_drags_the_kite_into_the_wires()
    {
        // SelectMany keeps each press just before its release, giving one full tap on every frame
        // from 1 to 60.
        var taps = ScriptedInput.Parse(Enumerable.Range(1, 60).SelectMany(f => new[] { $"{f} press", $"{f} release" }));
        ScenePlay.Run(h, GameScenes.Volantin, taps, 61);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        Assert.InRange(Kite.Node.Position.Y, -3.5f, -2.9f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_careful_pilot_can_always_make_it_to_the_end(int seed)
    {
        h.Dispose();
        h = new Harness(seed);
        // One frame loads the scene, so that the kite and obstacles can be found; the loop
        // therefore starts at 1.
        ScenePlay.Run(h, GameScenes.Volantin, null, 1);
        var pilot = new VolantinPilot(Kite, Scene.Find("Obstacles")!);
        var game = Scene.Find("Game")!.GetComponent<VolantinController>()!;
        for (var f = 1; f < 7 * 30 + 10; f++)
        {
            if (game.IsMinigameActive && pilot.WantsTap())
            {
                h.World.Input.Enqueue(InputEvent.Press());
                h.World.Input.Enqueue(InputEvent.Release());
            }
            h.World.Frame(1f / 30f);
        }
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
    }
}

/// <summary>
/// A player who looks ahead: for each height it could hold, it predicts the kite's flight (wind, drag, taps and the
/// speed cap as the scene authors them) against the obstacles in sight, and taps to hold the height that stays
/// clearest of them, the storm and the wires.
/// </summary>
internal sealed class VolantinPilot(SceneObject kite, SceneObject obstacles)
{
    /// <summary>
    /// Half a game frame; Predict takes two of these steps for each frame.
    /// </summary>
    private const float Step = 1f / 60f;
    private const float Wind = 9.81f * 0.7f;
    private const float Drag = 2.2f;
    private const float TapSpeed = 2 * 2.2f;
    private const float Limit = 3.5f;
    private const float Storm = 3.4f;
    private const float Wires = -3.45f;
    private readonly Rigidbody2D body = kite.GetComponent<Rigidbody2D>()!;
    private readonly List<(Vector2 At, string Kind)> seen = new();
    private float held;

    public bool WantsTap()
    {
        seen.Clear();
        foreach (var c in obstacles.Node.Children)
        {
            if (c.Object.ActiveSelf)
            {
                seen.Add((new Vector2(c.Position.X, c.Position.Y), c.Object.Name));
            }
        }
        var y = kite.Node.Position.Y;
        var v = body.LinearVelocity.Y;
        var bestScore = float.MinValue;
        // The end is 2.61 so that rounding in the repeated 0.1 steps does not drop the target at
        // 2.6.
        for (var target = -2.6f; target <= 2.61f; target += 0.1f)
        {
            // Clearance above 0.5 earns nothing more, so 0.6 and 0.9 score alike and the small
            // costs for leaving the held height and the centre decide.
            var score = MathF.Min(Predict(y, v, target), 0.5f) - 0.05f * MathF.Abs(target - held) - 0.03f * MathF.Abs(target);
            if (score > bestScore)
            {
                bestScore = score;
                held = target;
            }
        }
        return Taps(y, v, held);
    }

    /// <summary>
    /// The wind lifts and a tap pushes down, so it taps only above the target, and not while
    /// already falling at 1 or faster.
    /// </summary>
    private static bool Taps(float y, float v, float target) => y > target && v > -1f;

    private float Predict(float y, float v, float target)
    {
        var worst = float.MaxValue;
        for (var frame = 1; frame <= 45; frame++)
        {
            if (Taps(y, v, target))
            {
                v -= TapSpeed;
            }
            for (var s = 0; s < 2; s++)
            {
                // Dividing by the drag term makes the speed settle at Wind / Drag, about 3.12
                // upward.
                v = (v + Wind * Step) / (1f + Drag * Step);
                y += v * Step;
            }
            // Only falling needs the cap, as the wind alone stays below it. A tap at rest gives
            // -4.4, about -3.88 after two steps, then -3.5.
            v = MathF.Max(v, -Limit);
            // The closest moment of the 45 frames (1.5 s) counts, so one collision spoils a target
            // however clear the rest is.
            worst = MathF.Min(worst, Clearance(y, frame));
        }
        return worst;
    }

    // The kite's diamond and each obstacle's collider as boxes, obstacles moved on by their speed.
    private float Clearance(float y, int framesAhead)
    {
        var x = kite.Node.Position.X;
        // Room above the kite's top and below its bottom: at y = 0 these are 2.94 and 2.95.
        var clear = MathF.Min(Storm - (y + 0.46f), y - 0.5f - Wires);
        foreach (var (at, kind) in seen)
        {
            var (speed, offset, half) = kind switch
            {
                "Pajaro" => (3.0f, new Vector2(-0.04f, -0.04f), new Vector2(0.27f, 0.27f)),
                "Condor" => (2.6f, new Vector2(0.05f, -0.08f), new Vector2(0.65f, 0.17f)),
                _ => (2.4f, new Vector2(0f, 0.22f), new Vector2(0.36f, 0.4f)),
            };
            var ox = at.X - speed * framesAhead / 30f + offset.X;
            var dx = MathF.Abs(ox - x) - (half.X + 0.42f);
            var dy = MathF.Abs(at.Y + offset.Y - (y - 0.02f)) - (half.Y + 0.48f);
            // Boxes overlap only when both gaps are negative, so the larger one is the clearance:
            // dx -0.1 with dy 0.3 is clear by 0.3.
            clear = MathF.Min(clear, MathF.Max(dx, dy));
        }
        return clear;
    }
}
