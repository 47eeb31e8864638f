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
        Assert.Equal(new[] { pivot, hook }, scene.Roots);
        Assert.Same(hook, scene.Find("Hook"));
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
        Assert.Same(b, scene.Find("A/B"));
        Assert.Null(scene.Find("B"));
    }
}
