/*
 * Drives a component through its whole life: creation, activation, first frame, every frame,
 * deactivation and destruction. Liveness changes start the activation and deactivation passes,
 * which gather components first and call their steps afterwards. Destruction is queued on request
 * and applied when the queue is processed, while removing a scene destroys its objects at once.
 * The state flags record which steps a component has had, and the first-frame list, the
 * every-frame lists and the destruction queue hold what is still to run. Flags change before the
 * matching step is called, because a step may call back into these same methods.
 */
using Minijuegos.Engine.Physics;

namespace Minijuegos.Engine;

/// <summary>The hooks the engine calls, for guarded calls and failure reports.</summary>
internal enum Hook
{
    Creation,
    Activation,
    FirstFrame,
    EveryFrame,
    Deactivation,
    Destruction,
    TriggerEntry,
    TriggerContact,
    TriggerExit,
}

public sealed partial class World
{
    /// <summary>Writes the one-line report of a failed hook: scene, object path, component, hook and exception.</summary>
    public void ReportHookFailure(Component component, string hook, Exception ex)
    {
        var obj = component.Object;
        var scene = obj.Scene?.Name ?? "(template)";
        var message = ex.Message.ReplaceLineEndings(" ");
        // An exception that was never thrown has no stack trace; this is then empty, and the final
        // TrimEnd removes the space left before it.
        var at = ex.StackTrace?.Split('\n', 2)[0].Trim() ?? "";
        Diagnostics.Write($"hook failed: scene '{scene}', object '{obj.Path}', component {component.GetType().Name}, {hook}: {ex.GetType().Name}: {message} {at}".TrimEnd());
    }

