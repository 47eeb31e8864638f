using BenchmarkDotNet.Attributes;
using Minijuegos.Engine;
using VelkorDevelopment.Save;

namespace Minijuegos.Benchmarks;

/// <summary>Writing the whole save file after a change, with 100 unlocked Tazos, plain and encrypted.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveFileBenchmarks
{
    private const string PreferencesFile = "resources/VelkorDevelopment/SaveTool/SaveDataPreferences.json";

    private string root = "";
    private World world = null!;
    private SaveGameManager manager = null!;

    /// <summary>Encrypts the file when true.</summary>
    [Params(false, true)]
    public bool Encrypted { get; set; }

    /// <summary>Makes a private data folder and content copy, and a save manager with 100 unlocked Tazos.</summary>
    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "minijuegos-bench-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(content, PreferencesFile))!);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", PreferencesFile), Path.Combine(content, PreferencesFile));
        world = new World(new WorldOptions
        {
            Seed = 1,
            Log = new ListSink(),
            Diagnostics = new ListSink(),
            ContentPath = content,
            PersistentDataPath = Path.Combine(root, "data"),
            ContentAssemblies = [typeof(SaveGameManager).Assembly],
        });
        SaveDataPreferences.current!.EncryptSaveFile = Encrypted;
        manager = world.CreateObject("Save", world.CreateScene("Bench")).AddComponent<SaveGameManager>();
        for (var i = 0; i < 100; i++)
        {
            manager.UpdateTazos(i);
        }
    }

    /// <summary>Disposes the world and removes the folders.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>One save after a change: the record's JSON, the document, and the atomic file replacement.</summary>
    [Benchmark]
    public void UpdateFile() => manager.UpdateFile();
}
