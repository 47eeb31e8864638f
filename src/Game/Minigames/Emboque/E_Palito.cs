using Minijuegos.Engine;
using Minijuegos.Engine.Physics;
using Minijuegos.Game;

/// <summary>The palito: entering the campana's win trigger is the catch.</summary>
public sealed class E_Palito : Component
{
    /// <summary>The minigame to report the win to.</summary>
    public EmboqueMinigame gameController = null!;

    /// <summary>A catch wins; the base ignores it once the minigame has ended.</summary>
    protected override void OnTriggerEntry(Collider2D other)
    {
        if (other.Object.Tag == GameTags.Emboque.WinTrigger)
        {
            gameController.EndMinigame(true);
        }
    }
}
