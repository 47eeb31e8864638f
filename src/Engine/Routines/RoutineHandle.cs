namespace Minijuegos.Engine;

/// <summary>Identifies a started routine of one world so it can be stopped; the default handle is empty.</summary>
public readonly record struct RoutineHandle
{
    internal RoutineHandle(RoutineScheduler scheduler, long id)
    {
        Scheduler = scheduler;
        Id = id;
    }

    /// <summary>The routine's number in its world.</summary>
    public long Id { get; }

    // The scheduler that started it: numbers count per world, so a number alone could name another world's routine.
    internal RoutineScheduler? Scheduler { get; }

    /// <summary>True for a handle that never named a routine.</summary>
    public bool IsEmpty => Id == 0;

    /// <summary>True while the routine this handle names is still running.</summary>
    public bool IsRunning => Scheduler?.IsRunning(this) == true;
}
