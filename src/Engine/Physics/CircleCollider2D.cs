using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Minijuegos.Engine.Physics;

/// <summary>A circle collider of <see cref="Radius"/> centred on the object plus <see cref="Collider2D.Offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>The radius in the object's local units; the larger of the two scale factors applies.</summary>
    public float Radius = 0.5f;

    internal override (Vector2 Size, object? Points) ShapeKey => (new Vector2(Radius, 0f), null);

    internal override void BuildShapes(Vector2 scale, List<Shape> into)
    {
        var r = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (r <= 0f)
        {
            return;
        }
        into.Add(new CircleShape(r, 1f) { Position = ToAether(Offset * scale) });
    }
}
