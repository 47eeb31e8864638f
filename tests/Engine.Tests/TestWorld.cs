using Minijuegos.Engine;
using Minijuegos.Engine.Scenes;

namespace Minijuegos.Engine.Tests;

/// <summary>A world with captured log and diagnostics, and a private content folder.</summary>
internal sealed class TestWorld : IDisposable
{
    public TestWorld(int seed = 1)
    {
        Content = new TempContent();
        World = new World(new WorldOptions { Seed = seed, Log = Log, Diagnostics = Diagnostics });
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

/// <summary>A temporary content folder made the current one for the life of the test.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "minijuegos-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        DataFolders.ContentPath = Root;
        SceneManager.ForgetDocuments();
    }

    public string Root { get; }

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
        SceneManager.ForgetDocuments();
        DataFolders.Reset();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
