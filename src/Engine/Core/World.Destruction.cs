namespace Minijuegos.Engine;

// Deferred destruction: requests queue during the frame and are applied at its end; scenes go at once. The lists a
// destruction walks are kept and reused, so destroying allocates nothing once they have grown.
public sealed partial class World
{
    private readonly List<QueuedDestruction> destroyQueue = new();
    private readonly Stack<List<SceneObject>> spareObjectLists = new();

    internal void RequestDestroy(SceneObject obj)
    {
        Own(obj);
        if (!obj.IsDestroyed && !obj.DestroyRequested)
        {
            obj.DestroyRequested = true;
            destroyQueue.Add(new QueuedDestruction(obj, null));
        }
    }

    internal void RequestDestroy(Component c)
    {
        Own(c);
        if (!c.IsDestroyed && (c.state & Component.State.DestroyRequested) == 0)
        {
            c.state |= Component.State.DestroyRequested;
            destroyQueue.Add(new QueuedDestruction(c.Object, c));
        }
    }

    private void ProcessDestructions()
    {
        // Destructions requested by destruction steps join the same pass.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            var queued = destroyQueue[i];
            if (queued.Component is { } c)
            {
                DestroyComponentAlone(c);
            }
            else
            {
                DestroyObject(queued.Object);
            }
        }
        destroyQueue.Clear();
    }

    private void DestroyComponentAlone(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        DestroyComponent(c);
        c.Object.RemoveComponentDirect(c);
    }

    /// <summary>Deactivation steps for the whole subtree, then destruction steps, then it is gone.</summary>
    private void DestroyObject(SceneObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }
        if (root.IsLive)
        {
            DeactivateSubtree(root);
        }
        // Destruction steps may destroy a scene (and so come back here) or add components: each pass has its own lists.
        var all = RentObjectList();
        Collect(root, all);
        var parts = RentList();
        foreach (var o in all)
        {
            o.IsDestroyed = true;
            parts.AddRange(o.ComponentList);
        }
        ReturnObjectList(all);
        for (var i = 0; i < parts.Count; i++)
        {
            DestroyComponent(parts[i]);
        }
        ReturnList(parts);
        if (root.Node.Parent is not null)
        {
            root.Node.DetachFromParentDirect();
        }
        else
        {
            root.Scene?.roots.Remove(root);
        }
    }

    /// <summary>
    /// The end of one component, destroyed alone or with its object: deactivation if it is still active,
    /// its routines stopped, then its destruction step if it was ever created.
    /// </summary>
    private void DestroyComponent(Component c)
    {
        // With its object, the subtree's deactivation pass has usually run already; this catches a component
        // that pass activated (a deactivation step adding one), so each activation still gets its deactivation.
        DeactivateComponent(c);
        c.state |= Component.State.Destroyed;
        LeaveEveryFrame(c);
        firstFrame.Remove(c);
        // Routines end before the destruction step, as they do before the deactivation step: the step sees its
        // component already finished (no routine of it running) and cannot start one, since it is no longer live.
        Routines.StopAll(c);
        if ((c.state & Component.State.Created) != 0)
        {
            Call(c, Hook.Destruction);
        }
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var c in obj.Node.ChildList)
        {
            Collect(c.Object, into);
        }
    }

    /// <summary>Destroys every object of <paramref name="scene"/> at once and removes the scene.</summary>
    internal void DestroyScene(Scene scene)
    {
        var roots = RentObjectList();
        roots.AddRange(scene.roots);
        foreach (var root in roots)
        {
            if (root.IsLive)
            {
                DeactivateSubtree(root);
            }
        }
        // Roots a deactivation step added are destroyed too, as they were when the list was copied after that pass.
        roots.Clear();
        roots.AddRange(scene.roots);
        foreach (var root in roots)
        {
            DestroyObject(root);
        }
        ReturnObjectList(roots);
        scene.IsLoaded = false;
        scenes.Remove(scene);
    }

    private List<SceneObject> RentObjectList() => spareObjectLists.Count > 0 ? spareObjectLists.Pop() : new List<SceneObject>();

    private void ReturnObjectList(List<SceneObject> list)
    {
        list.Clear();
        spareObjectLists.Push(list);
    }

    /// <summary>One request in the destruction queue: the whole object, or only the given component of it.</summary>
    private readonly record struct QueuedDestruction(SceneObject Object, Component? Component);
}
