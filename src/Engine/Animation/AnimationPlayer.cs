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

/// <summary>Plays animation clips on its object by state name.</summary>
public sealed class AnimationPlayer : Component
{
    /// <summary>The states this player knows.</summary>
    public List<AnimationState> States = new();

    /// <summary>The state played on activation, if any.</summary>
    public string DefaultState = "";

    /// <summary>The state playing now, or "" when none.</summary>
    [NotAuthored]
    public string CurrentState = "";

    /// <summary>Plays the state <paramref name="state"/> from its start.</summary>
    public void Play(string state)
    {
        CurrentState = state;
    }
}
