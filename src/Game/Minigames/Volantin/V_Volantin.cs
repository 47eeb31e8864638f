using Minijuegos.Engine;
using Minijuegos.Engine.Physics;

/// <summary>On the kite, with a trigger collider: an obstacle or a death line touching it loses the minigame.</summary>
public sealed class V_Volantin : Component
{
    private const string ObstacleTag = "Generic/Obstacle";
    private const string DeathLineTag = "Generic/DeathLine";

    /// <summary>The minigame to report the loss to.</summary>
    public VolantinController gameController = null!;

    /// <summary>Reports a loss on every obstacle or death-line entry; the base ignores all but the first.</summary>
    protected override void OnTriggerEntry(Collider2D other)
    {
        var tag = other.Object.Tag;
        if (tag == ObstacleTag || tag == DeathLineTag)
        {
            gameController.EndMinigame(false);
        }
    }
}
