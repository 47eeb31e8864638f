namespace Minijuegos.Engine;

/// <summary>Frame time for game code: the running world's clock.</summary>
public static class Time
{
    /// <summary>Scaled seconds since the previous frame.</summary>
    public static float Delta => World.Current.Time.Delta;

    /// <summary>Real seconds since the previous frame, whatever the time scale: a watching player's own clock.</summary>
    public static float UnscaledDelta => World.Current.Time.UnscaledDelta;

    /// <summary>Scaled seconds since the world started.</summary>
    public static double Now => World.Current.Time.Now;

    /// <summary>The number of the running frame.</summary>
    public static long FrameCount => World.Current.Time.FrameCount;

    /// <summary>The time scale of the running world.</summary>
    public static float Scale
    {
        get => World.Current.Time.Scale;
        set => World.Current.Time.Scale = value;
    }
}
