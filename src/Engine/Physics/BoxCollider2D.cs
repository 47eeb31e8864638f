using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Minijuegos.Engine.Physics;

/// <summary>A rectangle collider of <see cref="Size"/> centred on the object plus <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 Size = Vector2.One;

    internal override (Vector2 Size, object? Points) ShapeKey => (Size, null);

    internal override void BuildShapes(Vector2 scale, List<Shape> into)
    {
        var hx = MathF.Abs(Size.X * scale.X) * 0.5f;
        var hy = MathF.Abs(Size.Y * scale.Y) * 0.5f;
        if (hx <= 0f || hy <= 0f)
        {
            return;
        }
        var box = PolygonTools.CreateRectangle(hx, hy, ToAether(Offset * scale), 0f);
        into.Add(new PolygonShape(box, 1f));
    }
}
