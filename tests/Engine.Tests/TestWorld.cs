using Minijuegos.Engine;

namespace Minijuegos.Engine.Tests;

/// <summary>
/// A world of the test's own: captured log and diagnostics, a private content folder and data folder, and this
/// assembly's components and tags. Nothing in it is shared with another test, so tests run side by side.
/// </summary>
internal sealed class TestWorld : IDisposable
{
    public TestWorld(int seed = 1, string? name = null, bool finishLoadsEachFrame = true)
    {
        Content = new TempContent();
        World = new World(new WorldOptions
        {
            Name = name,
            Seed = seed,
            FinishLoadsEachFrame = finishLoadsEachFrame,
            Log = Log,
            Diagnostics = Diagnostics,
            ContentPath = Content.Root,
            PersistentDataPath = Content.DataRoot,
            ContentAssemblies = [typeof(TestWorld).Assembly],
        });
    }

    public World World { get; }

    public ListSink Log { get; } = new();

    public ListSink Diagnostics { get; } = new();

    public TempContent Content { get; }

    public Scene Scene(string name = "Test") => World.CreateScene(name);

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Frames(int count, float dt = 0.25f)
    {
        for (var i = 0; i < count; i++)
        {
            World.Frame(dt);
        }
    }

    public void Dispose()
    {
        World.Dispose();
        Content.Dispose();
    }
}

/// <summary>A temporary content folder, with a data folder beside it, for the life of the test.</summary>
internal sealed class TempContent : IDisposable
{
    private readonly string top = Path.Combine(Path.GetTempPath(), "minijuegos-test-" + Guid.NewGuid().ToString("N"));

    public TempContent()
    {
        Directory.CreateDirectory(Root);
    }

    public string Root => Path.Combine(top, "content");

    public string DataRoot => Path.Combine(top, "data");

    /// <summary>Writes a content file (creating folders) and returns its content path.</summary>
    public string Write(string contentPath, string text)
    {
        var full = Path.Combine(Root, contentPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return contentPath;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(top, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
