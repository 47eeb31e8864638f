using Minijuegos.Engine;

namespace Minijuegos.Game.Tests;

/// <summary>
/// A world of the test's own: captured log and diagnostics, a temporary data folder and the real content folder (or a
/// private copy), the game's components and tags and this assembly's. Nothing in it is shared with another test, so
/// tests run side by side.
/// </summary>
internal sealed class Harness : IDisposable
{
    private readonly bool ownsDataDir;

    /// <summary>A world of its own; with <paramref name="dataDir"/>, on that data folder (another harness's: a second copy of the game), which it leaves in place.</summary>
    public Harness(int seed = 1, bool copyContent = false, string? dataDir = null)
    {
        ownsDataDir = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "minijuegos-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        if (copyContent)
        {
            ContentDir = Path.Combine(Path.GetTempPath(), "minijuegos-content-" + Guid.NewGuid().ToString("N"));
            CopyDirectory(RealContent, ContentDir);
        }
        World = NewWorld(seed);
    }

    /// <summary>The content folder copied beside the test assembly.</summary>
    public static string RealContent => Path.Combine(AppContext.BaseDirectory, "content");

    public World World { get; private set; }

    public ListSink Log { get; } = new();

    public ListSink Diagnostics { get; } = new();

    public string DataDir { get; }

    public string? ContentDir { get; }

    /// <summary>Writes a file into the private content copy.</summary>
    public string WriteContent(string contentPath, string text)
    {
        var root = ContentDir ?? throw new InvalidOperationException("the harness uses the real content; ask for a copy");
        var full = Path.Combine(root, contentPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return contentPath;
    }

    /// <summary>Quits and starts the game again on the same folders: a new world, nothing kept in memory.</summary>
    public void Restart(int seed) => Restart(new RandomSource(seed));

    /// <summary>Quits and starts the game again on the same folders, drawing its random numbers from <paramref name="random"/>.</summary>
    public void Restart(RandomSource random)
    {
        World.Dispose();
        World = NewWorld(random);
    }

    private World NewWorld(int seed) => NewWorld(new RandomSource(seed));

    private World NewWorld(RandomSource random) => new(new WorldOptions
    {
        // The game's names, as the executable gives them: a harness and a game process on one folder see each other's lock.
        App = GameNames.App,
        Random = random,
        Log = Log,
        Diagnostics = Diagnostics,
        ContentPath = ContentDir ?? RealContent,
        PersistentDataPath = DataDir,
        ContentAssemblies = [typeof(GameScenes).Assembly, typeof(Harness).Assembly],
    });

    public void Frames(int count, float dt = 1f / 30f)
    {
        for (var i = 0; i < count; i++)
        {
            World.Frame(dt);
        }
    }

    /// <summary>The progress record in the plain save file, read straight from its JSON.</summary>
    public (int Tickets, int[] Ids) SavedRecord()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "Data", "fileName.savefile")));
        using var record = System.Text.Json.JsonDocument.Parse(SavedEntry(doc, "FileData")!);
        var r = record.RootElement;
        return (r.GetProperty("Tickets").GetInt32(), r.GetProperty("UnlockedTazosIDs").EnumerateArray().Select(e => e.GetInt32()).ToArray());
    }

    /// <summary>The value stored under <paramref name="key"/> in the plain save file, or null when it has none.</summary>
    public string? SavedValue(string key)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "Data", "fileName.savefile")));
        return SavedEntry(doc, key);
    }

    private static string? SavedEntry(System.Text.Json.JsonDocument doc, string key)
    {
        var keys = doc.RootElement.GetProperty("keys");
        for (var i = 0; i < keys.GetArrayLength(); i++)
        {
            if (keys[i].GetString() == key)
            {
                return doc.RootElement.GetProperty("values")[i].GetString();
            }
        }
        return null;
    }

    /// <summary>Loads a build scene alone and runs the frame that creates it.</summary>
    public void Open(GameScenes scene, float dt = 1f / 30f)
    {
        World.Scenes.Load((int)scene);
        World.Frame(dt);
        Assert.Null(World.Scenes.Failure);
    }

    public void Dispose()
    {
        World.Dispose();
        if (ownsDataDir)
        {
            TryDelete(DataDir);
        }
        if (ContentDir is not null)
        {
            TryDelete(ContentDir);
        }
    }

    private static void CopyDirectory(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to));
        }
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to));
        }
    }

    private static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
