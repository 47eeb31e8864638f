using Minijuegos.Engine;
using Minijuegos.Engine.Physics;
using Minijuegos.Game;

/// <summary>The zone a missed sopaipilla falls into: it takes the sopaipilla away, stops the throws and loses.</summary>
public sealed class ST_SopaipillaDetector : Component
{
    /// <summary>The minigame to end.</summary>
    public SopaipillasTorreController controller = null!;

    /// <summary>A sopaipilla entering is destroyed and loses the minigame; anything else is ignored.</summary>
    protected override void OnTriggerEntry(Collider2D other)
    {
        if (other.Object.Tag != GameTags.SopaipillaTorre.Sopaipilla)
        {
            return;
        }
        Destroy(other.Object);
        controller.StopRoutine(controller.ThrowCoroutine);
        controller.EndMinigame(false);
    }
}
