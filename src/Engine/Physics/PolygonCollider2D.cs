using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vector2 = System.Numerics.Vector2;

namespace Minijuegos.Engine.Physics;

/// <summary>
/// A polygon collider through <see cref="Points"/> (local units, either winding). A concave outline
/// or one with more than eight corners is split into convex pieces.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    /// <summary>The outline's corners in order, relative to the object (plus <see cref="Collider2D.Offset"/>).</summary>
    public Vector2[] Points = Array.Empty<Vector2>();

    internal override (Vector2 Size, object? Points) ShapeKey => (Vector2.Zero, Points);

    internal override void BuildShapes(Vector2 scale, List<Shape> into)
    {
        if (Points.Length < 3)
        {
            World.Diagnostics.Write($"physics: '{Object.Path}' PolygonCollider2D needs at least 3 points; it has no shape");
            return;
        }
        var outline = new Vertices(Points.Length);
        foreach (var p in Points)
        {
            outline.Add(ToAether((p + Offset) * scale));
        }
        outline.ForceCounterClockWise();
        if (outline.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && outline.IsConvex())
        {
            into.Add(new PolygonShape(outline, 1f));
            return;
        }
        foreach (var piece in Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Earclip))
        {
            into.Add(new PolygonShape(piece, 1f));
        }
    }
}
