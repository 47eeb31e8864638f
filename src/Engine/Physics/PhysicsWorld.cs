using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Minijuegos.Engine.Physics;

/// <summary>
/// The one 2D physics world shared by all loaded scenes, on Aether.Physics2D. At the physics point of each
/// frame it takes fixed 1/60 s steps for the frame's scaled time (none, one or several, at most
/// <see cref="MaxStepsPerFrame"/>); before each step bodies whose nodes code has moved are put there, after
/// it nodes follow their bodies and trigger contacts are found (from Aether's broadphase pairs) and delivered.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Seconds of simulated time per step.</summary>
    public const float FixedTimeStep = 1f / 60f;

    /// <summary>Steps one frame may take; a slower frame drops the rest rather than spiral.</summary>
    public const int MaxStepsPerFrame = 15;

    // Frame times are floats: a 1/60 s frame must give exactly one step.
    private const double Tolerance = 1e-6;

    private readonly World world;
    private readonly AetherWorld aether;
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<Collider2D> triggers = new();
    private readonly List<Fixture> candidates = new();
    private readonly QueryReportFixtureDelegate collectCandidate;
    private readonly IBroadPhase broadPhase;
    private double accumulator;
    private int colliderIds;

    internal PhysicsWorld(World world)
    {
        this.world = world;
        aether = new AetherWorld(new AVector2(0f, -9.81f));
        Contacts = new TriggerContacts(world);
        collectCandidate = CollectCandidate;
        broadPhase = aether.ContactManager.BroadPhase;
        // Aether hands every new broadphase pair to its contact manager; the trigger pass hears them too.
        var addContact = aether.ContactManager.OnBroadphaseCollision;
        aether.ContactManager.OnBroadphaseCollision = (a, b) =>
        {
            addContact(a, b);
            OnBroadphasePair(a, b);
        };
        queryMovedProxy = QueryMovedProxy;
    }

    /// <summary>A number for a collider being made, higher than every earlier one's.</summary>
    internal int NextColliderId() => Interlocked.Increment(ref colliderIds);

    /// <summary>The world the bodies belong to.</summary>
    public World World => world;

    /// <summary>Gravity in world units per second squared; (0, -9.81) unless changed.</summary>
    public Vector2 Gravity
    {
        get => new(aether.Gravity.X, aether.Gravity.Y);
        set => aether.Gravity = new AVector2(value.X, value.Y);
    }

    /// <summary>Steps taken since the world started.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the simulation (one per object with live physics components).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Trigger contacts touching now.</summary>
    public int TriggerContactCount => Contacts.Count;

    internal TriggerContacts Contacts { get; }

    /// <summary>The physics point of the frame: advances the simulation by <paramref name="scaledDelta"/> seconds.</summary>
    internal void Step(float scaledDelta)
    {
        // Exits of contacts ended since the last step (deactivations) go out even when no step is due.
        Contacts.Deliver();
        if (scaledDelta <= 0f)
        {
            return;
        }
        accumulator += scaledDelta;
        var steps = 0;
        while (accumulator + Tolerance >= FixedTimeStep)
        {
            if (steps == MaxStepsPerFrame)
            {
                accumulator = 0;
                break;
            }
            StepOnce();
            accumulator -= FixedTimeStep;
            steps++;
        }
    }

    /// <summary>One fixed step: sync moved nodes, simulate, move nodes, find and deliver trigger contacts.</summary>
    internal void StepOnce()
    {
        SyncMovedNodes();
        var gravity = aether.Gravity;
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].Moves)
            {
                bodies[i].BeforeStep(gravity);
            }
        }
        aether.Step(FixedTimeStep);
        StepCount++;
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].Moves && bodies[i].AfterStep())
            {
                movedAfterStep.Add(bodies[i]);
            }
        }
        FindTriggerContacts();
        Contacts.Deliver();
    }

    /// <summary>Puts every body whose node code has moved (or rescaled) where the node now is.</summary>
    internal void SyncMovedNodes()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Node.Version != b.SyncedVersion)
            {
                b.SyncFromNode();
            }
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        Contacts.Clear();
        foreach (var b in bodies)
        {
            aether.Remove(b.Body);
        }
        bodies.Clear();
        triggers.Clear();
        ClearPairs();
    }

    private bool CollectCandidate(Fixture f)
    {
        candidates.Add(f);
        return true;
    }

    private static bool Overlaps(ColliderPart a, ref Transform xfA, ColliderPart b, ref Transform xfB)
    {
        var input = new DistanceInput
        {
            ProxyA = a.Proxy,
            ProxyB = b.Proxy,
            TransformA = xfA,
            TransformB = xfB,
            UseRadii = true,
        };
        Distance.ComputeDistance(out var output, out _, input);
        // The same touching threshold Aether uses for its own sensors.
        return output.Distance < 10f * nkast.Aether.Physics2D.Settings.Epsilon;
    }
}
