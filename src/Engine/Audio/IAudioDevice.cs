namespace Minijuegos.Engine.Audio;

/// <summary>Where audio sources send their sounds: the window host's speakers, or nothing when headless.</summary>
public interface IAudioDevice
{
    /// <summary>Starts <paramref name="clip"/> from its beginning for <paramref name="source"/> at <paramref name="volume"/> (0 to 1).</summary>
    void Play(AudioSource source, AudioClip clip, float volume);

    /// <summary>Stops whatever <paramref name="source"/> is playing; does nothing when it plays nothing.</summary>
    void Stop(AudioSource source);
}
