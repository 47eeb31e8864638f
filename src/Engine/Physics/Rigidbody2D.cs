using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Minijuegos.Engine.Physics;

/// <summary>
/// A 2D rigid body on an object: the object's colliders move with it and its node follows it after
/// every physics step. Values can be authored (camelCase names) and changed at run time through the
/// properties. Velocity is kept while the body is switched off or its object is inactive.
/// </summary>
public sealed class Rigidbody2D : Component
{
    [Authored] private RigidbodyType2D bodyType;
    [Authored] private float mass = 1f;
    [Authored] private float gravityScale = 1f;
    [Authored] private float linearDrag;
    [Authored] private float angularDrag = 0.05f;
    [Authored] private bool simulated = true;
    [Authored] private bool freezePositionX;
    [Authored] private bool freezePositionY;
    [Authored] private bool freezeRotation;

    // Held here until the body exists (an object that was never live).
    private Vector2 pendingVelocity;
    private float pendingAngularVelocity;

    internal PhysicsBody? Host;

    /// <summary>Dynamic, kinematic or static.</summary>
    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set { bodyType = value; Host?.ApplySettings(); }
    }

    /// <summary>The mass; an impulse changes the velocity by impulse / mass.</summary>
    public float Mass
    {
        get => mass;
        set { mass = value > 0f ? value : 1f; Host?.ApplySettings(); }
    }

    /// <summary>How strongly gravity pulls the body (1 normal, 0 none).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set { gravityScale = value; Host?.ApplySettings(); }
    }

    /// <summary>Damping of the linear velocity.</summary>
    public float LinearDrag
    {
        get => linearDrag;
        set { linearDrag = value; Host?.ApplySettings(); }
    }

    /// <summary>Damping of the angular velocity.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = value; Host?.ApplySettings(); }
    }

    /// <summary>False: the body takes no part in motion or contacts, and keeps its velocity for when it is switched on.</summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value)
            {
                return;
            }
            simulated = value;
            Host?.ApplySimulated();
        }
    }

    /// <summary>True: the body's world x does not change by physics.</summary>
    public bool FreezePositionX
    {
        get => freezePositionX;
        set { freezePositionX = value; Host?.ApplySettings(); }
    }

    /// <summary>True: the body's world y does not change by physics.</summary>
    public bool FreezePositionY
    {
        get => freezePositionY;
        set { freezePositionY = value; Host?.ApplySettings(); }
    }

    /// <summary>True: the body does not turn by physics.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; Host?.ApplySettings(); }
    }

    /// <summary>Velocity in world units per second.</summary>
    public Vector2 LinearVelocity
    {
        get => Host is { } h ? h.LinearVelocity : pendingVelocity;
        set
        {
            if (Host is { } h)
            {
                h.LinearVelocity = value;
            }
            else
            {
                pendingVelocity = bodyType == RigidbodyType2D.Static ? Vector2.Zero : value;
            }
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Host is { } h ? h.AngularVelocity : pendingAngularVelocity;
        set
        {
            if (Host is { } h)
            {
                h.AngularVelocity = value;
            }
            else
            {
                pendingAngularVelocity = bodyType == RigidbodyType2D.Static ? 0f : value;
            }
        }
    }

    /// <summary>The body's world position (x, y).</summary>
    public Vector2 Position => Host is { } h ? h.Position : new Vector2(Node.Position.X, Node.Position.Y);

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> / mass (dynamic bodies only).</summary>
    public void ApplyImpulse(Vector2 impulse)
    {
        if (bodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }
        if (Host is { } h)
        {
            h.ApplyImpulse(impulse);
        }
        else
        {
            pendingVelocity += impulse / mass;
        }
    }

    /// <summary>Pushes the body with <paramref name="force"/> during the next physics step (dynamic bodies only).</summary>
    public void AddForce(Vector2 force)
    {
        if (bodyType == RigidbodyType2D.Dynamic)
        {
            Host?.AddForce(force);
        }
    }

    /// <summary>Joins the physics world.</summary>
    protected internal override void OnActivation() => World.Physics.AddRigidbody(this);

    /// <summary>Leaves the physics world; the velocity is kept.</summary>
    protected internal override void OnDeactivation() => World.Physics.RemoveRigidbody(this);

    /// <summary>Gives the object's colliders back to a static body.</summary>
    protected internal override void OnDestruction() => World.Physics.ForgetRigidbody(this);

    internal BodyType AetherType => bodyType switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    internal (Vector2 Linear, float Angular) TakePendingVelocity()
    {
        var v = (pendingVelocity, pendingAngularVelocity);
        pendingVelocity = Vector2.Zero;
        pendingAngularVelocity = 0f;
        return v;
    }
}
