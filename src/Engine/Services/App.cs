using System.Reflection;

namespace Minijuegos.Engine;

/// <summary>The current world's application settings for game code and the host, and the game's version.</summary>
public static class App
{
    /// <summary>Raised when the current world's target frame rate is set.</summary>
    public static event Action<int>? TargetFrameRateChanged
    {
        add => World.Current.App.TargetFrameRateChanged += value;
        remove => World.Current.App.TargetFrameRateChanged -= value;
    }

    /// <summary>Raised when the current world's full screen is switched.</summary>
    public static event Action<bool>? FullScreenChanged
    {
        add => World.Current.App.FullScreenChanged += value;
        remove => World.Current.App.FullScreenChanged -= value;
    }

    /// <summary>The game's version, as the build stamps it on every assembly ("0.1.0").</summary>
    public static string Version { get; } = ReadVersion();

    /// <summary>Frames per second the window aims for; 0 or less means as fast as possible.</summary>
    public static int TargetFrameRate
    {
        get => World.Current.App.TargetFrameRate;
        set => World.Current.App.TargetFrameRate = value;
    }

    /// <summary>True while the window covers the whole monitor (a headless run ignores it).</summary>
    public static bool FullScreen
    {
        get => World.Current.App.FullScreen;
        set => World.Current.App.FullScreen = value;
    }

    private static string ReadVersion()
    {
        var stamped = typeof(App).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        // A source revision ("+abc123") may follow; players are shown the version alone.
        var plus = stamped.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? stamped : stamped[..plus];
    }
}
