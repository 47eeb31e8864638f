using System.Numerics;
using Minijuegos.Engine.Physics;

namespace Minijuegos.Engine.Tests.Physics;

/// <summary>Records the trigger hooks it receives as "hook other-name" lines.</summary>
public sealed class TriggerLog : Component
{
    public readonly List<string> Lines = new();

    public int Stays;

    protected internal override void OnTriggerEntry(Collider2D other) => Lines.Add("enter " + other.Object.Name);

    protected internal override void WhileInTriggerContact(Collider2D other) => Stays++;

    protected internal override void OnTriggerExit(Collider2D other) => Lines.Add("exit " + other.Object.Name);
}

/// <summary>Counts trigger entries from objects with one tag, as the game's detectors do.</summary>
public sealed class TagCounter : Component
{
    public string Tag = TestTags.Rock;

    public int Hits;

    protected internal override void OnTriggerEntry(Collider2D other)
    {
        if (other.Object.Tag == Tag)
        {
            Hits++;
        }
    }
}

/// <summary>Builds physics objects in a code-made scene.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture()
    {
        Scene = T.Scene();
    }

    public TestWorld T { get; } = new();

    public World World => T.World;

    public Scene Scene { get; }

    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    public void Steps(int steps) => T.Frames(steps, PhysicsWorld.FixedTimeStep);

    public SceneObject Object(string name, float x, float y, string? tag = null)
    {
        var o = World.CreateObject(name, Scene);
        o.Node.Position = new Vector3(x, y, 0f);
        if (tag is not null)
        {
            o.Tag = tag;
        }
        return o;
    }

    public (SceneObject Obj, Rigidbody2D Rb) Body(string name, float x, float y, RigidbodyType2D type = RigidbodyType2D.Dynamic, float size = 1f, bool trigger = false)
    {
        var o = Object(name, x, y);
        var rb = o.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        Box(o, size, trigger);
        return (o, rb);
    }

    public BoxCollider2D Box(SceneObject o, float size = 1f, bool trigger = false)
    {
        var box = new BoxCollider2D { Size = new Vector2(size, size), IsTrigger = trigger };
        o.AddComponent(box);
        return box;
    }

    public void Dispose()
    {
        // A physics hook that failed is reported, not thrown: no test may pass over one.
        var failures = T.Diagnostics.Lines.ToList();
        T.Dispose();
        Assert.Empty(failures);
    }
}
