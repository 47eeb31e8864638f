using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Minijuegos.Engine.Physics;

/// <summary>
/// A 2D collider on an object; a trigger reports contacts instead of colliding. It joins the
/// <see cref="Rigidbody2D"/> of its own object, or stands as a static collider when the object has none.
/// Shape values are read when the collider becomes live and whenever its node's scale changes.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>True for a trigger: contacts are reported, bodies pass through.</summary>
    public bool IsTrigger;

    /// <summary>The shape's centre relative to the object, in the object's local units.</summary>
    public Vector2 Offset;

    /// <summary>Friction against other solid colliders (0 none, 1 strong).</summary>
    public float Friction = 0.4f;

    /// <summary>How much speed a solid contact gives back (0 none, 1 all).</summary>
    public float Bounciness;

    internal readonly List<ColliderPart> Parts = new();
    internal PhysicsBody? Host;
    internal bool Registered;

    /// <summary>The place in the world's list of triggers, or -1 when not in it.</summary>
    internal int TriggerIndex = -1;

    /// <summary>The trigger pass that last found a new contact for this trigger.</summary>
    internal int FreshStamp;

    /// <summary>What the attached fixtures were built from; a pooled collider reuses them while it matches.</summary>
    internal (Vector2 Scale, Vector2 Offset, Vector2 Size, object? Points, bool Trigger) Built;

    /// <summary>The order colliders joined their objects in, counted by their world; contact keys and ray ties are settled by it.</summary>
    internal int Id { get; private set; }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => Host?.Rigidbody;

    /// <summary>Joins the physics world.</summary>
    protected internal override void OnActivation() => World.Physics.AddCollider(this);

    /// <summary>Leaves the physics world, ending its contacts.</summary>
    protected internal override void OnDeactivation() => World.Physics.RemoveCollider(this);

    /// <summary>Numbered by its world as it joins its first object, in the order documents and copies list colliders.</summary>
    internal override void Attached() => Id = World.Physics.NextColliderId();

    /// <summary>The shape values the fixtures depend on, besides scale, offset and trigger flag.</summary>
    internal virtual (Vector2 Size, object? Points) ShapeKey => default;

    internal (Vector2, Vector2, Vector2, object?, bool) BuildKey(Vector2 scale) => (scale, Offset, ShapeKey.Size, ShapeKey.Points, IsTrigger);

    /// <summary>Adds the shapes of this collider at <paramref name="scale"/> (the node's world scale) to <paramref name="into"/>.</summary>
    internal virtual void BuildShapes(Vector2 scale, List<Shape> into)
    {
        // A collider class of another assembly (a test stand-in) has no shape.
    }

    internal static nkast.Aether.Physics2D.Common.Vector2 ToAether(Vector2 v) => new(v.X, v.Y);
}

/// <summary>One Aether fixture of a collider, with the distance proxy that the trigger test reuses.</summary>
internal sealed class ColliderPart(Collider2D collider, Fixture fixture)
{
    // How far inside a shape a point must be to count as surely in it, well above any rounding.
    private const float Deep = 1e-3f;

    public Collider2D Collider { get; } = collider;

    public Fixture Fixture { get; } = fixture;

    // Built once: Aether's own overlap test makes a new proxy (and array) on every call.
    public DistanceProxy Proxy = new(fixture.Shape, 0);

    private readonly AVector2 inner = Inner(fixture.Shape);
    private AABB box;
    private int boxStamp;

    /// <summary>
    /// True when this shape at <paramref name="xf"/> and <paramref name="other"/> at <paramref name="xfOther"/>
    /// surely overlap by more than a rounding's width: a corner or the middle of one lies inside the other, or a
    /// circle's centre lies nearer than its radius. False settles nothing (the distance test decides).
    /// </summary>
    public bool SurelyTouches(ref Transform xf, ColliderPart other, ref Transform xfOther)
    {
        switch (other.Fixture.Shape)
        {
            case CircleShape circle:
                return Reaches(ref xf, Transform.Multiply(circle.Position, ref xfOther), circle.Radius - Deep);
            case PolygonShape polygon:
                if (Reaches(ref xf, Transform.Multiply(other.inner, ref xfOther), -Deep))
                {
                    return true;
                }
                var corners = polygon.Vertices;
                for (var i = 0; i < corners.Count; i++)
                {
                    if (Reaches(ref xf, Transform.Multiply(corners[i], ref xfOther), -Deep))
                    {
                        return true;
                    }
                }
                return false;
            default:
                return false;
        }
    }

    /// <summary>True when <paramref name="point"/> is surely nearer than <paramref name="reach"/> to the shape's core (negative: inside by that much).</summary>
    private bool Reaches(ref Transform xf, AVector2 point, float reach)
    {
        var local = Transform.Divide(ref point, ref xf);
        switch (Fixture.Shape)
        {
            case CircleShape circle:
                var r = circle.Radius + reach;
                return r > 0f && (local - circle.Position).LengthSquared() < r * r;
            case PolygonShape { Vertices.Count: > 2 } polygon:
                var corners = polygon.Vertices;
                var normals = polygon.Normals;
                var outside = 0;
                var most = float.NegativeInfinity;
                for (var i = 0; i < corners.Count; i++)
                {
                    var n = normals[i];
                    var d = local - corners[i];
                    var s = n.X * d.X + n.Y * d.Y;
                    if (s > 0f && ++outside > 1)
                    {
                        // Beyond a corner: the nearest point is not on one side's line.
                        return false;
                    }
                    most = MathF.Max(most, s);
                }
                // Inside, or beyond exactly one side, where the distance is the distance to that side's line.
                return most < reach;
            default:
                return false;
        }
    }

    private static AVector2 Inner(Shape shape)
    {
        switch (shape)
        {
            case CircleShape circle:
                return circle.Position;
            case PolygonShape { Vertices.Count: > 0 } polygon:
                var sum = AVector2.Zero;
                foreach (var v in polygon.Vertices)
                {
                    sum += v;
                }
                return sum / polygon.Vertices.Count;
            default:
                return AVector2.Zero;
        }
    }

    /// <summary>The shape's own box where its body is now, worked out once per trigger pass (<paramref name="stamp"/>).</summary>
    public AABB BoxThisPass(int stamp, int child)
    {
        if (child != 0)
        {
            Fixture.Body.GetTransform(out var at);
            Fixture.Shape.ComputeAABB(out var other, ref at, child);
            return other;
        }
        if (boxStamp != stamp)
        {
            boxStamp = stamp;
            Fixture.Body.GetTransform(out var xf);
            Fixture.Shape.ComputeAABB(out box, ref xf, 0);
        }
        return box;
    }
}
