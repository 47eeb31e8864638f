/*
 * Places pooled rocks in two trigger zones and throws a body, to check what the detectors and the
 * thrower do. Each test loads a PoolScene with Zones as its extra objects and only then looks up
 * the pool, game or thrower. Rocks are positioned by hand and frames are stepped so that the
 * contact is noticed; the outcome is read from the pool's queue, the game's end counter or the
 * body's velocity. Disposing the scene also fails a test that left diagnostics behind.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Physics;

namespace Minijuegos.Game.Tests.Generic;

public sealed class DetectorAndThrowTests : IDisposable
{
    private const float Step = 1f / 60f;
    private readonly PoolScene s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Starts with a comma because PoolScene.Load pastes it straight after the last object of the
    /// scene's list.
    /// </summary>
    private const string Zones = """
    ,
    { "name": "Store", "position": [10, 0, 0], "components": [
        { "type": "BoxCollider2D", "IsTrigger": true, "Size": [2, 2] },
        { "type": "StoreObstaclesDetector", "GameController": "Pool" } ] },
    { "name": "Player", "position": [-10, 0, 0], "components": [
        { "type": "BoxCollider2D", "IsTrigger": true },
        { "type": "PlayerObstacleDetector", "controller": "Game" } ] },
    { "name": "Thrower", "components": [ { "type": "ThrowObject", "VerticalThrowForceRange": [5, 5], "HorizontalThrowForceRange": [-2, 2] } ] }
    """;

    [Theory]
    [InlineData("Generic/Obstacle", true)]
    [InlineData("Generic/DeathLine", false)]
    [InlineData("Untagged", false)]
    public void The_store_zone_takes_back_only_obstacles_and_queues_them_behind_earlier_ones(string tag, bool stored)
    {
        s.Load(""", "ObjectToSpawn": ["templates/rock.json"]""", Zones);
        var earlier = s.Pool.GetObject();
        var rock = s.Pool.GetObject();
        s.Pool.StoreObject(earlier);
        rock.Tag = tag;
        rock.SetActive(true);
        // Half a unit from the store zone's centre at x = 10, so the rock overlaps it on the next
        // frame.
        rock.Node.Position = new Vector3(10.5f, 0, 0);
        s.H.Frames(1, Step);

        Assert.Equal(!stored, rock.ActiveSelf);
        if (stored)
        {
            // The earlier object was queued before the rock arrived, so it must come out first.
            Assert.Same(earlier, s.Pool.GetObject());
            Assert.Same(rock, s.Pool.GetObject());
        }
        else
        {
            Assert.Equal(new[] { earlier }, s.Pool.ObjectPool);
        }
    }

    [Theory]
    [InlineData("Generic/Obstacle", 2)]
    [InlineData("SopaipillaShooter/Sopaipilla", 0)]
    public void The_player_detector_ends_the_minigame_on_every_obstacle_entry(string tag, int ends)
    {
        s.Load(""", "ObjectToSpawn": ["templates/rock.json"]""", Zones);
        var rock = s.Pool.GetObject();
        rock.Tag = tag;
        rock.SetActive(true);
        rock.Node.Position = new Vector3(-10, 0.2f, 0);
        s.H.Frames(5, Step);
        // One frame outside makes the next placement a new entry: two visits of five frames count
        // 2 ends, not 10.
        rock.Node.Position = new Vector3(0, 0, 0);
        s.H.Frames(1, Step);
        rock.Node.Position = new Vector3(-10, -0.2f, 0);
        s.H.Frames(5, Step);
        Assert.Equal(ends, s.Game.Ends);
    }

    [Theory]
    [InlineData(-2f, 2f, 5f, 5f, 1f)]
    [InlineData(-2f, 2f, 5f, 5f, 2f)]
    [InlineData(1f, 3f, -1f, 4f, 0.5f)]
    public void A_throw_is_one_impulse_within_the_ranges(float hMin, float hMax, float vMin, float vMax, float mass)
    {
        s.Load(""", "ObjectToSpawn": ["templates/rock.json"]""", Zones);
        var thrower = s.Scene.Find("Thrower")!.GetComponent<ThrowObject>()!;
        thrower.HorizontalThrowForceRange = new Vector2(hMin, hMax);
        thrower.VerticalThrowForceRange = new Vector2(vMin, vMax);
        var body = s.World.CreateObject("Ball", s.Scene);
        var rb = body.AddComponent<Rigidbody2D>();
        rb.Mass = mass;
        var xs = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            // Clears the previous throw, so the velocity read below comes from one impulse alone.
            rb.LinearVelocity = Vector2.Zero;
            thrower.Throw(rb);
            // Velocity times mass gives the impulse back: at mass 2, an impulse of 4 shows as
            // velocity 2.
            var v = rb.LinearVelocity * mass;
            Assert.InRange(v.X, hMin - 1e-4f, hMax + 1e-4f);
            Assert.InRange(v.Y, vMin - 1e-4f, vMax + 1e-4f);
            xs.Add(v.X);
        }
        // For the range -2 to 2, the 200 draws must spread over more than 3.2.
        Assert.True(xs.Max() - xs.Min() > (hMax - hMin) * 0.8f, "the horizontal impulse is drawn anew each throw");
    }
}
