using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Physics;
using Minijuegos.Game;

/// <summary>The campana: when it reaches the death line it is put back, at rest, where it started, ready for another toss.</summary>
public sealed class E_Campana : Component
{
    /// <summary>The minigame whose toss flag is cleared on the way back.</summary>
    public EmboqueMinigame gameController = null!;

    private Rigidbody2D rb = null!;

    /// <summary>The campana's world position when it was activated.</summary>
    [NotAuthored]
    public Vector2 StartPosition;

    /// <summary>Remembers where the campana rests and takes its body.</summary>
    protected override void OnActivation()
    {
        var p = Node.Position;
        StartPosition = new Vector2(p.X, p.Y);
        rb = GetComponent<Rigidbody2D>()!;
    }

    /// <summary>The death line puts the campana back; no outcome.</summary>
    protected override void OnTriggerEntry(Collider2D other)
    {
        if (other.Object.Tag != GameTags.Generic.DeathLine)
        {
            return;
        }
        Node.Position = new Vector3(StartPosition.X, StartPosition.Y, 0f);
        rb.LinearVelocity = Vector2.Zero;
        rb.AngularVelocity = 0f;
        Node.Rotation = 0f;
        gameController.alreadyShoot = false;
    }
}
