namespace Minijuegos.Engine.Scenes;

/// <summary>Finds the objects of one document by their "/"-separated paths from a root.</summary>
internal sealed class DocumentIndex
{
    private readonly Dictionary<string, ObjectBlueprint?> byPath = new(StringComparer.Ordinal);

    public DocumentIndex(IEnumerable<ObjectBlueprint> roots)
    {
        foreach (var r in roots)
        {
            Add(r);
        }
    }

    /// <summary>The object at <paramref name="path"/>; throws when two siblings share the path's names.</summary>
    public ObjectBlueprint? Resolve(string path)
    {
        if (!byPath.TryGetValue(path, out var bp))
        {
            return null;
        }
        return bp ?? throw new AmbiguousPathException(path);
    }

    private void Add(ObjectBlueprint bp)
    {
        // Null marks a path that two objects share; referring to it is an error, having it is not.
        byPath[bp.Path] = byPath.ContainsKey(bp.Path) ? null : bp;
        foreach (var c in bp.Children)
        {
            Add(c);
        }
    }
}

/// <summary>A reference whose path names more than one object.</summary>
internal sealed class AmbiguousPathException(string path) : Exception($"path '{path}' names more than one object; give the siblings different names");
