using System.Collections;
using Minijuegos.Engine;
using Minijuegos.Engine.Physics;
using Minijuegos.Engine.Rendering;
using Minijuegos.Game;
using VelkorDev.ScriptsTools;

/// <summary>
/// One falling sopaipilla: a shot freezes it under a splash and sends it back to its pool half a second later;
/// reaching the death line reports a loss.
/// </summary>
public sealed class SS_Sopaipilla : Component, ISpawnableObject
{
    private const float StoreDelayTime = 0.5f;

    /// <summary>The sopaipillas pool, set by <see cref="SetUp"/>.</summary>
    [NotAuthored]
    public PoolSpawnerController Controller = null!;

    /// <summary>The minigame, set by <see cref="SetUp"/>.</summary>
    [NotAuthored]
    public SopaipillaShooterController GameController = null!;

    /// <summary>The sopaipilla's body; found on the sopaipilla itself when left empty.</summary>
    public Rigidbody2D? rb;

    /// <summary>The splash shown when a shot hits.</summary>
    public SceneObject HitEffect = null!;

    /// <summary>The splash's picture.</summary>
    public SpriteRenderer HitEffectSprite = null!;

    /// <summary>Every spawn starts simulated and without its splash.</summary>
    protected override void OnActivation()
    {
        rb ??= GetComponent<Rigidbody2D>();
        rb!.Simulated = true;
        HitEffect.SetActive(false);
    }

    /// <summary>Keeps the pool and the minigame and shows the variant's splash picture.</summary>
    public void SetUp(PoolSpawnerController controller)
    {
        Controller = controller;
        GameController = (SopaipillaShooterController)controller.gameController;
        HitEffectSprite.Sprite = GameController.GetVariantSprite(SopaipillaShooterController.AssetType.Hit);
    }

    /// <summary>A shot freezes it and stores it shortly after; the death line reports a loss.</summary>
    protected override void OnTriggerEntry(Collider2D other)
    {
        // Switching the body off ends its other contacts of the same step, so a second shot cannot store it twice.
        if (other.Object.Tag == GameTags.SopaipillaShooter.SalsaShots)
        {
            rb!.Simulated = false;
            HitEffect.SetActive(true);
            StartRoutine(StoreDelay());
        }
        if (other.Object.Tag == GameTags.Generic.DeathLine)
        {
            GameController.EndMinigame(false);
        }
    }

    private IEnumerator StoreDelay()
    {
        yield return ScriptsTools.GetWait(StoreDelayTime);
        Controller.StoreObject(Object);
    }
}
