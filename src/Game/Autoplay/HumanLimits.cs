namespace Minijuegos.Game.Autoplay;

/// <summary>
/// How quickly a person reacts and moves, shared by every autoplayer strategy: what it sees is
/// <see cref="ReactionDelay"/> seconds old, its pointer travels at most <see cref="PointerSpeed"/> logical pixels a
/// second, and its presses come at most <see cref="PressesPerSecond"/> a second.
/// </summary>
public readonly record struct HumanLimits
{
    /// <summary>The limits of an attentive casual player.</summary>
    public HumanLimits()
    {
    }

    /// <summary>Seconds between something showing on screen and the player acting on it.</summary>
    public float ReactionDelay { get; init; } = 0.2f;

    /// <summary>The pointer's top speed in logical pixels a second.</summary>
    public float PointerSpeed { get; init; } = 2000f;

    /// <summary>The most presses in one second.</summary>
    public float PressesPerSecond { get; init; } = 6f;

    /// <summary>The shortest time between two presses, in seconds.</summary>
    public float PressInterval => PressesPerSecond > 0f ? 1f / PressesPerSecond : float.PositiveInfinity;
}
