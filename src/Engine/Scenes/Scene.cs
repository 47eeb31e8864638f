namespace Minijuegos.Engine;

/// <summary>A loaded scene of one world: its name, build index and root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The world that loaded or made the scene.</summary>
    public World World { get; }

    /// <summary>The scene's name (its document's file name).</summary>
    public string Name { get; }

    /// <summary>The scene's position in the build list; -1 for the keep-alive scene and test scenes.</summary>
    public int BuildIndex { get; }

    /// <summary>True from the creation of the scene's objects until it is unloaded or replaced.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>The scene's root objects in authored order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>The object at a "/"-separated path of names from a root, or null.</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/');
        SceneObject? current = null;
        foreach (var r in roots)
        {
            if (r.Name == parts[0] && !r.IsDestroyed)
            {
                current = r;
                break;
            }
        }
        for (var i = 1; current is not null && i < parts.Length; i++)
        {
            current = current.Node.FindChild(parts[i])?.Object;
        }
        return current;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
