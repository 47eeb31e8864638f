using System.Text.Json;
using Minijuegos.Engine.Assets;
using Minijuegos.Engine.Serialization;

namespace Minijuegos.Engine.Animation;

/// <summary>
/// An authored animation (a document {"type": "AnimationClip", "Length", "Loop", "Tracks", "Events"}): keyframed
/// tracks over <see cref="Length"/> seconds and timed calls. Paths are relative to the animated object, so one clip
/// serves every object with the same children.
/// </summary>
public sealed class AnimationClip : Asset, ISelfReadingAsset
{
    /// <summary>Length in seconds.</summary>
    public float Length = 1f;

    /// <summary>Start again at the end.</summary>
    public bool Loop;

    /// <summary>The tracks, at most one per object path and property.</summary>
    public IReadOnlyList<AnimationTrack> Tracks { get; internal set; } = [];

    /// <summary>The timed calls, in time order (document order among equal times).</summary>
    public IReadOnlyList<AnimationClipEvent> Events { get; internal set; } = [];

    void ISelfReadingAsset.Read(JsonElement root, ReadContext ctx) => ClipReader.Read(this, root, ctx);
}
