namespace Minijuegos.Engine;

/// <summary>
/// A reusable wait of a fixed number of seconds of scaled time. Yield it from a routine; the same
/// object may serve any number of routines at once, each counting from when it began to wait.
/// Yielding null waits for the next frame.
/// </summary>
public sealed class Wait(float seconds)
{
    /// <summary>The length of the wait in seconds.</summary>
    public float Seconds { get; } = seconds;

    /// <inheritdoc/>
    public override string ToString() => $"Wait({Seconds}s)";
}
