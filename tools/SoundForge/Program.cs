namespace Minijuegos.SoundForge;

/// <summary>
/// Synthesises the game's sounds (sine, square and triangle tones, filtered noise, envelopes) and writes them as
/// 22050 Hz mono 16-bit WAV files. Usage: SoundForge [OUTPUT_DIR] (default: content/sounds of the repository).
/// The output is the same on every run: each sound has its own random seed.
/// </summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        var dir = args.Length > 0 ? args[0] : DefaultFolder();
        if (dir is null)
        {
            Console.Error.WriteLine("soundforge: cannot find the repository (Minijuegos.slnx); pass the output folder");
            return 2;
        }
        Directory.CreateDirectory(dir);
        foreach (var (file, make) in Sounds.All)
        {
            var synth = make();
            synth.Normalize();
            var path = Path.Combine(dir, file);
            File.WriteAllBytes(path, Wav.Encode(synth.Samples, Synth.Rate));
            Console.WriteLine($"{path}: {synth.Samples.Length / (float)Synth.Rate:0.00} s");
        }
        return 0;
    }

    private static string? DefaultFolder()
    {
        for (var d = new DirectoryInfo(Environment.CurrentDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Minijuegos.slnx")))
            {
                return Path.Combine(d.FullName, "content", "sounds");
            }
        }
        return null;
    }
}
