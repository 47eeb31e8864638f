using Minijuegos.Engine;
using Minijuegos.Engine.Physics;
using Minijuegos.Engine.Rendering;
using Minijuegos.Game;

/// <summary>
/// One salsa shot: takes its picture from the play's colour and goes back to its pool when it hits a sopaipilla (its
/// salsa back in the bottle) or leaves the play area (its salsa wasted).
/// </summary>
public sealed class SS_SalsaShot : Component, ISpawnableObject
{
    /// <summary>The shots pool, set by <see cref="SetUp"/>.</summary>
    [NotAuthored]
    public PoolSpawnerController Controller = null!;

    /// <summary>The minigame, set by <see cref="SetUp"/>.</summary>
    [NotAuthored]
    public SopaipillaShooterController GameController = null!;

    /// <summary>The shot's picture; found on the shot itself when left empty.</summary>
    public SpriteRenderer? ShotSprite;

    /// <summary>Finds the picture when none was authored.</summary>
    protected override void OnActivation() => ShotSprite ??= GetComponent<SpriteRenderer>();

    /// <summary>Keeps the pool and the minigame and shows the variant's shot picture.</summary>
    public void SetUp(PoolSpawnerController controller)
    {
        Controller = controller;
        GameController = (SopaipillaShooterController)controller.gameController;
        ShotSprite!.Sprite = GameController.GetVariantSprite(SopaipillaShooterController.AssetType.Shot);
    }

    /// <summary>A sopaipilla or the store line returns the shot to its pool; only a hit gives its salsa back to the bottle.</summary>
    protected override void OnTriggerEntry(Collider2D other)
    {
        // Storing deactivates the shot, which ends its other contacts of the same step: it goes back, and pays back, once.
        var tag = other.Object.Tag;
        if (tag is GameTags.SopaipillaShooter.Sopaipilla or GameTags.SopaipillaShooter.StoreSalsa)
        {
            if (tag == GameTags.SopaipillaShooter.Sopaipilla)
            {
                GameController.shooterController.GiveBackSalsa();
            }
            Controller.StoreObject(Object);
        }
    }
}
