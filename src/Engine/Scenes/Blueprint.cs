using System.Numerics;
using System.Reflection;

namespace Minijuegos.Engine.Scenes;

/// <summary>A parsed and checked object of a scene or template document, ready to be created any number of times.</summary>
public sealed class ObjectBlueprint
{
    internal ObjectBlueprint(string name, string path)
    {
        Name = name;
        Path = path;
    }

    /// <summary>The object's name.</summary>
    public string Name { get; }

    /// <summary>The "/"-separated path from the document's root.</summary>
    public string Path { get; }

    /// <summary>The object's tag.</summary>
    public string Tag { get; internal set; } = Tags.Untagged;

    /// <summary>The object's own active flag.</summary>
    public bool Active { get; internal set; } = true;

    /// <summary>Local position.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>Local rotation in degrees.</summary>
    public float Rotation { get; internal set; }

    /// <summary>Local scale.</summary>
    public Vector3 Scale { get; internal set; } = Vector3.One;

    /// <summary>The components, in authored order.</summary>
    public List<ComponentBlueprint> Components { get; } = new();

    /// <summary>The children, in authored order.</summary>
    public List<ObjectBlueprint> Children { get; } = new();
}

/// <summary>A component of an object blueprint: its class and the authored field values.</summary>
public sealed class ComponentBlueprint
{
    internal ComponentBlueprint(Type type)
    {
        Type = type;
    }

    /// <summary>The component class.</summary>
    public Type Type { get; }

    internal List<(FieldInfo Field, AuthoredValue Value)> Fields { get; } = new();
}

/// <summary>A whole parsed document: a scene (several roots) or a template (one root).</summary>
public sealed class DocumentBlueprint
{
    internal DocumentBlueprint(string file, List<ObjectBlueprint> roots)
    {
        File = file;
        Roots = roots;
    }

    /// <summary>The content path of the document.</summary>
    public string File { get; }

    /// <summary>The root objects in authored order.</summary>
    public List<ObjectBlueprint> Roots { get; }
}
