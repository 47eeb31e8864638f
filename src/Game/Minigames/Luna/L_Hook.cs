using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Physics;
using Minijuegos.Game;

/// <summary>On the hook: the moon catches it (a win), a death line stops it (a loss).</summary>
public sealed class L_Hook : Component
{
    /// <summary>The minigame to report to.</summary>
    public LunaMinigameController controller = null!;

    /// <summary>The hook's own body.</summary>
    public Rigidbody2D rb = null!;

    /// <summary>The caught moon, shown on a moon contact.</summary>
    public SceneObject MoonLazoed = null!;

    /// <summary>Stops the hook at a death line (a loss) or at the moon (a win, the caught moon shown and the hook hidden).</summary>
    protected override void OnTriggerEntry(Collider2D other)
    {
        var tag = other.Object.Tag;
        if (tag == GameTags.Generic.DeathLine)
        {
            rb.LinearVelocity = Vector2.Zero;
            controller.EndMinigame(false);
        }
        if (tag == GameTags.Luna.Moon)
        {
            rb.LinearVelocity = Vector2.Zero;
            controller.EndMinigame(true);
            MoonLazoed.SetActive(true);
            Object.SetActive(false);
        }
    }
}
