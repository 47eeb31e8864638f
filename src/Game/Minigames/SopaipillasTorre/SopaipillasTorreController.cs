using System.Collections;
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Physics;
using VelkorDev.ScriptsTools;

/// <summary>
/// Sopaipillas Torre: the pointer's x pulls a plate sideways to catch sopaipillas thrown one at a fixed interval.
/// One reaching the detector loses at once; the last throw plus one more interval without that wins. The
/// countdown decides nothing here.
/// </summary>
public sealed class SopaipillasTorreController : MinigameController
{
    /// <summary>The plate.</summary>
    public SceneNode Plato = null!;

    /// <summary>Gives each throw its impulse.</summary>
    public ThrowObject throwController = null!;

    /// <summary>Where each sopaipilla is created.</summary>
    public SceneNode SopaipillaSpawnPoint = null!;

    /// <summary>How strongly the plate is pulled to the pointer: its x velocity is this times its x distance to it.</summary>
    public float PalitoMoveSpeed = 15f;

    /// <summary>Seconds between throws, and the wait after the last one.</summary>
    [AuthoredRange(0.1, 10)]
    public float ThrowTime;

    /// <summary>How many sopaipillas are thrown.</summary>
    [AuthoredRange(0, 20)]
    public int SopaipillasToThrow;

    /// <summary>The sopaipilla to copy; each copy is thrown by its body.</summary>
    [NeedsComponent(typeof(Rigidbody2D))]
    public SceneObject Sopaipilla = null!;

    /// <summary>The running throw routine.</summary>
    [NotAuthored]
    public RoutineHandle ThrowCoroutine;

    // The pointer is tracked from the start and, unlike the base's flag, this one is never cleared: the plate keeps following after the result.
    private new bool isMinigameActive;

    private Vector2 mousePos;

    private Rigidbody2D PlatoRb = null!;

    /// <summary>Takes the plate's body.</summary>
    protected override void OnActivation() => PlatoRb = Plato.Object.GetComponent<Rigidbody2D>()!;

    /// <summary>Starts the countdown, then tracks the pointer and throws the first sopaipilla at once.</summary>
    public override void StartMinigame()
    {
        base.StartMinigame();
        isMinigameActive = true;
        ThrowCoroutine = StartRoutine(ThrowSopaipillas());
    }

    /// <summary>Stops the throws and reports a loss; bound to the UI.</summary>
    public void LoseGame()
    {
        StopRoutine(ThrowCoroutine);
        EndMinigame(false);
    }

    /// <summary>Keeps the pointer's world position once the minigame has started.</summary>
    protected override void MousePosition(InputActionContext context)
    {
        if (!isMinigameActive)
        {
            return;
        }
        var world = PointerWorldPosition(context);
        mousePos = new Vector2(world.X, world.Y);
    }

    /// <summary>Pulls the plate toward the pointer's x; its vertical motion is left to the physics.</summary>
    protected override void EveryFrame()
    {
        var velocity = PlatoRb.LinearVelocity;
        velocity.X = (mousePos.X - Plato.Position.X) * PalitoMoveSpeed;
        PlatoRb.LinearVelocity = velocity;
    }

    private IEnumerator ThrowSopaipillas()
    {
        for (var i = 0; i < SopaipillasToThrow; i++)
        {
            var sopaipilla = Instantiate(Sopaipilla, InstantiateParent);
            sopaipilla.Node.Position = SopaipillaSpawnPoint.Position;
            sopaipilla.Node.Rotation = 0f;
            throwController.Throw(sopaipilla.GetComponent<Rigidbody2D>()!);
            yield return ScriptsTools.GetWait(ThrowTime);
        }
        EndMinigame(true);
    }
}
