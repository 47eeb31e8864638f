using System.Numerics;
using BenchmarkDotNet.Attributes;
using Minijuegos.Engine;
using Minijuegos.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using World = Minijuegos.Engine.World;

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
/// One physics step of a walled pit of dynamic bodies and triggers (a tenth of them static zones, a fifteenth
/// kinematic sweepers) under contact churn: sweepers reverse every second and bodies that settle low are put back
/// on top. The pit widens with the number of bodies, so each body's neighbourhood stays the same. The engine's step
/// is measured beside the same scene built straight on Aether, its triggers Aether sensors with entry and exit
/// handlers (the baseline).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmarks
{
    private const float FloorY = -10f;
    private const float Top = 18f;
    private readonly List<Rigidbody2D> sweepers = new();
    private readonly List<Rigidbody2D> balls = new();
    private readonly List<Body> rawSweepers = new();
    private readonly List<Body> rawBalls = new();
    private World world = null!;
    private AetherWorld raw = null!;
    private OnCollisionEventHandler rawEntry = null!;
    private OnSeparationEventHandler rawExit = null!;
    private long rawEvents;
    private long rawEntries;
    private int tick;

    /// <summary>Dynamic bodies in the pit (triggers: a sixth of that, at 300 bodies 30 zones and 20 sweepers).</summary>
    [Params(300, 1200, 4800)]
    public int Bodies { get; set; }

    private int Scale => Bodies / 300;

    private float HalfWidth => 22f * Scale;

    /// <summary>Builds the engine's world and lets it settle into steady churn.</summary>
    [GlobalSetup(Target = nameof(Engine))]
    public void SetupEngine()
    {
        world = new World(new WorldOptions { Seed = 1, Log = new ListSink(), Diagnostics = new ListSink() });
        var scene = world.CreateScene("Bench");
        Solid(scene, "Floor", 0, FloorY, 2f * HalfWidth, 1);
        Solid(scene, "Left", -HalfWidth, 5, 1, 31);
        Solid(scene, "Right", HalfWidth, 5, 1, 31);
        var layout = new Layout(Bodies, HalfWidth);
        for (var i = 0; i < Bodies; i++)
        {
            var o = world.CreateObject("B" + i, scene);
            var at = layout.Ball();
            o.Node.Position = new Vector3(at, 0);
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
        for (var i = 0; i < layout.Zones; i++)
        {
            var zone = world.CreateObject("Z" + i, scene);
            zone.Node.Position = new Vector3(layout.Zone(i), 0);
            zone.AddComponent(new BoxCollider2D { Size = new Vector2(2f, 1f), IsTrigger = true });
            zone.AddComponent<ContactCounter>();
        }
        for (var i = 0; i < layout.Sweepers; i++)
        {
            var sweeper = world.CreateObject("K" + i, scene);
            sweeper.Node.Position = new Vector3(layout.Sweeper(i), 0);
            var rb = sweeper.AddComponent<Rigidbody2D>();
            rb.BodyType = RigidbodyType2D.Kinematic;
            sweeper.AddComponent(new BoxCollider2D { Size = new Vector2(1.5f, 0.5f), IsTrigger = true });
            sweeper.AddComponent<ContactCounter>();
            rb.LinearVelocity = new Vector2(Layout.SweeperSpeed(i), 0);
            sweepers.Add(rb);
        }
        Settle(Engine, () => ContactCounter.Entries, () => world.Physics.TriggerContactCount, world.Physics.BodyCount);
    }

    /// <summary>Builds the same scene on Aether alone.</summary>
    [GlobalSetup(Target = nameof(RawAether))]
    public void SetupRaw()
    {
        raw = new AetherWorld(new AVector2(0f, -9.81f));
        rawEntry = (_, _, _) =>
        {
            rawEvents++;
            rawEntries++;
            return true;
        };
        rawExit = (_, _, _) => rawEvents++;
        RawSolid(0, FloorY, 2f * HalfWidth, 1);
        RawSolid(-HalfWidth, 5, 1, 31);
        RawSolid(HalfWidth, 5, 1, 31);
        var layout = new Layout(Bodies, HalfWidth);
        for (var i = 0; i < Bodies; i++)
        {
            var b = RawBody(layout.Ball(), BodyType.Dynamic);
            if (i % 2 == 0)
            {
                b.CreateCircle(0.3f, 1f);
            }
            else
            {
                b.CreateRectangle(0.6f, 0.6f, 1f, AVector2.Zero);
            }
            b.Mass = 1f;
            rawBalls.Add(b);
        }
        for (var i = 0; i < layout.Zones; i++)
        {
            RawSensor(RawBody(layout.Zone(i), BodyType.Static), 2f, 1f);
        }
        for (var i = 0; i < layout.Sweepers; i++)
        {
            var b = RawBody(layout.Sweeper(i), BodyType.Kinematic);
            RawSensor(b, 1.5f, 0.5f);
            b.LinearVelocity = new AVector2(Layout.SweeperSpeed(i), 0);
            rawSweepers.Add(b);
        }
        Settle(RawAether, () => rawEntries, () => CountTouchingSensors(), raw.BodyList.Count);
    }

    /// <summary>Disposes the world.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        world?.Dispose();
        raw?.Clear();
    }

    /// <summary>One fixed physics step of the engine, with its churn and trigger delivery.</summary>
    [Benchmark]
    public void Engine()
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
        if (ball.Node.Position.Y < FloorY + 2f)
        {
            ball.Node.Position = new Vector3(ball.Node.Position.X, Top, 0);
        }
        world.Physics.StepOnce();
    }

    /// <summary>One step of the same scene on Aether alone, with the same churn.</summary>
    [Benchmark(Baseline = true)]
    public void RawAether()
    {
        tick++;
        if (tick % 60 == 0)
        {
            foreach (var s in rawSweepers)
            {
                s.LinearVelocity = -s.LinearVelocity;
            }
        }
        var ball = rawBalls[tick % rawBalls.Count];
        if (ball.Position.Y < FloorY + 2f)
        {
            var to = new AVector2(ball.Position.X, Top);
            ball.SetTransform(ref to, ball.Rotation);
            ball.Awake = true;
        }
        raw.Step(1f / 60f);
    }

    private static void Settle(Action step, Func<long> entries, Func<int> touching, int bodies)
    {
        for (var i = 0; i < 600; i++)
        {
            step();
        }
        var before = entries();
        for (var i = 0; i < 60; i++)
        {
            step();
        }
        // The figure means nothing unless contacts really come and go.
        var perSecond = entries() - before;
        Console.WriteLine($"// churn: {touching()} trigger contacts touching, {perSecond} entries per simulated second, {bodies} bodies");
        if (perSecond < 20 || touching() == 0)
        {
            throw new InvalidOperationException("the scene has no contact churn");
        }
    }

    private int CountTouchingSensors()
    {
        var n = 0;
        foreach (var c in raw.ContactList)
        {
            if (c.IsTouching && (c.FixtureA.IsSensor || c.FixtureB.IsSensor))
            {
                n++;
            }
        }
        return n;
    }

    private void Solid(Scene scene, string name, float x, float y, float w, float h)
    {
        var o = world.CreateObject(name, scene);
        o.Node.Position = new Vector3(x, y, 0);
        o.AddComponent(new BoxCollider2D { Size = new Vector2(w, h) });
    }

    private void RawSolid(float x, float y, float w, float h) =>
        RawBody(new Vector2(x, y), BodyType.Static).CreateRectangle(w, h, 1f, AVector2.Zero).Friction = 0.4f;

    private Body RawBody(Vector2 at, BodyType type)
    {
        var b = raw.CreateBody(new AVector2(at.X, at.Y), 0f, type);
        b.IgnoreCCD = true;
        b.SleepingAllowed = true;
        return b;
    }

    private void RawSensor(Body b, float w, float h)
    {
        var f = b.CreateRectangle(w, h, 1f, AVector2.Zero);
        f.IsSensor = true;
        f.OnCollision += rawEntry;
        f.OnSeparation += rawExit;
    }

    /// <summary>Where the bodies start, the same for both worlds.</summary>
    private sealed class Layout(int bodies, float halfWidth)
    {
        private readonly Random rng = new(7);
        private readonly int scale = bodies / 300;

        public int Zones => 30 * scale;

        public int Sweepers => 20 * scale;

        public static float SweeperSpeed(int i) => i % 2 == 0 ? 6f : -6f;

        public Vector2 Ball() =>
            new((halfWidth - 2f) * (2f * (float)rng.NextDouble() - 1f), -8f + 26f * (float)rng.NextDouble());

        public Vector2 Zone(int i)
        {
            // Rows of ten per 44 units of width, three rows deep.
            var perRow = 10 * scale;
            return new(-(halfWidth - 3f) + 2f * (halfWidth - 3f) * (i % perRow) / (perRow - 1), -7f + 4f * (i / perRow));
        }

        public Vector2 Sweeper(int i) =>
            new((halfWidth - 4f) * (2f * (float)rng.NextDouble() - 1f), -9f + 20f * (i % 20) / 19f);
    }
}
