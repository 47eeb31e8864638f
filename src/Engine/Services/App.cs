using System.Reflection;

namespace Minijuegos.Engine;

/// <summary>Application-wide settings that game code may change.</summary>
public static class App
{
    /// <summary>Raised when the target frame rate changes, so the window host can follow.</summary>
    public static event Action<int>? TargetFrameRateChanged;

    /// <summary>Raised when full screen is switched on or off, so the window host can follow.</summary>
    public static event Action<bool>? FullScreenChanged;

    private static int targetFrameRate = 60;
    private static bool fullScreen;

    /// <summary>The game's version, as the build stamps it on every assembly ("0.1.0").</summary>
    public static string Version { get; } = ReadVersion();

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

    /// <summary>True while the window covers the whole monitor (a headless run ignores it).</summary>
    public static bool FullScreen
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

    private static string ReadVersion()
    {
        var stamped = typeof(App).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        // A source revision ("+abc123") may follow; players are shown the version alone.
        var plus = stamped.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? stamped : stamped[..plus];
    }
}
