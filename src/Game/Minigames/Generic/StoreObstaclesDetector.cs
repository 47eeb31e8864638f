using Minijuegos.Engine;
using Minijuegos.Engine.Physics;
using Minijuegos.Game;

/// <summary>A trigger zone that returns obstacles entering it to their pool.</summary>
public class StoreObstaclesDetector : Component
{
    /// <summary>The pool the obstacles go back to.</summary>
    public PoolSpawnerController GameController = null!;

    /// <summary>Stores an entering obstacle; any other contact is ignored.</summary>
    protected override void OnTriggerEntry(Collider2D other)
    {
        if (other.Object.Tag == GameTags.Generic.Obstacle)
        {
            GameController.StoreObject(other.Object);
        }
    }
}
