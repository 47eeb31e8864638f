using BenchmarkDotNet.Attributes;
using Minijuegos.Engine;
using VelkorDevelopment.Save;

namespace Minijuegos.Benchmarks;

/// <summary>Writing the whole save file after a change, with the whole catalogue unlocked (the largest save a player can have), plain and encrypted.</summary>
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

    /// <summary>Makes a private data folder and content copy, and a save manager with every Tazo of the catalogue unlocked.</summary>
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
        // The catalogue is one record per Tazo under content/tazos; a save holds at most one ID for each.
        var catalogue = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "tazos"), "*.json").Length;
        for (var i = 0; i < catalogue; i++)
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
