namespace Minijuegos.Engine;

/// <summary>A world's application settings that game code may change and the window host follows.</summary>
public sealed class AppSettings
{
    private int targetFrameRate = 60;
    private bool fullScreen;

    /// <summary>Raised when the target frame rate is set, so the window host can follow.</summary>
    public event Action<int>? TargetFrameRateChanged;

    /// <summary>Raised when full screen is switched on or off, so the window host can follow.</summary>
    public event Action<bool>? FullScreenChanged;

    /// <summary>Frames per second the window aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            targetFrameRate = value;
            TargetFrameRateChanged?.Invoke(value);
        }
    }

    /// <summary>True while the window covers the whole monitor (a headless run ignores it).</summary>
    public bool FullScreen
    {
        get => fullScreen;
        set
        {
            if (value == fullScreen)
            {
                return;
            }
            fullScreen = value;
            FullScreenChanged?.Invoke(value);
        }
    }
}
