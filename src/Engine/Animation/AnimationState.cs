namespace Minijuegos.Engine.Animation;

/// <summary>A named state of an animation player: the clip it plays.</summary>
[Serializable]
public sealed class AnimationState
{
    /// <summary>The state's name, as <see cref="AnimationPlayer.Play"/> takes it.</summary>
    public string Name = "";

    /// <summary>The clip played in this state.</summary>
    public AnimationClip? Clip;
}
