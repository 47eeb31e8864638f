using System.Text;

namespace Minijuegos.Engine;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a node in the hierarchy and its components.
/// It is live while it and all its ancestors are active, it belongs to a loaded scene and it is not destroyed.
/// It belongs to the world that made it, which runs its lifecycle; another world refuses it.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf;

    /// <summary>Creates a detached object of <paramref name="world"/>; use <see cref="World.CreateObject"/> to place one in a scene.</summary>
    internal SceneObject(World world, string name, bool active = true)
    {
        World = world;
        Name = name;
        activeSelf = active;
        Node = new SceneNode(this);
    }

    /// <summary>The world this object belongs to.</summary>
    public World World { get; }

    /// <summary>The object's name; paths in documents are built from names.</summary>
    public string Name { get; set; }

    /// <summary>The tag that tells trigger contacts apart ("Untagged" when none is authored).</summary>
    public string Tag { get; set; } = Tags.Untagged;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>The object's node: position, rotation, scale, parent, children.</summary>
    public SceneNode Node { get; }

    /// <summary>The scene the object belongs to, or null for a template prototype.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    // The engine walks the list itself: a foreach over the interface would allocate an enumerator every time.
    internal List<Component> ComponentList => components;

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when destruction has been requested and is waiting for the end of the frame.</summary>
    internal bool DestroyRequested { get; set; }

    /// <summary>True while this object and all its ancestors are active in a loaded scene.</summary>
    public bool IsLive
    {
        get
        {
            if (IsDestroyed || Scene is null || !Scene.IsLoaded)
            {
                return false;
            }
            for (var n = Node; n is not null; n = n.Parent)
            {
                if (!n.Object.activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>The names from the scene root down to this object, joined with "/".</summary>
    public string Path
    {
        get
        {
            if (Node.Parent is null)
            {
                return Name;
            }
            var sb = new StringBuilder(Name);
            for (var n = Node.Parent; n is not null; n = n.Parent)
            {
                sb.Insert(0, '/').Insert(0, n.Object.Name);
            }
            return sb.ToString();
        }
    }

    /// <summary>Activates or deactivates the object; children follow when their own flags allow.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }
        var wasLive = IsLive;
        activeSelf = active;
        World.OnLivenessMaybeChanged(this, wasLive);
    }

    /// <summary>The first component assignable to <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Adds every component assignable to <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || IsLive)
        {
            var own = GetComponent<T>();
            if (own is not null)
            {
                return own;
            }
        }
        foreach (var child in Node.ChildList)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Adds a new component; on a live object its creation and activation steps run inside this call.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        c.BelongTo(World);
        AddComponent(c);
        return c;
    }

    /// <summary>
    /// Attaches <paramref name="component"/>; on a live object its creation and activation steps run at once. A
    /// component of another world, or one attached already, is refused.
    /// </summary>
    public void AddComponent(Component component)
    {
        AttachComponent(component);
        if (IsLive)
        {
            World.ActivateComponent(component);
        }
    }

    /// <summary>Requests the destruction of this object and its subtree at the end of the frame.</summary>
    public void Destroy()
    {
        if (!IsDestroyed)
        {
            World.RequestDestroy(this);
        }
    }

    /// <summary>Keeps this root object loaded when scenes are replaced.</summary>
    public void KeepAcrossSceneChanges() => World.KeepAlive(this);

    /// <inheritdoc/>
    public override string ToString() => Path;

    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
    }

    internal void RemoveComponentDirect(Component component) => components.Remove(component);

    internal void OnParentChanged(bool wasLive) => World.OnLivenessMaybeChanged(this, wasLive);

    internal void SetActiveDirect(bool active) => activeSelf = active;
}
