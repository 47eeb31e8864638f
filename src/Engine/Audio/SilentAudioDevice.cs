namespace Minijuegos.Engine.Audio;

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
