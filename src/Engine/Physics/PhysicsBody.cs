using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Minijuegos.Engine.Physics;

/// <summary>
/// The Aether body behind one object: its rigid body (if any) and its live colliders. It stays in the
/// Aether world while any of them is live, and is kept for reuse when the object is pooled.
/// </summary>
internal sealed class PhysicsBody
{
    private const float Deg = 180f / MathF.PI;
    private const float HeavyFactor = 1000f;
    private readonly PhysicsWorld physics;
    private readonly List<Shape> shapeScratch = new();
    private AVector2 frozenAt;
    private float writtenRotation;
    private AVector2 pendingForce;

    public PhysicsBody(PhysicsWorld physics, SceneObject obj)
    {
        this.physics = physics;
        Object = obj;
        Node = obj.Node;
        Body = new Body { Tag = this, IgnoreCCD = true, SleepingAllowed = true };
    }

    public SceneObject Object { get; }

    public SceneNode Node { get; }

    public Body Body { get; }

    public Rigidbody2D? Rigidbody { get; set; }

    public List<Collider2D> Colliders { get; } = new();

    /// <summary>Live components (rigid body and colliders) that keep the body in the world.</summary>
    public int LiveCount { get; set; }

    public bool InWorld => Body.World is not null;

    /// <summary>The node version last matched by the body; a different one means code moved the node.</summary>
    public int SyncedVersion { get; set; }

    /// <summary>True when the body moves by itself and the node must follow it.</summary>
    public bool Moves => Rigidbody is not null && Body.BodyType != BodyType.Static && Body.Enabled;

    // The rigid body's freezes, copied with its other settings: the step reads them for every body.
    private bool Frozen { get; set; }

    private bool FrozenPosition { get; set; }

    /// <summary>True when gravity is applied here rather than by Aether: scaled, or partly frozen.</summary>
    public bool OwnGravity => Body.IgnoreGravity && Rigidbody is not null && Body.BodyType == BodyType.Dynamic;

    public Vector2 LinearVelocity
    {
        get => new(Body.LinearVelocity.X, Body.LinearVelocity.Y);
        set => Body.LinearVelocity = Collider2D.ToAether(value);
    }

    public float AngularVelocity
    {
        get => Body.AngularVelocity * Deg;
        set => Body.AngularVelocity = value / Deg;
    }

    public Vector2 Position => new(Body.Position.X, Body.Position.Y);

    public void ApplyImpulse(Vector2 impulse)
    {
        var i = Collider2D.ToAether(impulse);
        Body.ApplyLinearImpulse(ref i);
    }

    public void AddForce(Vector2 force)
    {
        var f = Collider2D.ToAether(force);
        pendingForce += f;
        Body.ApplyForce(ref f);
    }

    /// <summary>Copies the rigid body's values onto the Aether body (type, mass, drag, freezes).</summary>
    public void ApplySettings()
    {
        var rb = Rigidbody;
        FrozenPosition = rb is not null && (rb.FreezePositionX || rb.FreezePositionY);
        Frozen = FrozenPosition || (rb is not null && rb.FreezeRotation);
        if (!InWorld)
        {
            return;
        }
        Body.BodyType = rb?.AetherType ?? BodyType.Static;
        if (rb is null)
        {
            return;
        }
        Body.LinearDamping = rb.LinearDrag;
        Body.AngularDamping = rb.AngularDrag;
        Body.IgnoreGravity = rb.GravityScale != 1f || rb.FreezePositionX || rb.FreezePositionY;
        Body.FixedRotation = rb.FreezeRotation;
        ApplyMass(rb);
        frozenAt = Body.Position;
    }

    /// <summary>Switches the body in or out of the simulation to match the rigid body.</summary>
    public void ApplySimulated()
    {
        var on = Rigidbody?.Simulated ?? true;
        if (!InWorld || Body.Enabled == on)
        {
            return;
        }
        if (on)
        {
            Body.Enabled = true;
            SyncFromNode();
        }
        else
        {
            Body.Enabled = false;
            foreach (var c in Colliders)
            {
                physics.Contacts.EndAll(c);
            }
        }
    }

    /// <summary>Gives the collider its fixtures: the ones it already has when they still fit, new ones otherwise.</summary>
    public void Attach(Collider2D c)
    {
        var s = Node.Scale;
        var key = c.BuildKey(new Vector2(s.X, s.Y));
        if (c.Parts.Count > 0 && c.Parts[0].Fixture.Body == Body && c.Built == key)
        {
            foreach (var part in c.Parts)
            {
                part.Fixture.Friction = c.Friction;
                part.Fixture.Restitution = c.Bounciness;
            }
            return;
        }
        Detach(c);
        c.Built = key;
        shapeScratch.Clear();
        c.BuildShapes(key.Item1, shapeScratch);
        foreach (var shape in shapeScratch)
        {
            var f = new Fixture(shape) { Friction = c.Friction, Restitution = c.Bounciness };
            Body.Add(f);
            if (c.IsTrigger)
            {
                // Trigger overlaps are found by our own pass after the step, for every body type.
                f.IsSensor = true;
                f.CollidesWith = Category.None;
            }
            var part = new ColliderPart(c, f);
            f.Tag = part;
            c.Parts.Add(part);
        }
        if (Rigidbody is { } rb)
        {
            ApplyMass(rb);
        }
    }

