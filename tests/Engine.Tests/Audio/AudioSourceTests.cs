/*
 * Checks what an AudioSource asks of the audio device and when. The constructor puts a
 * RecordingDevice into the test world; playing, activating and deactivating then leave lines of
 * text in its Calls, which the tests compare in order. The sound itself is a small WAV built in
 * memory by Clip, so no sound file or audio hardware is needed.
 */
using Minijuegos.Engine.Audio;

namespace Minijuegos.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly TestWorld t = new();
    private readonly RecordingDevice device;

    public AudioSourceTests()
    {
        device = new RecordingDevice();
        t.World.Audio.Device = device;
    }

    public void Dispose() => t.Dispose();

    private static AudioClip Clip()
    {
        // 0.1 s of 8 kHz mono 16-bit silence.
        var data = new byte[1600];
        var wav = new byte[44 + data.Length];
        "RIFF"u8.CopyTo(wav);
        // This size leaves out the first 8 bytes: 36 of remaining header plus 1600 of data.
        BitConverter.GetBytes(36 + data.Length).CopyTo(wav, 4);
        "WAVEfmt "u8.CopyTo(wav.AsSpan(8));
        BitConverter.GetBytes(16).CopyTo(wav, 16);
        BitConverter.GetBytes((short)1).CopyTo(wav, 20);
        BitConverter.GetBytes((short)1).CopyTo(wav, 22);
        BitConverter.GetBytes(8000).CopyTo(wav, 24);
        // Bytes per second: 8000 samples of 2 bytes. It must agree with the rate, channel count
        // and sample size around it.
        BitConverter.GetBytes(16000).CopyTo(wav, 28);
        BitConverter.GetBytes((short)2).CopyTo(wav, 32);
        BitConverter.GetBytes((short)16).CopyTo(wav, 34);
        "data"u8.CopyTo(wav.AsSpan(36));
        BitConverter.GetBytes(data.Length).CopyTo(wav, 40);
        return AudioClip.Parse(wav);
    }

    [Fact]
    public void Play_sends_the_clip_at_its_clamped_volume_and_deactivation_stops_it()
    {
        var clip = Clip();
        var obj = t.World.CreateObject("Speaker", t.Scene());
        // Above full volume, so the 1 in the recorded call shows the clamping.
        var source = new AudioSource { Clip = clip, Volume = 1.5f };
        obj.AddComponent(source);
        source.Play();
        Assert.Equal(new[] { "play Speaker 1" }, device.Calls);
        Assert.Equal(0.1f, clip.Length, 3);
        obj.SetActive(false);
        Assert.Equal("stop Speaker", device.Calls[^1]);
    }

    [Fact]
    public void A_source_without_clip_plays_nothing_and_PlayOnActivation_plays_each_activation()
    {
        var scene = t.Scene();
        var silent = t.World.CreateObject("Silent", scene);
        var mute = new AudioSource();
        silent.AddComponent(mute);
        mute.Play();
        Assert.Empty(device.Calls);

        var obj = t.World.CreateObject("Jingle", scene);
        // Made inactive before the source is added, so that adding it does not count as an
        // activation.
        obj.SetActive(false);
        obj.AddComponent(new AudioSource { Clip = Clip(), PlayOnActivation = true, Volume = 0.5f });
        obj.SetActive(true);
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(new[] { "play Jingle 0.5", "stop Jingle", "play Jingle 0.5" }, device.Calls);
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Formatted invariantly so 0.5 is not written with a comma under some cultures.
        /// </summary>
        public void Play(AudioSource source, AudioClip clip, float volume) =>
            Calls.Add(FormattableString.Invariant($"play {source.Object.Name} {volume}"));

        public void Stop(AudioSource source) => Calls.Add($"stop {source.Object.Name}");
    }
}
