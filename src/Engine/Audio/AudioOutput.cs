namespace Minijuegos.Engine.Audio;

/// <summary>The current world's sound output for game code and the host; silent until a host sets a device.</summary>
public static class AudioOutput
{
    /// <summary>Raised when the current world's <see cref="MasterVolume"/> changes.</summary>
    public static event Action<float>? MasterVolumeChanged
    {
        add => World.Current.Audio.MasterVolumeChanged += value;
        remove => World.Current.Audio.MasterVolumeChanged -= value;
    }

    /// <summary>The loudness of everything, 0 (silent) to 1, on top of each source's own volume.</summary>
    public static float MasterVolume
    {
        get => World.Current.Audio.MasterVolume;
        set => World.Current.Audio.MasterVolume = value;
    }

    /// <summary>The device audio sources play through; null puts the silent one back.</summary>
    public static IAudioDevice Device
    {
        get => World.Current.Audio.Device;
        set => World.Current.Audio.Device = value;
    }
}
