/*
 * Runs the first-frame and every-frame hooks that Frame asks for, in that order. Components enter
 * through everyFrameIncoming and leave by a cleared flag, so everyFrame itself keeps its positions
 * while hooks activate and deactivate components during the walk. Here inEveryFrame means the
 * component wants the step, and inFrameList that it has an entry in the sorted list.
 */
namespace Minijuegos.Engine;

// The first-frame and every-frame steps: who runs them each frame, and in what order.
public sealed partial class World
{
    private void RunFirstFrameSteps()
    {
        // The count is read again each turn, so a component queued by a first-frame step gets its
        // own in the same pass.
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
        if (c.inEveryFrame)
        {
            return;
        }
        c.inEveryFrame = true;
        everyFrameIncoming.Add(c);
    }

    private void LeaveEveryFrame(Component c)
    {
        if (!c.inEveryFrame)
        {
            return;
        }
        c.inEveryFrame = false;
        // Only signals that DropStale has work; it can exceed the entries dropped, as when a
        // component leaves before it was merged.
        everyFrameStale++;
    }

    private void RunEveryFrameSteps()
    {
        MergeIncoming();
        var list = everyFrame;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.inEveryFrame && (c.state & Component.State.FirstFrameDone) != 0 && c.IsLive)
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
        // Entering, leaving and entering again queues a component twice; the first entry sets
        // inFrameList and the second is skipped.
        foreach (var c in everyFrameIncoming)
        {
            // A component re-activated before its stale entry was dropped is still in the list.
            if (!c.inEveryFrame || c.inFrameList)
            {
                continue;
            }
            c.inFrameList = true;
            c.frameSeq = nextFrameSeq++;
            var at = everyFrame.Count;
            // Searches from the end: a new component of order 0 joining orders 0, 0, 5 passes the
            // 5 and lands at index 2, its higher frameSeq placing it after its equals.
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
        // Compacts in place, keeping order: with b stale, a, b, c becomes a, c, c, and the last
        // one is cut off.
        var w = 0;
        for (var r = 0; r < everyFrame.Count; r++)
        {
            var c = everyFrame[r];
            if (!c.inEveryFrame)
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
        var o = a.Info.Order.CompareTo(b.Info.Order);
        return o != 0 ? o : a.frameSeq.CompareTo(b.frameSeq);
    }
}
