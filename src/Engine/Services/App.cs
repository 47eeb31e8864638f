namespace Minijuegos.Engine;

/// <summary>Application-wide settings that game code may change.</summary>
public static class App
{
    /// <summary>Raised when the target frame rate changes, so the window host can follow.</summary>
    public static event Action<int>? TargetFrameRateChanged;

    private static int targetFrameRate = 60;

    /// <summary>Frames per second the window aims for; 0 or less means as fast as possible.</summary>
    public static int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            targetFrameRate = value;
            TargetFrameRateChanged?.Invoke(value);
        }
    }
}
