namespace Minijuegos.Engine.Assets;

/// <summary>
/// Authored data shared by scenes: sprites, sounds, animation clips, catalogue records, settings.
/// One instance per content path; documents refer to it by that path.
/// </summary>
public abstract class Asset
{
    /// <summary>The content path it was loaded from, relative to the content folder ("" when made in code).</summary>
    public string ContentPath { get; internal set; } = "";

    /// <summary>The file name without extension, for display and diagnostics.</summary>
    public string DocumentName => Path.GetFileNameWithoutExtension(ContentPath);

    /// <summary>True once the store has let go of it (the content folder changed); holders should load it again.</summary>
    public bool IsUnloaded { get; internal set; }

    /// <summary>Called once after the document's fields are set, still off the main thread if loaded there; checks and derives.</summary>
    protected internal virtual void OnLoaded() { }

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name}({ContentPath})";
}
