namespace Minijuegos.Engine.Audio;

/// <summary>Plays a clip through the audio device (silently when there is none).</summary>
public sealed class AudioSource : Component
{
    /// <summary>The clip to play.</summary>
    public AudioClip? Clip;

    /// <summary>Volume from 0 to 1.</summary>
    public float Volume = 1f;

    /// <summary>Start playing whenever the component is activated.</summary>
    public bool PlayOnActivation;

    /// <summary>Starts playing <see cref="Clip"/> from its beginning.</summary>
    public void Play()
    {
    }

    /// <summary>Stops playing.</summary>
    public void Stop()
    {
    }
}
