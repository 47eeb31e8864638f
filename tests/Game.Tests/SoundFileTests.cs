using Minijuegos.Engine.Audio;

namespace Minijuegos.Game.Tests;

/// <summary>The game's own sounds, as the generator wrote them: every clip the game names, short, 22050 Hz mono 16-bit.</summary>
public sealed class SoundFileTests
{
    public static TheoryData<string> Names => new()
    {
        "click", "curtain_open", "curtain_close", "win", "lose", "ticket", "bag_open", "tazo_reveal", "freebie", "empty",
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void SoundIsAShortMonoClip(string name)
    {
        var path = Path.Combine(Repository.Root, "content", "sounds", name + ".wav");
        Assert.True(File.Exists(path), $"{path} is missing; run: dotnet run --project tools/SoundForge");
        var clip = AudioClip.Parse(File.ReadAllBytes(path));
        Assert.Equal((22050, 1, 16), (clip.SampleRate, clip.Channels, clip.BitsPerSample));
        Assert.InRange(clip.Length, 0.1f, 1.5f);
        // Not silence: some sample reaches a quarter of full scale.
        var loud = false;
        for (var i = 44; i + 1 < clip.Wav.Length && !loud; i += 2)
        {
            loud = Math.Abs(BitConverter.ToInt16(clip.Wav, i)) > short.MaxValue / 4;
        }
        Assert.True(loud, $"{name}.wav is (nearly) silent");
    }
}
