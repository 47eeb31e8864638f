namespace Minijuegos.Engine.Audio;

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
