using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Physics;
using Minijuegos.Game;

/// <summary>One pooled obstacle: flies along −X from every activation and goes back to its pool at a death line.</summary>
public sealed class V_Obstacle : Component, ISpawnableObject
{
    /// <summary>The obstacle's body.</summary>
    public Rigidbody2D ObstacleRb = null!;

    /// <summary>The pool it belongs to, set when the pool creates it.</summary>
    [NotAuthored]
    public PoolSpawnerController Controller = null!;

    /// <summary>Speed along −X in world units per second.</summary>
    public float MoveSpeed = 1f;

    /// <summary>Keeps the pool to return to.</summary>
    public void SetUp(PoolSpawnerController controller) => Controller = controller;

    /// <summary>Every spawn starts at −<see cref="MoveSpeed"/> sideways; the vertical speed is kept.</summary>
    protected override void OnActivation() => SetHorizontalVelocity(-MoveSpeed);

    /// <summary>A stored obstacle stops.</summary>
    protected override void OnDeactivation() => SetHorizontalVelocity(0f);

    /// <summary>A death line sends the obstacle back to its pool.</summary>
    protected override void OnTriggerEntry(Collider2D other)
    {
        if (other.Object.Tag == GameTags.Generic.DeathLine)
        {
            Controller.StoreObject(Object);
        }
    }

    private void SetHorizontalVelocity(float x) => ObstacleRb.LinearVelocity = new Vector2(x, ObstacleRb.LinearVelocity.Y);
}
