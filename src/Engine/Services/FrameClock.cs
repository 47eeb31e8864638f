namespace Minijuegos.Engine;

/// <summary>The time of the running frame: scaled and unscaled frame times, total time and frame number.</summary>
public sealed class FrameClock
{
    /// <summary>Multiplies every frame time; 0 pauses scaled time.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public float Delta { get; private set; }

    /// <summary>Real seconds since the previous frame.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Now { get; private set; }

    /// <summary>Real seconds since the world started, paused or not.</summary>
    public double UnscaledNow { get; private set; }

    /// <summary>The number of the running frame, counting from 1.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float unscaledDelta)
    {
        UnscaledDelta = unscaledDelta;
        Delta = unscaledDelta * Scale;
        Now += Delta;
        UnscaledNow += unscaledDelta;
        FrameCount++;
    }
}
