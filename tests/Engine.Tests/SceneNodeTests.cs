/*
 * Checks how scene nodes behave when reparented and how their world position, rotation and scale
 * follow changes higher up. Two tests look at parents, scene roots and path lookups after
 * SetParent. The third applies a chain of changes to a small tree and, after each, compares the
 * child's values with those that Reference works out from the local ones.
 */
using System.Numerics;

namespace Minijuegos.Engine.Tests;

public sealed class SceneNodeTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void A_child_set_free_becomes_a_root_of_its_scene_and_goes_with_it()
    {
        var scene = t.Scene();
        var pivot = t.World.CreateObject("Pivot", scene);
        var hook = t.World.CreateObject("Hook", scene, pivot.Node);
        pivot.Node.Position = new Vector3(1, 2, 0);
        hook.Node.LocalPosition = new Vector3(3, 0, 0);

        hook.Node.SetParent(null);

        Assert.Null(hook.Node.Parent);
        Assert.Empty(pivot.Node.Children);
        // The freed node joins the roots after the existing one.
        Assert.Equal(new[] { pivot, hook }, scene.Roots);
        Assert.Same(hook, scene.Find("Hook"));
        // SetParent keeps the local position, not the world one: the hook stood at (4, 2, 0) under
        // the pivot and now stands at (3, 0, 0).
        Assert.Equal(new Vector3(3, 0, 0), hook.Node.Position);
        t.World.DestroyScene(scene);
        Assert.True(hook.IsDestroyed);
    }

    [Fact]
    public void A_root_put_under_a_parent_leaves_the_scene_roots()
    {
        var scene = t.Scene();
        var a = t.World.CreateObject("A", scene);
        var b = t.World.CreateObject("B", scene);

        b.Node.SetParent(a.Node);

        Assert.Equal(new[] { a }, scene.Roots);
        // Below a root, an object is found by its path from that root; its bare name no longer
        // finds it.
        Assert.Same(b, scene.Find("A/B"));
        Assert.Null(scene.Find("B"));
    }

    [Fact]
    public void World_values_follow_every_change_up_the_chain_once_they_were_read()
    {
        var scene = t.Scene();
        var grand = t.World.CreateObject("Grand", scene);
        var parent = t.World.CreateObject("Parent", scene, grand.Node);
        var child = t.World.CreateObject("Child", scene, parent.Node);
        grand.Node.LocalPosition = new Vector3(1, 0, 0);
        parent.Node.LocalPosition = new Vector3(0, 2, 0);
        child.Node.LocalPosition = new Vector3(1, 1, 0.5f);
        var other = t.World.CreateObject("Other", scene);
        other.Node.LocalPosition = new Vector3(-4, 0, 0);
        other.Node.LocalRotation = 180f;

        // The changes accumulate, so their order matters: the child ends up under Other, then
        // under Parent within Other, then as a root. The first does nothing and checks the
        // starting state.
        Action[] changes =
        [
            () => { },
            () => grand.Node.LocalRotation = 90f,
            () => parent.Node.LocalScale = new Vector3(2, 3, 1),
            () => grand.Node.LocalPosition = new Vector3(-2, 5, 0),
            () => parent.Node.LocalRotation = -30f,
            () => child.Node.SetParent(other.Node),
            () => other.Node.LocalScale = new Vector3(0.5f, 0.5f, 1),
            () => parent.Node.SetParent(other.Node),
            () => child.Node.SetParent(parent.Node),
            () => child.Node.SetParent(null),
        ];
        foreach (var change in changes)
        {
            // Read first, so a stale cache would show after the change.
            _ = child.Node.Position;
            change();
            var (position, rotation, scale) = Reference(child.Node);
            // The two calculations round differently, so positions are compared within a small
            // distance.
            Assert.True(Vector3.Distance(position, child.Node.Position) < 1e-4f, $"{child.Node.Position} instead of {position}");
            Assert.Equal(rotation, child.Node.Rotation, 4);
            Assert.Equal(scale, child.Node.Scale);
        }
    }

    // World values worked out afresh from the local ones, by matrices rather than the node's own arithmetic.
    private static (Vector3 Position, float Rotation, Vector3 Scale) Reference(SceneNode node)
    {
        var m = Matrix4x4.Identity;
        var rotation = 0f;
        var scale = Vector3.One;
        for (var n = node; n is not null; n = n.Parent)
        {
            // System.Numerics transforms row vectors, so the leftmost matrix applies first: a
            // node's scale, rotation and translation, then its parent's. The parent's scale of (2,
            // 3, 1) therefore stretches the child's offset (1, 1) to (2, 3) before the parent's
            // rotation turns it.
            m *= Matrix4x4.CreateScale(n.LocalScale) * Matrix4x4.CreateRotationZ(n.LocalRotation * MathF.PI / 180f) * Matrix4x4.CreateTranslation(n.LocalPosition);
            // Angles are summed in degrees without wrapping, and scales are multiplied axis by
            // axis, whatever rotation lies between the nodes.
            rotation += n.LocalRotation;
            scale *= n.LocalScale;
        }
        return (Vector3.Transform(Vector3.Zero, m), rotation, scale);
    }
}
