namespace Minijuegos.Engine.Audio;

/// <summary>Plays a clip through its world's sound device (<see cref="SoundOutput.Device"/>; silently when there is none).</summary>
public sealed class AudioSource : Component
{
    /// <summary>The clip to play.</summary>
    public AudioClip? Clip;

    /// <summary>Volume from 0 to 1.</summary>
    public float Volume = 1f;

    /// <summary>Start playing whenever the component is activated.</summary>
    public bool PlayOnActivation;

    /// <summary>Starts playing <see cref="Clip"/> from its beginning; does nothing without a clip.</summary>
    public void Play()
    {
        if (Clip is not null)
        {
            World.Audio.Device.Play(this, Clip, Math.Clamp(Volume, 0f, 1f));
        }
    }

    /// <summary>Stops playing.</summary>
    public void Stop() => World.Audio.Device.Stop(this);

    /// <inheritdoc/>
    protected internal override void OnActivation()
    {
        if (PlayOnActivation)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDeactivation() => Stop();
}
