using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Physics;

/// <summary>
/// Emboque: the pointer's x pulls the palito sideways and a press tosses the campana; the palito entering the
/// campana's win trigger wins, running out of time loses. A missed campana is put back and may be tossed again.
/// </summary>
public sealed class EmboqueMinigame : MinigameController
{
    /// <summary>The palito; its rigid body is driven sideways toward the pointer.</summary>
    public SceneNode Palito = null!;

    /// <summary>The campana's rigid body, which a press tosses.</summary>
    public Rigidbody2D CampanaRb = null!;

    /// <summary>Gives the toss its random impulse.</summary>
    public ThrowObject throwController = null!;

    /// <summary>The palito's horizontal velocity is this factor times its horizontal distance to the pointer.</summary>
    public float PalitoMoveSpeed = 1.5f;

    /// <summary>The fastest the palito moves sideways, in world units a second; a hand's speed, and slow enough that it never passes through the campana's walls in one physics step.</summary>
    [AuthoredCheck(nameof(CheckTopSpeed))]
    [AuthoredRange(0.5, 50)]
    public float PalitoMaxSpeed = 5f;

    /// <summary>True from a toss until the campana is put back.</summary>
    [NotAuthored]
    public bool alreadyShoot;

    // The pointer's last world position seen while active; (0, 0) until the first move.
    private Vector2 mousePos;

    private Rigidbody2D PalitoRb = null!;

    /// <summary>The pointer's last world position (for tests and presentation).</summary>
    public Vector2 MousePos => mousePos;

    /// <summary>Takes the palito's body.</summary>
    protected override void OnActivation() => PalitoRb = Palito.Object.GetComponent<Rigidbody2D>()!;

    /// <summary>Pulls the palito toward the pointer's x, no faster than its top speed, before the start and after the end too; its vertical motion is the physics'.</summary>
    protected override void EveryFrame()
    {
        var velocity = PalitoRb.LinearVelocity;
        velocity.X = Math.Clamp((mousePos.X - Palito.Position.X) * PalitoMoveSpeed, -PalitoMaxSpeed, PalitoMaxSpeed);
        PalitoRb.LinearVelocity = velocity;
    }

    /// <summary>The win or loss report of the base.</summary>
    public override void EndMinigame(bool state) => base.EndMinigame(state);

    /// <summary>Running out of time loses.</summary>
    public override void OnTimerFinish() => EndMinigame(false);

    /// <summary>Tosses the campana once while active; presses while it is in the air are ignored.</summary>
    protected override void OnClick(InputActionContext context)
    {
        if (!isMinigameActive || alreadyShoot)
        {
            return;
        }
        throwController.Throw(CampanaRb);
        alreadyShoot = true;
    }

    /// <summary>Remembers the pointer's world position while active.</summary>
    protected override void MousePosition(InputActionContext context)
    {
        if (!isMinigameActive)
        {
            return;
        }
        var world = PointerWorldPosition(context);
        mousePos = new Vector2(world.X, world.Y);
    }

    private static string? CheckTopSpeed(float speed) => speed > 0f ? null : $"the palito's top speed must be above 0; it is {speed}";
}
