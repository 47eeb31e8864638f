using Minijuegos.Engine.Audio;
using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Engine.Raylib;

/// <summary>A clip's sound on the audio device, kept on <see cref="AudioClip.HostData"/>.</summary>
internal sealed class ClipSound
{
    public Sound Sound;
}

/// <summary>The speakers: each clip is decoded once into a Raylib sound; a source restarts its clip on every play.</summary>
internal sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private readonly List<ClipSound> loaded = new();
    private readonly Dictionary<AudioSource, ClipSound> playing = new(ReferenceEqualityComparer.Instance);

    private RaylibAudio()
    {
    }

    /// <summary>Opens the audio device; null (after saying so once on standard error) when there is none.</summary>
    public static RaylibAudio? TryOpen()
    {
        // Without a sound card the audio libraries would print a page of their own complaints; one line says it all.
        Ray.SetTraceLogLevel(TraceLogLevel.Error);
        var alsa = QuietAlsa.Begin();
        Ray.InitAudioDevice();
        QuietAlsa.End(alsa);
        Ray.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Ray.IsAudioDeviceReady())
        {
            Diagnostics.Write("audio: no audio device; the game runs silent");
            return null;
        }
        return new RaylibAudio();
    }

    /// <inheritdoc/>
    public unsafe void Play(AudioSource source, AudioClip clip, float volume)
    {
        if (clip.HostData is not ClipSound sound)
        {
            sound = new ClipSound();
            clip.HostData = sound;
            Wave wave;
            fixed (byte* data = clip.Wav)
            {
                fixed (byte* type = ".wav\0"u8)
                {
                    wave = Ray.LoadWaveFromMemory((sbyte*)type, data, clip.Wav.Length);
                }
            }
            if (wave.SampleCount > 0)
            {
                sound.Sound = Ray.LoadSoundFromWave(wave);
                Ray.UnloadWave(wave);
                loaded.Add(sound);
            }
            else
            {
                Diagnostics.Write($"audio: cannot decode '{clip.ContentPath}'; it stays silent");
            }
        }
        if (sound.Sound.FrameCount == 0)
        {
            return;
        }
        Ray.SetSoundVolume(sound.Sound, volume);
        Ray.PlaySound(sound.Sound);
        playing[source] = sound;
    }

    /// <inheritdoc/>
    public void Stop(AudioSource source)
    {
        if (playing.Remove(source, out var sound))
        {
            Ray.StopSound(sound.Sound);
        }
    }

    /// <summary>Frees every sound and closes the device.</summary>
    public void Dispose()
    {
        foreach (var s in loaded)
        {
            Ray.UnloadSound(s.Sound);
            s.Sound = default;
        }
        loaded.Clear();
        playing.Clear();
        Ray.CloseAudioDevice();
    }
}
