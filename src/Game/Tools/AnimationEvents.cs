using Minijuegos.Engine;

/// <summary>A relay through which an animation clip (or a button) reaches handlers on other objects.</summary>
public sealed class AnimationEvents : Component
{
    /// <summary>The callbacks wired in the scene, called in wiring order.</summary>
    public AuthoredEvent OnAnimationFinish = new();

    /// <summary>Calls every wired callback once.</summary>
    public void TriggerAnimationFinish() => OnAnimationFinish.Raise();
}
