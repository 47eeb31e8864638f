namespace Minijuegos.Engine;

/// <summary>Identifies a started routine so it can be stopped; the default handle is empty.</summary>
public readonly record struct RoutineHandle(long Id)
{
    /// <summary>True for a handle that never named a routine.</summary>
    public bool IsEmpty => Id == 0;

    /// <summary>True while the routine this handle names is still running.</summary>
    public bool IsRunning => Id != 0 && World.TryCurrent?.Routines.IsRunning(this) == true;
}
