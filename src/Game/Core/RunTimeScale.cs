using Minijuegos.Engine;

namespace Minijuegos.Game;

/// <summary>
/// The one owner of the time scale while a run is played. The scale is the product of named parts, each set by its
/// own owner (the pause, the loss moment's freeze, the run's tempo), so lifting one part never undoes another: a pause
/// that ends while the lost minigame is frozen leaves it frozen, and one that ends at a faster tempo resumes at it.
/// </summary>
public sealed class RunTimeScale
{
    private readonly FrameClock clock;
    private bool paused;
    private bool lossFrozen;
    private float tempo = 1f;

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

    /// <summary>How much faster than real time a minigame in play runs (1 outside play); set by the run alone.</summary>
    public float Tempo
    {
        get => tempo;
        set
        {
            tempo = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), $"a tempo is a positive number, not {value}");
            Apply();
        }
    }

    /// <summary>The scale the parts make together: every part multiplies the others.</summary>
    public float Scale => (paused ? 0f : 1f) * (lossFrozen ? 0f : 1f) * tempo;

    private void Apply() => clock.Scale = Scale;
}