    /// <summary>
    /// An exception ends only the step that threw it: it is reported and the calling loop goes on
    /// to its next component.
    /// </summary>
    internal void Call(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Creation: c.OnCreation(); break;
                case Hook.Activation: c.OnActivation(); break;
                case Hook.FirstFrame: c.OnFirstFrame(); break;
                case Hook.EveryFrame: c.EveryFrame(); break;
                case Hook.Deactivation: c.OnDeactivation(); break;
                case Hook.Destruction: c.OnDestruction(); break;
            }
        }
        catch (Exception ex)
        {
            ReportHookFailure(c, HookName(hook), ex);
        }
    }

    /// <summary>Delivers a trigger entry by hand, as the physics step would (tests of game rules that need no bodies).</summary>
    public void CallTriggerForTest(Component target, Collider2D other) => CallTrigger(target, Hook.TriggerEntry, other);

    internal void CallTrigger(Component c, Hook hook, Collider2D other)
    {
        try
        {
            switch (hook)
            {
                case Hook.TriggerEntry: c.OnTriggerEntry(other); break;
                case Hook.TriggerContact: c.WhileInTriggerContact(other); break;
                case Hook.TriggerExit: c.OnTriggerExit(other); break;
            }
        }
        catch (Exception ex)
        {
            ReportHookFailure(c, HookName(hook), ex);
        }
    }

    private static string HookName(Hook hook) => hook switch
    {
        Hook.Creation => "on creation",
        Hook.Activation => "on activation",
        Hook.FirstFrame => "on the first frame",
        Hook.EveryFrame => "every frame",
        Hook.Deactivation => "on deactivation",
        Hook.Destruction => "on destruction",
        Hook.TriggerEntry => "on trigger entry",
        Hook.TriggerContact => "while in trigger contact",
        _ => "on trigger exit",
    };

    /// <summary>
    /// The caller must read liveness before it changes a flag or parent and pass it in. Activating
    /// a child under an inactive parent gives false before and after, so nothing runs.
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

    /// <summary>
    /// Can be called for a component that no longer qualifies, since an earlier step in the same
    /// pass may have destroyed it, deactivated its object or activated it already.
    /// </summary>
    internal void ActivateComponent(Component c)
    {
        if (c.IsDestroyed || !c.Object.IsLive || (c.state & Component.State.Activated) != 0)
        {
            return;
        }
        if ((c.state & Component.State.Created) == 0)
        {
            // Set before the call, so a nested activation from inside the creation step does not
            // run creation again.
            c.state |= Component.State.Created;
            Call(c, Hook.Creation);
            // If the creation step switched its own object off, activation must not follow; it
            // comes when the object is next live.
            if (c.IsDestroyed || !c.Object.IsLive || (c.state & Component.State.Activated) != 0)
            {
                return;
            }
        }
        // From here on the component is owed a deactivation step, even if its activation step
        // throws.
        c.state |= Component.State.Activated;
        if (c.Info.HasEveryFrame)
        {
            EnterEveryFrame(c);
        }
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
            while (j >= 0 && list[j].Info.Order > order)
            {
                list[j + 1] = list[j];
                j--;
            }
            // Drops the held component into the gap. For orders 2, 1, 1 the first 1 passes the 2,
            // and the second stops behind the first because equal orders are not shifted.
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
        // Emptied before it goes back, because the next renter adds to it without clearing, and so
        // that spare lists do not keep components in memory.
        list.Clear();
        spareLists.Push(list);
    }

    private static void CollectInactive(SceneObject obj, List<Component> into)
    {
        // An inactive object keeps everything below it from being live, so the walk can leave the
        // whole branch.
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

    /// <summary>
    /// Reads the flag instead of liveness: the subtree may already be not live, yet its activated
    /// components still need their deactivation step.
    /// </summary>
    private static void CollectActivated(SceneObject obj, List<Component> into)
    {
        foreach (var c in obj.ComponentList)
        {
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

    /// <summary>
    /// FirstFrameDone and Created stay set, so a component activated again gets its activation step
    /// but neither creation nor first frame a second time. Its routines are stopped for good, not
    /// paused.
    /// </summary>
    private void DeactivateComponent(Component c)
    {
        if ((c.state & Component.State.Activated) == 0)
        {
            return;
        }
        c.state &= ~Component.State.Activated;
        LeaveEveryFrame(c);
        Routines.StopAll(c);
        Call(c, Hook.Deactivation);
    }

    /// <summary>
    /// Only a root can be moved, because a scene is destroyed through its list of roots. Leaving
    /// the old list is what lets the object outlast its scene. No activation or deactivation step
    /// runs for the move.
    /// </summary>
    internal void KeepAlive(SceneObject obj)
    {
        if (obj.Scene == KeptScene)
        {
            return;
        }
        if (obj.Node.Parent is not null)
        {
            Diagnostics.Write($"keep across scene changes: '{obj.Path}' is not a root object; ignored");
            return;
        }
        obj.Scene?.roots.Remove(obj);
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

    /// <summary>
    /// The object stays live and keeps running its steps until the queue is processed. The flag
    /// keeps a second request from queuing it again.
    /// </summary>
    internal void RequestDestroy(SceneObject obj)
    {
        if (!obj.IsDestroyed && !obj.DestroyRequested)
        {
            obj.DestroyRequested = true;
            destroyQueue.Add(obj);
        }
    }

    internal void RequestDestroy(Component c)
    {
        if (!c.IsDestroyed && (c.state & Component.State.DestroyRequested) == 0)
        {
            c.state |= Component.State.DestroyRequested;
            destroyQueue.Add(c);
        }
    }

    private void ProcessDestructions()
    {
        // Destructions requested by destruction steps join the same pass.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject o:
                    DestroyNow(o);
                    break;
                case Component c:
                    DestroyNow(c);
                    break;
            }
        }
        destroyQueue.Clear();
    }

    private void DestroyNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        // Comes before the Destroyed flag, so the deactivation step still finds the component
        // undestroyed.
        DeactivateComponent(c);
        var created = (c.state & Component.State.Created) != 0;
        c.state |= Component.State.Destroyed;
        LeaveEveryFrame(c);
        firstFrame.Remove(c);
        if (created)
        {
            Call(c, Hook.Destruction);
        }
        // Also ends routines that the deactivation or destruction step itself started.
        Routines.StopAll(c);
        c.Object.RemoveComponentDirect(c);
    }

    /// <summary>Deactivation steps for the whole subtree, then destruction steps, then it is gone.</summary>
    internal void DestroyNow(SceneObject root)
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
        // The whole subtree is marked before the first destruction step, so each step finds every
        // object of it destroyed and not live, whichever object comes first.
        foreach (var o in all)
        {
            o.IsDestroyed = true;
        }
        foreach (var o in all)
        {
            // Works on a copy, because a destruction step may add components to the object and so
            // change the list being walked.
            foreach (var c in o.Components.ToArray())
            {
                var created = (c.state & Component.State.Created) != 0;
                c.state |= Component.State.Destroyed;
                c.state &= ~Component.State.Activated;
                LeaveEveryFrame(c);
                firstFrame.Remove(c);
                Routines.StopAll(c);
                if (created)
                {
                    Call(c, Hook.Destruction);
                }
            }
        }
        // Only the top of the subtree is unlinked; objects below it stay attached to their
        // destroyed parents.
        if (root.Node.Parent is not null)
        {
            root.Node.DetachFromParentDirect();
        }
        else
        {
            root.Scene?.roots.Remove(root);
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

    internal void AddLoadedScene(Scene scene) => scenes.Add(scene);

    /// <summary>Destroys every object of <paramref name="scene"/> at once and removes the scene.</summary>
    internal void DestroyScene(Scene scene)
    {
        // Every root is deactivated before any is destroyed, so deactivation steps can still reach
        // objects under other roots. Both loops copy the list, since destroying a root removes it
        // from the scene.
        foreach (var root in scene.roots.ToArray())
        {
            if (root.IsLive)
            {
                DeactivateSubtree(root);
            }
        }
        foreach (var root in scene.roots.ToArray())
        {
            DestroyNow(root);
        }
        // Cleared last: liveness requires a loaded scene, so clearing it earlier would make the
        // roots look not live and skip their deactivation steps.
        scene.IsLoaded = false;
        scenes.Remove(scene);
    }

    /// <summary>
    /// A component that is not live at its turn is passed over with its flag unset, so an
    /// activation after the list is cleared queues it again.
    /// </summary>
    private void RunFirstFrameSteps()
    {
        for (var i = 0; i < firstFrame.Count; i++)
        {
            var c = firstFrame[i];
            if (c.IsLive && (c.state & Component.State.FirstFrameDone) == 0)
            {
                c.state |= Component.State.FirstFrameDone;
                Call(c, Hook.FirstFrame);
            }
        }
        firstFrame.Clear();
    }

    private void EnterEveryFrame(Component c)
    {
        if (c.frameSlot >= 0)
        {
            return;
        }
        c.frameSlot = 1;
        everyFrameIncoming.Add(c);
    }

    private void LeaveEveryFrame(Component c)
    {
        if (c.frameSlot < 0)
        {
            return;
        }
        // The entry stays in the main list, because this can be called from a step while that list
        // is being walked; the counter tells a later pass that there is something to drop.
        c.frameSlot = -1;
        everyFrameStale++;
    }

    private void RunEveryFrameSteps()
    {
        // Merging happens only here, before the loop, so a component activated by an every-frame
        // step has its first turn in the next pass.
        MergeIncoming();
        var list = everyFrame;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.frameSlot >= 0 && (c.state & Component.State.FirstFrameDone) != 0 && c.IsLive)
            {
                Call(c, Hook.EveryFrame);
            }
        }
        if (everyFrameStale > 0)
        {
            DropStale();
        }
    }

    private void MergeIncoming()
    {
        if (everyFrameIncoming.Count == 0)
        {
            return;
        }
        if (everyFrameStale > 0)
        {
            DropStale();
        }
        foreach (var c in everyFrameIncoming)
        {
            // A component re-activated before its stale entry was dropped is still in the list.
            if (c.frameSlot < 0 || c.inFrameList)
            {
                continue;
            }
            // Also guards against duplicates: a component that entered, left and entered again is
            // in the incoming list twice, and the second entry is skipped.
            c.inFrameList = true;
            c.frameSeq = nextFrameSeq++;
            var at = everyFrame.Count;
            while (at > 0 && Compare(everyFrame[at - 1], c) > 0)
            {
                at--;
            }
            everyFrame.Insert(at, c);
        }
        everyFrameIncoming.Clear();
    }

    private void DropStale()
    {
        // Closes gaps in place: with three entries and the middle one stale, the third moves to
        // index 1, the write index ends at 2 and one trailing entry is cut. The order of the rest
        // is unchanged.
        var w = 0;
        for (var r = 0; r < everyFrame.Count; r++)
        {
            var c = everyFrame[r];
            if (c.frameSlot < 0)
            {
                c.inFrameList = false;
                continue;
            }
            everyFrame[w++] = c;
        }
        everyFrame.RemoveRange(w, everyFrame.Count - w);
        everyFrameStale = 0;
    }

    private static int Compare(Component a, Component b)
    {
        // Equal orders fall back to the entry number, which grows with each merge, so the
        // component that joined earlier runs first.
        var o = a.Info.Order.CompareTo(b.Info.Order);
        return o != 0 ? o : a.frameSeq.CompareTo(b.frameSeq);
    }
}
