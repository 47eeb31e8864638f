using System.Text.Json;

namespace Minijuegos.Engine.Scenes;

/// <summary>
/// Values written over a scene document as it is read, as if the document said them (a minigame's harder levels).
/// Each is checked as the document's own values are, and a bad one is refused naming <see cref="File"/>.
/// </summary>
public sealed class DocumentVariant
{
    /// <summary>Makes a variant read from <paramref name="file"/>; <paramref name="key"/> tells it apart from the document's other variants.</summary>
    public DocumentVariant(string key, string file, IReadOnlyList<DocumentOverride> overrides)
    {
        Key = key;
        File = file;
        Overrides = overrides;
    }

    /// <summary>Tells this variant apart from the document's others; the read document is kept under it.</summary>
    public string Key { get; }

    /// <summary>The content file the values come from, which errors name.</summary>
    public string File { get; }

    /// <summary>The values, applied in order.</summary>
    public IReadOnlyList<DocumentOverride> Overrides { get; }
}

/// <summary>
/// One value of a <see cref="DocumentVariant"/>: <paramref name="Object"/> is an object's name, or the end of its path
/// ("Parent/Child") when the name alone is not unique; <paramref name="Component"/> a component type on it, as the
/// document's "type" says, or null for the object's own keys (position, rotation, scale, active); <paramref name="Value"/>
/// written as the document would write it. References to objects or assets are refused.
/// </summary>
public sealed record DocumentOverride(string Object, string? Component, string Field, JsonElement Value);
