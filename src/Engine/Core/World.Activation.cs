/*
 * Turns a change in an object's liveness into steps of its components. ActivateSubtree and
 * ActivateMany gather the components that still lack the Activated bit, sort them by execution
 * order and hand them to ActivateComponent; DeactivateSubtree goes by that bit in tree order,
 * unsorted. State bits are set or cleared before the matching hook is called, because a hook may
 * come back into these methods. Activation only queues a component for its first-frame and
 * every-frame steps, which Frame runs.
 */
namespace Minijuegos.Engine;

// Components becoming live and ceasing to be: creation, activation, deactivation, and where an object belongs.
public sealed partial class World
{
    /// <summary>
    /// The caller reads wasLive before making its change; a change that leaves liveness as it was
    /// runs no hooks.
    /// </summary>
    internal void OnLivenessMaybeChanged(SceneObject obj, bool wasLive)
    {
        var nowLive = obj.IsLive;
        if (wasLive && !nowLive)
        {
            DeactivateSubtree(obj);
        }
        else if (!wasLive && nowLive)
        {
            ActivateSubtree(obj);
        }
    }

    internal void ActivateComponent(Component c)
    {
        // Tested for each component, since an earlier hook of the same pass may have destroyed it,
        // ended its liveness or activated it already.
        if (c.IsDestroyed || !c.Object.IsLive || (c.state & Component.State.Activated) != 0)
        {
            return;
        }
        if ((c.state & Component.State.Created) == 0)
        {
            c.state |= Component.State.Created;
            Call(c, Hook.Creation);
            // The creation step can itself destroy or deactivate the object, or activate this
            // component through a nested pass. Created stays set, so a later activation goes
            // straight on without a second creation step.
            if (c.IsDestroyed || !c.Object.IsLive || (c.state & Component.State.Activated) != 0)
            {
                return;
            }
        }
        c.state |= Component.State.Activated;
        if (c.Info.HasEveryFrame)
        {
            EnterEveryFrame(c);
        }
        // A component deactivated and activated again before its first frame is still queued; the
        // search keeps it from being added twice.
        if ((c.state & Component.State.FirstFrameDone) == 0 && !firstFrame.Contains(c))
        {
            firstFrame.Add(c);
        }
        Call(c, Hook.Activation);
    }

    /// <summary>Creation and activation steps for every component that became live below <paramref name="root"/>, lowest execution order first.</summary>
    internal void ActivateSubtree(SceneObject root)
    {
        var list = RentList();
        CollectInactive(root, list);
        ActivateOrdered(list);
        ReturnList(list);
    }

    /// <summary>
    /// Gathers all roots into one list before sorting, so order holds across them: a component of
    /// order -5 under the second root activates before one of order 0 under the first.
    /// </summary>
    internal void ActivateMany(IReadOnlyList<SceneObject> roots)
    {
        var list = RentList();
        foreach (var r in roots)
        {
            CollectInactive(r, list);
        }
        ActivateOrdered(list);
        ReturnList(list);
    }

    private void ActivateOrdered(List<Component> list)
    {
        // Insertion sort: stable, so document order stays among equal orders, and it needs no allocation.
        for (var i = 1; i < list.Count; i++)
        {
            var c = list[i];
            var order = c.Info.Order;
            var j = i - 1;
            // The strict comparison is what keeps equal orders in place: 5, 0a, 0b becomes 0a, 5,
            // 0b and then 0a, 0b, 5.
            while (j >= 0 && list[j].Info.Order > order)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
        for (var i = 0; i < list.Count; i++)
        {
            ActivateComponent(list[i]);
        }
    }

    // Activation and deactivation steps may activate or deactivate other objects, so each pass takes its own list.
    private List<Component> RentList() => spareLists.Count > 0 ? spareLists.Pop() : new List<Component>();

    private void ReturnList(List<Component> list)
    {
        list.Clear();
        spareLists.Push(list);
    }

    private static void CollectInactive(SceneObject obj, List<Component> into)
    {
        // An object that is not live ends the walk here, and its children are not visited.
        if (!obj.IsLive)
        {
            return;
        }
        foreach (var c in obj.ComponentList)
        {
            if (!c.IsDestroyed && (c.state & Component.State.Activated) == 0)
            {
                into.Add(c);
            }
        }
        foreach (var child in obj.Node.ChildList)
        {
            CollectInactive(child.Object, into);
        }
    }

    private void DeactivateSubtree(SceneObject root)
    {
        var list = RentList();
        CollectActivated(root, list);
        for (var i = 0; i < list.Count; i++)
        {
            DeactivateComponent(list[i]);
        }
        ReturnList(list);
    }

    private static void CollectActivated(SceneObject obj, List<Component> into)
    {
        foreach (var c in obj.ComponentList)
        {
            // Liveness is no guide here: when OnLivenessMaybeChanged starts the pass the root has
            // already lost it, so the bit tells which components are owed a deactivation step.
            if ((c.state & Component.State.Activated) != 0)
            {
                into.Add(c);
            }
        }
        foreach (var child in obj.Node.ChildList)
        {
            CollectActivated(child.Object, into);
        }
    }

    private void DeactivateComponent(Component c)
    {
        if ((c.state & Component.State.Activated) == 0)
        {
            return;
        }
        // Cleared before the hook, so a nested deactivation returns at the test above and each
        // activation gets one deactivation step.
        c.state &= ~Component.State.Activated;
        LeaveEveryFrame(c);
        Routines.StopAll(c);
        Call(c, Hook.Deactivation);
    }

    internal void AddLoadedScene(Scene scene) => scenes.Add(scene);

    internal void KeepAlive(SceneObject obj)
    {
        Own(obj);
        if (obj.Scene == KeptScene)
        {
            return;
        }
        // Only a root can move; a child stays where it is, with a diagnostic instead of an
        // exception.
        if (obj.Node.Parent is not null)
        {
            Diagnostics.Write($"keep across scene changes: '{obj.Path}' is not a root object; ignored");
            return;
        }
        obj.Scene?.roots.Remove(obj);
        // Each object holds its own scene reference, so the whole subtree has to be switched along
        // with the root.
        SetSceneRecursive(obj, KeptScene);
        KeptScene.roots.Add(obj);
    }

    private static void SetSceneRecursive(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var c in obj.Node.ChildList)
        {
            SetSceneRecursive(c.Object, scene);
        }
    }
}
