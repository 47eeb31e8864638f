namespace Minijuegos.Engine;

// Deferred destruction: requests queue during the frame and are applied at its end; scenes go at once.
public sealed partial class World
{
    private readonly List<QueuedDestruction> destroyQueue = new();

    internal void RequestDestroy(SceneObject obj)
    {
        if (!obj.IsDestroyed && !obj.DestroyRequested)
        {
            obj.DestroyRequested = true;
            destroyQueue.Add(new QueuedDestruction(obj, null));
        }
    }

    internal void RequestDestroy(Component c)
    {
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
        var all = new List<SceneObject>();
        Collect(root, all);
        foreach (var o in all)
        {
            o.IsDestroyed = true;
        }
        foreach (var o in all)
        {
            foreach (var c in o.Components.ToArray())
            {
                DestroyComponent(c);
            }
        }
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
        foreach (var root in scene.roots.ToArray())
        {
            if (root.IsLive)
            {
                DeactivateSubtree(root);
            }
        }
        foreach (var root in scene.roots.ToArray())
        {
            DestroyObject(root);
        }
        scene.IsLoaded = false;
        scenes.Remove(scene);
    }

    /// <summary>One request in the destruction queue: the whole object, or only the given component of it.</summary>
    private readonly record struct QueuedDestruction(SceneObject Object, Component? Component);
}
