namespace Minijuegos.Engine;

/// <summary>
/// A reusable wait of a number of seconds of scaled time. Yield it from a routine; the same
/// object may serve any number of routines at once, each counting from when it began to wait
/// (the length is read at the yield). Yielding null waits for the next frame.
/// </summary>
public sealed class Wait(float seconds)
{
    /// <summary>The length of the wait in seconds; only a <see cref="WaitCache"/> changes it, when it reuses the wait.</summary>
    public float Seconds { get; internal set; } = seconds;

    /// <inheritdoc/>
    public override string ToString() => $"Wait({Seconds}s)";
}