    /// <summary>Removes the collider's fixtures from the body (which must be in the world).</summary>
    public void Detach(Collider2D c)
    {
        if (c.Parts.Count == 0)
        {
            return;
        }
        foreach (var part in c.Parts)
        {
            if (part.Fixture.Body == Body)
            {
                Body.Remove(part.Fixture);
            }
        }
        c.Parts.Clear();
        if (Rigidbody is { } rb)
        {
            ApplyMass(rb);
        }
    }

    /// <summary>Drops fixtures of colliders destroyed while the body was out of the world.</summary>
    public void DropDeadFixtures()
    {
        var list = Body.FixtureList;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Tag is ColliderPart { Collider.IsDestroyed: true } part)
            {
                Body.Remove(part.Fixture);
            }
        }
    }

    /// <summary>Moves the body to where its node is (after code moved it), rebuilding shapes if the scale changed.</summary>
    public void SyncFromNode()
    {
        var node = Node;
        SyncedVersion = node.Version;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var s = node.Scale;
            if (Colliders[i].Built.Scale != new Vector2(s.X, s.Y))
            {
                Attach(Colliders[i]);
            }
        }
        var p = node.Position;
        var at = new AVector2(p.X, p.Y);
        writtenRotation = node.Rotation / Deg;
        Body.SetTransform(ref at, writtenRotation);
        frozenAt = at;
        if (Body.BodyType == BodyType.Dynamic)
        {
            Body.Awake = true;
        }
    }

    /// <summary>Before a step: gravity for scaled bodies, and no velocity along frozen axes.</summary>
    public void BeforeStep(AVector2 gravity)
    {
        if (Frozen)
        {
            _ = ClampFrozen();
        }
        var heavy = FrozenPosition && Body.BodyType == BodyType.Dynamic;
        if (heavy)
        {
            // Aether has no per-axis lock: for the step the body is made so heavy that contacts barely
            // move it (its turning keeps its own inertia), and the frozen axes are put back after.
            Body.Mass = Rigidbody!.Mass * HeavyFactor;
            var extra = pendingForce * (HeavyFactor - 1f);
            Body.ApplyForce(ref extra);
        }
        pendingForce = default;
        if (OwnGravity && Body.Awake && Body.Enabled)
        {
            var rb = Rigidbody!;
            // A frozen axis feels no gravity, or the solver would carry bodies resting on it downwards.
            var f = gravity * (rb.GravityScale * Body.Mass);
            if (rb.FreezePositionX)
            {
                f.X = 0f;
            }
            if (rb.FreezePositionY)
            {
                f.Y = 0f;
            }
            Body.ApplyForce(ref f);
        }
    }

    /// <summary>After a step: frozen axes put back, then the node follows the body. True when putting back moved the body.</summary>
    public bool AfterStep()
    {
        if (FrozenPosition && Body.BodyType == BodyType.Dynamic)
        {
            Body.Mass = Rigidbody!.Mass;
        }
        var putBack = Frozen && ClampFrozen();
        if (!Body.Awake)
        {
            return putBack;
        }
        var node = Node;
        var p = Body.Position;
        node.Position = new Vector3(p.X, p.Y, node.Position.Z);
        // Only a real turn is written back, so authored angles stay exact through the round trip.
        if (Body.Rotation != writtenRotation)
        {
            writtenRotation = Body.Rotation;
            node.Rotation = writtenRotation * Deg;
        }
        SyncedVersion = node.Version;
        return putBack;
    }

    private bool ClampFrozen()
    {
        var rb = Rigidbody!;
        if (rb.FreezeRotation)
        {
            Body.AngularVelocity = 0f;
        }
        var v = Body.LinearVelocity;
        var p = Body.Position;
        var moved = false;
        if (rb.FreezePositionX)
        {
            v.X = 0f;
            moved |= p.X != frozenAt.X;
            p.X = frozenAt.X;
        }
        if (rb.FreezePositionY)
        {
            v.Y = 0f;
            moved |= p.Y != frozenAt.Y;
            p.Y = frozenAt.Y;
        }
        Body.LinearVelocity = v;
        if (moved)
        {
            Body.SetTransformIgnoreContacts(ref p, Body.Rotation);
        }
        return moved;
    }

    private void ApplyMass(Rigidbody2D rb)
    {
        if (Body.BodyType != BodyType.Dynamic)
        {
            return;
        }
        // Aether derives mass from shape areas; the authored mass wins, inertia scaled to match.
        Body.ResetMassData();
        var shapeMass = Body.Mass;
        var inertia = Body.Inertia;
        Body.Mass = rb.Mass;
        if (inertia > 0f && !rb.FreezeRotation)
        {
            Body.Inertia = inertia * rb.Mass / shapeMass;
        }
    }
}
