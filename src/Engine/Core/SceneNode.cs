using System.Numerics;

namespace Minijuegos.Engine;

/// <summary>
/// Where an object sits in its scene: local position, rotation (degrees about the view axis) and
/// scale relative to its parent, and the ordered children below it. World values are worked out when
/// first read after a change of the node or an ancestor and kept until the next one.
/// </summary>
public sealed class SceneNode
{
    private readonly List<SceneNode> children = new();
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;
    private Vector3 worldPosition;
    private float worldRotation;
    private Vector3 worldScale;
    private bool worldStale = true;

    internal SceneNode(SceneObject owner)
    {
        Object = owner;
    }

    /// <summary>The object this node places.</summary>
    public SceneObject Object { get; }

    /// <summary>The parent node, or null for a root object of a scene.</summary>
    public SceneNode? Parent { get; private set; }

    /// <summary>The child nodes in authored order.</summary>
    public IReadOnlyList<SceneNode> Children => children;

    // The engine walks the list itself: a foreach over the interface would allocate an enumerator every time.
    internal List<SceneNode> ChildList => children;

    /// <summary>Grows on every change of this node or an ancestor; lets caches (physics bodies) notice moves.</summary>
    public int Version { get; private set; }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Touch(); }
    }

    /// <summary>Rotation in degrees relative to the parent, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set { localRotation = value; Touch(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Touch(); }
    }

    /// <summary>Position in world units.</summary>
    public Vector3 Position
    {
        get
        {
            if (Parent is null)
            {
                return localPosition;
            }
            UpdateWorld();
            return worldPosition;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in world degrees.</summary>
    public float Rotation
    {
        get
        {
            if (Parent is null)
            {
                return localRotation;
            }
            UpdateWorld();
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>Scale in world terms (the product of the scales up the chain).</summary>
    public Vector3 Scale
    {
        get
        {
            if (Parent is null)
            {
                return localScale;
            }
            UpdateWorld();
            return worldScale;
        }
    }

    /// <summary>Turns a point in this node's space into world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Rotate2D(local * Scale, Rotation);
        return Position + p;
    }

    /// <summary>Turns a world point into this node's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Rotate2D(world - Position, -Rotation);
        var s = Scale;
        return new Vector3(Div(p.X, s.X), Div(p.Y, s.Y), Div(p.Z, s.Z));
    }

    /// <summary>
    /// Moves this node under <paramref name="parent"/> (null: a root of its object's scene, after the others),
    /// keeping its local values. A parent of another world is refused.
    /// </summary>
    public void SetParent(SceneNode? parent)
    {
        if (parent == Parent)
        {
            return;
        }
        if (parent is not null && parent.Object.World != Object.World)
        {
            throw parent.Object.World.Refusal($"object '{Object.Path}'", Object.World);
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Object.Name}' cannot become a child of its own descendant.");
            }
        }
        var wasLive = Object.IsLive;
        // A root is listed by its scene: drawing, searches and unloading walk that list, so it must follow.
        var scene = Object.Scene;
        if (Parent is null)
        {
            scene?.roots.Remove(Object);
        }
        else
        {
            Parent.children.Remove(this);
        }
        Parent = parent;
        if (parent is null)
        {
            scene?.roots.Add(Object);
        }
        else
        {
            parent.children.Add(this);
        }
        Object.OnParentChanged(wasLive);
        Touch();
    }

    /// <summary>The first child whose object has this name, or null.</summary>
    public SceneNode? FindChild(string name)
    {
        foreach (var c in children)
        {
            if (c.Object.Name == name)
            {
                return c;
            }
        }
        return null;
    }

    internal void AddChildDirect(SceneNode child)
    {
        child.Parent = this;
        children.Add(child);
        child.MarkWorldStale();
    }

    internal void RemoveChildDirect(SceneNode child) => children.Remove(child);

    internal void DetachFromParentDirect()
    {
        Parent?.children.Remove(this);
        Parent = null;
        MarkWorldStale();
    }

    // The parent's world values come first, and come from its cache when it has not changed.
    private void UpdateWorld()
    {
        if (!worldStale)
        {
            return;
        }
        var parent = Parent!;
        var scale = parent.Scale;
        var rotation = parent.Rotation;
        worldScale = scale * localScale;
        worldRotation = rotation + localRotation;
        worldPosition = parent.Position + Rotate2D(localPosition * scale, rotation);
        worldStale = false;
    }

    private void Touch()
    {
        Version++;
        worldStale = true;
        foreach (var c in children)
        {
            c.Touch();
        }
    }

    private void MarkWorldStale()
    {
        worldStale = true;
        foreach (var c in children)
        {
            c.MarkWorldStale();
        }
    }

    private static Vector3 Rotate2D(Vector3 v, float degrees)
    {
        if (degrees == 0f)
        {
            return v;
        }
        var r = degrees * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
