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
    // Halvings of the frame's travel when putting the kite back at the moment of contact: well under a pixel.
    private const int ContactSearchSteps = 10;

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

    private readonly List<Collider2D> touching = new();
    private Collider2D? kiteTrigger;
    private Collider2D? lostTo;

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
    /// The kite's trigger (<paramref name="kite"/>) touched <paramref name="other"/>, an obstacle or a death line: the
    /// loss, naming what was hit. The first one while active is also shown at the moment the two outlines met.
    /// </summary>
    public void LoseTo(Collider2D? kite, Collider2D other)
    {
        if (isMinigameActive)
        {
            LossCause = other.Object;
            kiteTrigger = kite;
            lostTo = other;
        }
        EndMinigame(false);
    }

    /// <summary>Pulls the kite down; it also acts before the start and after the end.</summary>
    protected override void OnClick(InputActionContext context) => PlayerRb.ApplyImpulse(new Vector2(0f, -DragDownForce));

    /// <summary>Caps the falling speed; after a loss, puts the pair back where they met.</summary>
    protected override void EveryFrame()
    {
        SetMaxYVelocity();
        if (lostTo is not null)
        {
            BackToContact(lostTo);
            lostTo = null;
        }
    }

    private void SetMaxYVelocity()
    {
        var v = PlayerRb.LinearVelocity;
        if (v.Y < -SpeedLimit)
        {
            PlayerRb.LinearVelocity = new Vector2(v.X, -SpeedLimit);
        }
    }

    // Physics steps found the contact up to a frame after the outlines met, by then a few pixels deep; the loss moment
    // shows the two where they first touched, so every loss reads the same. Both go back along their motion.
    private void BackToContact(Collider2D other)
    {
        if (kiteTrigger is null || !kiteTrigger.IsLive || !other.IsLive)
        {
            return;
        }
        var kite = PlayerRb.Node;
        var thing = other.AttachedRigidbody is { } body ? body : null;
        var kiteAt = kite.Position;
        var thingAt = thing?.Node.Position ?? Vector3.Zero;
        var kiteV = PlayerRb.LinearVelocity;
        var thingV = thing?.LinearVelocity ?? Vector2.Zero;
        bool TouchesAt(float back)
        {
            kite.Position = kiteAt - new Vector3(kiteV * back, 0f);
            if (thing is not null)
            {
                thing.Node.Position = thingAt - new Vector3(thingV * back, 0f);
            }
            World.Current.Physics.OverlapCollider(kiteTrigger, touching);
            var touches = touching.Contains(other);
            touching.Clear();
            return touches;
        }
        var touched = 0f;
        var apart = Time.Delta;
        if (!TouchesAt(touched) || TouchesAt(apart))
        {
            TouchesAt(touched);
            return;
        }
        for (var i = 0; i < ContactSearchSteps; i++)
        {
            var mid = (touched + apart) / 2f;
            if (TouchesAt(mid))
            {
                touched = mid;
            }
            else
            {
                apart = mid;
            }
        }
        TouchesAt(touched);
    }
}
