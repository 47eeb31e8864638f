using Minijuegos.Engine;

namespace Minijuegos.Game;

/// <summary>
/// The one owner of the time scale while a run is played. The scale is the product of named parts, each set by its
/// own owner (the pause, the loss moment's freeze), so lifting one part never undoes another: a pause that ends
/// while the lost minigame is frozen leaves it frozen.
/// </summary>
public sealed class RunTimeScale
{
    private readonly FrameClock clock;
    private bool paused;
    private bool lossFrozen;

    /// <summary>Owns <paramref name="clock"/>'s scale for the world's game state (<see cref="GameState.TimeScale"/>).</summary>
    internal RunTimeScale(FrameClock clock)
    {
        this.clock = clock;
    }

    /// <summary>True while the run is paused; set by the pause alone.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            paused = value;
            Apply();
        }
    }

    /// <summary>True from a loss until the player goes on from its moment (a game over, a practice panel); set by the loss moment alone.</summary>
    public bool LossFrozen
    {
        get => lossFrozen;
        set
        {
            lossFrozen = value;
            Apply();
        }
    }

    /// <summary>The scale the parts make together: every part multiplies the others.</summary>
    public float Scale => (paused ? 0f : 1f) * (lossFrozen ? 0f : 1f);

    private void Apply() => clock.Scale = Scale;
}
