using Minijuegos.Engine.Audio;
using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Engine.Raylib.Audio;

/// <summary>A clip's sound on the audio device.</summary>
internal sealed class ClipSound
{
    public Sound Sound;
}

/// <summary>
/// The speakers: each clip is decoded once into a Raylib sound, and each playing source has its own alias of it, so
/// two sources can play one clip at once and stopping one leaves the other. A source restarts its clip on every play.
/// The sounds are kept in a table keyed by the clip, each freed once its world has let go of the clip and no voice plays it.
/// </summary>
internal sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private readonly HostTable<AudioClip, ClipSound> sounds = new();
    private readonly Dictionary<AudioSource, (ClipSound Clip, Sound Voice)> voices = new(ReferenceEqualityComparer.Instance);

    private readonly ILineSink diagnostics;

    private RaylibAudio(ILineSink diagnostics)
    {
        this.diagnostics = diagnostics;
    }

    /// <summary>Opens the audio device, from any thread; null (after saying so once to <paramref name="diagnostics"/>) when there is none.</summary>
    public static RaylibAudio? TryOpen(ILineSink diagnostics)
    {
        // Without a sound card the audio libraries would print a page of their own complaints; one line says it all.
        // Raylib's log level is left alone: the window may be opening on another thread, and its warnings must come.
        RaylibLog.QuietAudio = true;
        var alsa = QuietAlsa.Begin();
        Ray.InitAudioDevice();
        QuietAlsa.End(alsa);
        RaylibLog.QuietAudio = false;
        if (!Ray.IsAudioDeviceReady())
        {
            diagnostics.Write("audio: no audio device; the game runs silent");
            return null;
        }
        return new RaylibAudio(diagnostics);
    }

    /// <inheritdoc/>
    public unsafe void Play(AudioSource source, AudioClip clip, float volume)
    {
        var sound = sounds.Of(clip, out var added);
        if (added)
        {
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
            }
            else
            {
                diagnostics.Write($"audio: cannot decode '{clip.ContentPath}'; it stays silent");
            }
        }
        if (sound.Sound.FrameCount == 0)
        {
            return;
        }
        if (!voices.TryGetValue(source, out var voice) || voice.Clip != sound)
        {
            if (voice.Clip is not null)
            {
                Ray.UnloadSoundAlias(voice.Voice);
            }
            voice = (sound, Ray.LoadSoundAlias(sound.Sound));
            voices[source] = voice;
        }
        Ray.SetSoundVolume(voice.Voice, volume);
        Ray.PlaySound(voice.Voice);
    }

    /// <inheritdoc/>
    public void Stop(AudioSource source)
    {
        // A source that stops (or goes inactive) gives its voice back.
        if (voices.Remove(source, out var voice))
        {
            Ray.StopSound(voice.Voice);
            Ray.UnloadSoundAlias(voice.Voice);
        }
    }

    /// <summary>Frees the sounds of clips their world let go of, unless a voice still plays one.</summary>
    public void ForgetUnloaded()
    {
        foreach (var (clip, sound) in sounds)
        {
            if (!clip.IsUnloaded || Voiced(sound))
            {
                continue;
            }
            if (sound.Sound.FrameCount != 0)
            {
                Ray.UnloadSound(sound.Sound);
                sound.Sound = default;
            }
            sounds.Remove(clip);
        }
    }

    /// <summary>Frees every sound and closes the device.</summary>
    public void Dispose()
    {
        foreach (var (_, voice) in voices.Values)
        {
            Ray.UnloadSoundAlias(voice);
        }
        voices.Clear();
        foreach (var (_, s) in sounds)
        {
            if (s.Sound.FrameCount != 0)
            {
                Ray.UnloadSound(s.Sound);
                s.Sound = default;
            }
        }
        sounds.Clear();
        Ray.CloseAudioDevice();
    }

    private bool Voiced(ClipSound sound)
    {
        foreach (var (clip, _) in voices.Values)
        {
            if (clip == sound)
            {
                return true;
            }
        }
        return false;
    }
}
