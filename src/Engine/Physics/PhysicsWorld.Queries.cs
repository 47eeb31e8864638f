using Minijuegos.Engine.Rendering;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Minijuegos.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private AVector2 queryPoint;
    private Collider2D? queryBest;
    private float queryBestDistance;
    private float queryCameraZ;
    private float queryMaxDistance;
    private QueryReportFixtureDelegate? pointCallback;

    /// <summary>
    /// The first 2D collider met by the ray from <paramref name="camera"/> through the logical screen point
    /// <paramref name="screenPoint"/>, within <paramref name="distance"/> world units, or null. The camera is
    /// orthographic, so the ray runs along +z from the camera's z plane through the world point under the
    /// screen point; a collider is met at its object's world z, and the nearest one wins (among equals,
    /// the one made last, as copies lie over the scene). Triggers count.
    /// </summary>
    public Collider2D? GetRayIntersection(Camera camera, Vector2 screenPoint, float distance)
    {
        var p = camera.ScreenToWorldPoint(new System.Numerics.Vector3(screenPoint, 0f));
        return Pick(new Vector2(p.X, p.Y), camera.Node.Position.Z, distance);
    }

    /// <summary>The collider under the world point <paramref name="point"/> (any depth), or null; nearest to the viewer (lowest z) first.</summary>
    public Collider2D? OverlapPoint(Vector2 point) => Pick(point, float.NegativeInfinity, float.PositiveInfinity);

    /// <summary>
    /// Fills <paramref name="results"/> with the live colliders, triggers included, that overlap
    /// <paramref name="collider"/> where both are now — nodes code has moved since the last step are seen where they
    /// were put — and returns how many. Colliders of the same object are left out; a collider out of the simulation
    /// overlaps nothing. Judge a drop or a catch by this rather than by contacts recorded at the last step.
    /// </summary>
    public int OverlapCollider(Collider2D collider, List<Collider2D> results)
    {
        world.Own(collider);
        results.Clear();
        if (!collider.Registered || collider.Host is not { } host || !host.Body.Enabled)
        {
            return 0;
        }
        SyncMovedNodes();
        host.Body.GetTransform(out var xf);
        for (var p = 0; p < collider.Parts.Count; p++)
        {
            var part = collider.Parts[p];
            part.Fixture.Shape.ComputeAABB(out var box, ref xf, 0);
            candidates.Clear();
            aether.QueryAABB(collectCandidate, ref box);
            for (var k = 0; k < candidates.Count; k++)
            {
                var otherPart = (ColliderPart)candidates[k].Tag;
                var o = otherPart.Collider;
                var oHost = o.Host!;
                if (oHost == host || !oHost.Body.Enabled || results.Contains(o))
                {
                    continue;
                }
                oHost.Body.GetTransform(out var xfO);
                if (Overlaps(part, ref xf, otherPart, ref xfO))
                {
                    results.Add(o);
                }
            }
        }
        candidates.Clear();
        return results.Count;
    }

    private Collider2D? Pick(Vector2 point, float fromZ, float maxDistance)
    {
        // Code may have moved nodes since the last step: a query sees them where they are now.
        SyncMovedNodes();
        queryPoint = new AVector2(point.X, point.Y);
        queryBest = null;
        queryBestDistance = float.PositiveInfinity;
        queryCameraZ = fromZ;
        queryMaxDistance = maxDistance;
        pointCallback ??= TestPointCandidate;
        var box = new AABB(queryPoint - new AVector2(0.001f), queryPoint + new AVector2(0.001f));
        aether.QueryAABB(pointCallback, ref box);
        var found = queryBest;
        queryBest = null;
        return found;
    }

    private bool TestPointCandidate(Fixture f)
    {
        if (!f.TestPoint(ref queryPoint))
        {
            return true;
        }
        var c = ((ColliderPart)f.Tag).Collider;
        var z = c.Node.Position.Z;
        var d = float.IsNegativeInfinity(queryCameraZ) ? z : z - queryCameraZ;
        if (!float.IsNegativeInfinity(queryCameraZ) && (d < 0f || d > queryMaxDistance))
        {
            return true;
        }
        if (queryBest is null || d < queryBestDistance || (d == queryBestDistance && c.Id > queryBest.Id))
        {
            queryBest = c;
            queryBestDistance = d;
        }
        return true;
    }
}
