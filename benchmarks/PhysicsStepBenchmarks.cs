using System.Numerics;
using BenchmarkDotNet.Attributes;
using Minijuegos.Engine;
using Minijuegos.Engine.Physics;

namespace Minijuegos.Benchmarks;

/// <summary>Counts the trigger hooks it receives, so delivery is part of the measured step.</summary>
public sealed class ContactCounter : Component
{
    /// <summary>Hooks received.</summary>
    public long Count;

    /// <summary>Entries received, across all counters.</summary>
    public static long Entries;

    /// <inheritdoc/>
    protected internal override void OnTriggerEntry(Collider2D other)
    {
        Count++;
        Entries++;
    }

    /// <inheritdoc/>
    protected internal override void WhileInTriggerContact(Collider2D other) => Count++;

    /// <inheritdoc/>
    protected internal override void OnTriggerExit(Collider2D other) => Count++;
}

/// <summary>
/// One physics step with 300 dynamic bodies in a walled pit and 50 triggers (30 static zones, 20 kinematic
/// sweepers) under contact churn: sweepers reverse every second and bodies that settle low are put back on top.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmarks
{
    private readonly List<Rigidbody2D> sweepers = new();
    private readonly List<Rigidbody2D> balls = new();
    private World world = null!;
    private int tick;

    /// <summary>Builds the world and lets it settle into steady churn.</summary>
    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Seed = 1, Log = new ListSink(), Diagnostics = new ListSink() });
        var scene = world.CreateScene("Bench");
        Solid(scene, "Floor", 0, -10, 44, 1);
        Solid(scene, "Left", -22, 5, 1, 31);
        Solid(scene, "Right", 22, 5, 1, 31);
        var rng = new Random(7);
        for (var i = 0; i < 300; i++)
        {
            var o = world.CreateObject("B" + i, scene);
            o.Node.Position = new Vector3(-20f + 40f * (float)rng.NextDouble(), -8f + 26f * (float)rng.NextDouble(), 0);
            var rb = o.AddComponent<Rigidbody2D>();
            if (i % 2 == 0)
            {
                o.AddComponent(new CircleCollider2D { Radius = 0.3f });
            }
            else
            {
                o.AddComponent(new BoxCollider2D { Size = new Vector2(0.6f, 0.6f) });
            }
            balls.Add(rb);
        }
        for (var i = 0; i < 30; i++)
        {
            var zone = world.CreateObject("Z" + i, scene);
            zone.Node.Position = new Vector3(-19f + 38f * (i % 10) / 9f, -7f + 4f * (i / 10), 0);
            zone.AddComponent(new BoxCollider2D { Size = new Vector2(2f, 1f), IsTrigger = true });
            zone.AddComponent<ContactCounter>();
        }
        for (var i = 0; i < 20; i++)
        {
            var sweeper = world.CreateObject("K" + i, scene);
            sweeper.Node.Position = new Vector3(-18f + 36f * (float)rng.NextDouble(), -9f + 20f * i / 19f, 0);
            var rb = sweeper.AddComponent<Rigidbody2D>();
            rb.BodyType = RigidbodyType2D.Kinematic;
            sweeper.AddComponent(new BoxCollider2D { Size = new Vector2(1.5f, 0.5f), IsTrigger = true });
            sweeper.AddComponent<ContactCounter>();
            rb.LinearVelocity = new Vector2(i % 2 == 0 ? 6f : -6f, 0);
            sweepers.Add(rb);
        }
        for (var i = 0; i < 600; i++)
        {
            Step();
        }
        var before = ContactCounter.Entries;
        for (var i = 0; i < 60; i++)
        {
            Step();
        }
        // The figure means nothing unless contacts really come and go.
        var perSecond = ContactCounter.Entries - before;
        Console.WriteLine($"// churn: {world.Physics.TriggerContactCount} trigger contacts touching, {perSecond} entries per simulated second, {world.Physics.BodyCount} bodies");
        if (perSecond < 20 || world.Physics.TriggerContactCount == 0)
        {
            throw new InvalidOperationException("the scene has no contact churn");
        }
    }

    /// <summary>Disposes the world.</summary>
    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>One fixed physics step with its churn.</summary>
    [Benchmark]
    public void Step()
    {
        tick++;
        if (tick % 60 == 0)
        {
            foreach (var s in sweepers)
            {
                s.LinearVelocity = -s.LinearVelocity;
            }
        }
        // A settled body is dropped back in from the top, like a pooled object spawned again.
        var ball = balls[tick % balls.Count];
        if (ball.Node.Position.Y < -8f)
        {
            ball.Node.Position = new Vector3(ball.Node.Position.X, 18f, 0);
        }
        world.Physics.StepOnce();
    }

    private void Solid(Scene scene, string name, float x, float y, float w, float h)
    {
        var o = world.CreateObject(name, scene);
        o.Node.Position = new Vector3(x, y, 0);
        o.AddComponent(new BoxCollider2D { Size = new Vector2(w, h) });
    }
}
