using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Physics;

/// <summary>
/// Volantin: the wind lifts the kite, every click pulls it down, and obstacles fly in from the right; lasting
/// until the countdown ends wins, touching an obstacle or a death line loses. Both results go through the base's
/// guarded end, so the run hears exactly one.
/// </summary>
public sealed class VolantinController : MinigameController
{
    /// <summary>The obstacle spawner.</summary>
    [Authored]
    private PoolSpawnerController spawnController = null!;

    /// <summary>The kite's body; authored switched off so the kite waits for the start.</summary>
    [Authored]
    private Rigidbody2D PlayerRb = null!;

    /// <summary>Size of the downward impulse of every click.</summary>
    [Authored]
    private float DragDownForce = 1f;

    /// <summary>The largest downward speed; the kite's vertical velocity is held at or above its negative.</summary>
    public float SpeedLimit = 1f;

    /// <summary>Starts the countdown, the obstacles and the kite's flight.</summary>
    public override void StartMinigame()
    {
        base.StartMinigame();
        spawnController.StartSpawner();
        PlayerRb.Simulated = true;
    }

    /// <summary>Lasting until the end of the countdown wins.</summary>
    public override void OnTimerFinish() => EndMinigame(true);

    /// <summary>
    /// The kite touched <paramref name="other"/>, an obstacle or a death line: the loss, naming what was hit. True when
    /// this was the loss (the minigame was still being played), so the moment shows this contact.
    /// </summary>
    public bool LoseTo(Collider2D other)
    {
        var playing = isMinigameActive;
        if (playing)
        {
            LossCause = other.Object;
        }
        EndMinigame(false);
        return playing;
    }

    /// <summary>Pulls the kite down; it also acts before the start and after the end.</summary>
    protected override void OnClick(InputActionContext context) => PlayerRb.ApplyImpulse(new Vector2(0f, -DragDownForce));

    /// <summary>Caps the falling speed; sideways and rising speeds are left alone.</summary>
    protected override void EveryFrame() => SetMaxYVelocity();

    private void SetMaxYVelocity()
    {
        var v = PlayerRb.LinearVelocity;
        if (v.Y < -SpeedLimit)
        {
            PlayerRb.LinearVelocity = new Vector2(v.X, -SpeedLimit);
        }
    }
}
