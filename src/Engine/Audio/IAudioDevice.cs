namespace Minijuegos.Engine.Audio;

/// <summary>Where audio sources send their sounds: the window host's speakers, or nothing when headless.</summary>
public interface IAudioDevice
{
    /// <summary>Starts <paramref name="clip"/> from its beginning for <paramref name="source"/> at <paramref name="volume"/> (0 to 1).</summary>
    void Play(AudioSource source, AudioClip clip, float volume);

    /// <summary>Stops whatever <paramref name="source"/> is playing; does nothing when it plays nothing.</summary>
    void Stop(AudioSource source);
}

/// <summary>The device of headless runs and of machines without sound: every call is accepted and nothing is heard.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>The one instance.</summary>
    public static readonly SilentAudioDevice Instance = new();

    private SilentAudioDevice()
    {
    }

    /// <inheritdoc/>
    public void Play(AudioSource source, AudioClip clip, float volume)
    {
    }

    /// <inheritdoc/>
    public void Stop(AudioSource source)
    {
    }
}

/// <summary>A world's sound output: the device its audio sources play through and the loudness of everything.</summary>
public sealed class SoundOutput
{
    private IAudioDevice device = SilentAudioDevice.Instance;
    private float masterVolume = 1f;

    /// <summary>Raised when <see cref="MasterVolume"/> changes, so the host can apply it to what is playing too.</summary>
    public event Action<float>? MasterVolumeChanged;

    /// <summary>The loudness of everything, 0 (silent) to 1, on top of each source's own volume.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (v == masterVolume)
            {
                return;
            }
            masterVolume = v;
            MasterVolumeChanged?.Invoke(v);
        }
    }

    /// <summary>The device audio sources play through, set by the host that owns the speakers; null puts the silent one back.</summary>
    public IAudioDevice Device
    {
        get => device;
        set => device = value ?? SilentAudioDevice.Instance;
    }
}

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
