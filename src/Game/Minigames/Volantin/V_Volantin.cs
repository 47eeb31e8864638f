using Minijuegos.Engine;
using Minijuegos.Engine.Physics;
using Minijuegos.Game;

/// <summary>On the kite, with a trigger collider: an obstacle or a death line touching it loses the minigame.</summary>
public sealed class V_Volantin : Component
{
    /// <summary>The minigame to report the loss to.</summary>
    public VolantinController gameController = null!;

    private readonly List<Collider2D> colliders = new();
    private Collider2D? trigger;

    /// <summary>Finds the kite's own trigger, the outline the loss moment shows touching.</summary>
    protected override void OnCreation()
    {
        Object.GetComponents(colliders);
        foreach (var c in colliders)
        {
            if (c.IsTrigger)
            {
                trigger = c;
                break;
            }
        }
        colliders.Clear();
    }

    /// <summary>Reports a loss on every obstacle or death-line entry; the base ignores all but the first.</summary>
    protected override void OnTriggerEntry(Collider2D other)
    {
        var tag = other.Object.Tag;
        if (tag == GameTags.Generic.Obstacle || tag == GameTags.Generic.DeathLine)
        {
            gameController.LoseTo(trigger, other);
        }
    }
}
