using System.Collections;

namespace Minijuegos.Engine;

/// <summary>
/// Runs the timed routines of all components. A routine resumes at the routine point of a later frame:
/// after yielding null, the next frame; after yielding a <see cref="Wait"/>, the first frame in which
/// that many seconds of scaled time have passed since it began to wait.
/// </summary>
public sealed class RoutineScheduler
{
    // Float frame times summed over many frames drift by a few ulps; a wait this close counts as done.
    private const double Tolerance = 1e-5;

    private readonly World world;
    private readonly List<Routine> routines = new();
    private readonly Stack<Routine> spare = new();
    private long nextId = 1;
    private bool running;

    internal RoutineScheduler(World world)
    {
        this.world = world;
    }

    /// <summary>The number of routines currently running.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var r in routines)
            {
                if (r.Alive)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal RoutineHandle Start(Component owner, IEnumerator body)
    {
        world.Own(owner);
        if (!owner.IsLive)
        {
            world.Diagnostics.Write($"routine not started: {owner} is not live");
            return default;
        }
        var r = spare.Count > 0 ? spare.Pop() : new Routine();
        r.Id = nextId++;
        r.Owner = owner;
        r.Body = body;
        r.Alive = true;
        owner.state |= Component.State.MayRunRoutines;
        routines.Add(r);
        Advance(r);
        return new RoutineHandle(this, r.Id);
    }

    internal bool IsRunning(RoutineHandle handle)
    {
        foreach (var r in routines)
        {
            if (r.Alive && r.Id == handle.Id)
            {
                return true;
            }
        }
        return false;
    }

    internal void Stop(RoutineHandle handle)
    {
        if (handle.IsEmpty)
        {
            return;
        }
        if (handle.Scheduler != this)
        {
            throw world.Refusal($"routine {handle.Id}", handle.Scheduler?.world);
        }
        foreach (var r in routines)
        {
            if (r.Alive && r.Id == handle.Id)
            {
                r.Alive = false;
                return;
            }
        }
    }

    internal void StopAll(Component owner)
    {
        world.Own(owner);
        // Every deactivation and destruction asks, and most components never ran a routine: they cost no walk.
        if ((owner.state & Component.State.MayRunRoutines) == 0)
        {
            return;
        }
        owner.state &= ~Component.State.MayRunRoutines;
        foreach (var r in routines)
        {
            if (r.Alive && r.Owner == owner)
            {
                r.Alive = false;
            }
        }
    }

    /// <summary>The routine point of the frame: resumes every routine whose wait is over.</summary>
    internal void Run()
    {
        running = true;
        var frame = world.Time.FrameCount;
        var dt = world.Time.Delta;
        // Routines started during this pass began waiting this frame and are skipped by the frame check.
        for (var i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.Alive || r.YieldFrame == frame)
            {
                continue;
            }
            if (r.Remaining > 0)
            {
                r.Remaining -= dt;
                if (r.Remaining > Tolerance)
                {
                    continue;
                }
            }
            Advance(r);
        }
        running = false;
        Compact();
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body!.MoveNext();
        }
        catch (Exception ex)
        {
            world.ReportHookFailure(r.Owner!, "routine", ex);
            more = false;
        }
        if (!r.Alive)
        {
            return;
        }
        if (!more)
        {
            r.Alive = false;
            if (!running)
            {
                Compact();
            }
            return;
        }
        r.YieldFrame = world.Time.FrameCount;
        switch (r.Body!.Current)
        {
            case null:
                r.Remaining = 0;
                break;
            case Wait w:
                // A zero wait resumes on the next frame, like waiting for the next frame.
                r.Remaining = Math.Max(w.Seconds, 0f);
                break;
            default:
                world.Diagnostics.Write($"routine of {r.Owner} yielded {r.Body.Current.GetType().Name}; treated as next frame");
                r.Remaining = 0;
                break;
        }
    }

    private void Compact()
    {
        for (var i = routines.Count - 1; i >= 0; i--)
        {
            var r = routines[i];
            if (!r.Alive)
            {
                routines.RemoveAt(i);
                r.Owner = null;
                r.Body = null;
                spare.Push(r);
            }
        }
    }

    private sealed class Routine
    {
        public long Id;
        public Component? Owner;
        public IEnumerator? Body;
        public bool Alive;
        public long YieldFrame;
        public double Remaining;
    }
}
