using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Rendering;

/// <summary>
/// Sopaipillas Shooter: the pointer's x slides the salsa bottle, a tap fires a shot at the falling sopaipillas.
/// A sopaipilla reaching the death line loses; lasting until the countdown ends wins. Missed shots empty the bottle
/// (<see cref="SS_ShooterController"/>), so aiming matters more than tapping fast. Each play picks one colour variant,
/// which gives the bottle, the shots, the salsa drops and the splashes their pictures.
/// </summary>
public sealed class SopaipillaShooterController : MinigameController
{
    /// <summary>The three pictures of a colour variant.</summary>
    public enum AssetType
    {
        /// <summary>The salsa bottle.</summary>
        Bottle = 0,

        /// <summary>One salsa shot.</summary>
        Shot = 1,

        /// <summary>The splash on a hit sopaipilla.</summary>
        Hit = 2,
    }

    /// <summary>The bottle the player moves.</summary>
    public SceneObject Player = null!;

    /// <summary>The bottle's picture.</summary>
    public SpriteRenderer PlayerSprite = null!;

    /// <summary>The pool that spawns sopaipillas by itself.</summary>
    public PoolSpawnerController spawnerController = null!;

    /// <summary>Fires the shots.</summary>
    public SS_ShooterController shooterController = null!;

    /// <summary>The allowed range of the bottle's world X (x lower, y upper, both inclusive).</summary>
    public Vector2 Bounds;

    /// <summary>The colour variants; each maps every picture kind to its sprite.</summary>
    public List<Dictionary<AssetType, Sprite>> AssetVariants = new();

    /// <summary>The variant chosen for this play.</summary>
    public int ColorVariant;

    /// <summary>Where the bottle is put; taken from the bottle on activation, then only its x changes.</summary>
    public Vector3 NewPlayerPosition;

    /// <summary>The sprite of <paramref name="asset"/> in the chosen variant.</summary>
    public Sprite GetVariantSprite(AssetType asset) => AssetVariants[ColorVariant][asset];

    /// <summary>Remembers the bottle's place, hands the sopaipilla pool this minigame, picks the colour and fills the bottle.</summary>
    protected override void OnActivation()
    {
        NewPlayerPosition = Player.Node.Position;
        spawnerController.gameController = this;
        ColorVariant = Rng.Range(0, AssetVariants.Count);
        PlayerSprite.Sprite = GetVariantSprite(AssetType.Bottle);
        shooterController.FillSalsa(GetVariantSprite(AssetType.Shot));
    }

    /// <summary>Starts the countdown, then the sopaipillas.</summary>
    public override void StartMinigame()
    {
        base.StartMinigame();
        spawnerController.StartSpawner();
    }

    /// <summary>Reports once (the base guards it), and stops the sopaipillas whether or not this call reported.</summary>
    public override void EndMinigame(bool state)
    {
        base.EndMinigame(state);
        spawnerController.StopSpawner();
    }

    /// <summary>Lasting until the countdown ends wins.</summary>
    public override void OnTimerFinish() => EndMinigame(true);

    /// <summary>Follows the pointer's x inside the bounds while active.</summary>
    protected override void MousePosition(InputActionContext context) =>
        FollowPointer(context, PointerAxis.X, Bounds, ref NewPlayerPosition, Player);

    /// <summary>Fires one shot while active.</summary>
    protected override void OnShoot(InputActionContext context)
    {
        if (isMinigameActive)
        {
            shooterController.ShootSalsa();
        }
    }
}
