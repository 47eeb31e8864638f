using Minijuegos.Engine.Assets;

namespace Minijuegos.Engine.Animation;

/// <summary>An authored animation: keyframed tracks over <see cref="Length"/> seconds, and timed events.</summary>
public sealed class AnimationClip : Asset
{
    /// <summary>Length in seconds.</summary>
    public float Length = 1f;

    /// <summary>Start again at the end.</summary>
    public bool Loop;
}
