using Minijuegos.Engine;
using Minijuegos.Engine.Physics;
using Minijuegos.Game;

/// <summary>On the player, with a trigger collider: every obstacle contact ends the minigame.</summary>
public class PlayerObstacleDetector : Component
{
    /// <summary>The minigame to end.</summary>
    public MinigameController controller = null!;

    /// <summary>Calls the parameterless end on every obstacle entry; it keeps no state.</summary>
    protected override void OnTriggerEntry(Collider2D other)
    {
        if (other.Object.Tag == GameTags.Generic.Obstacle)
        {
            controller.EndMinigame();
        }
    }
}
