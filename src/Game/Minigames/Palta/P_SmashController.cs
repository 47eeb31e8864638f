using Minijuegos.Engine;
using Minijuegos.Engine.Physics;
using Minijuegos.Engine.Rendering;
using Minijuegos.Game;

/// <summary>The avocado: every entry of the fork into its trigger is a smash; the picture changes at the thresholds and enough smashes win.</summary>
public sealed class P_SmashController : Component
{
    /// <summary>Shows the avocado's current state.</summary>
    public SpriteRenderer Palta = null!;

    /// <summary>The minigame to report the win to.</summary>
    public PaltaController controller = null!;

    /// <summary>Smashes needed to win.</summary>
    [AuthoredRange(1, 40)]
    public int TimesToSmash = 1;

    /// <summary>Smash counts at which the picture changes, in falling order; read at 0, 1 and 2.</summary>
    [AuthoredRange(1, 40)]
    public int[] SmashThresholds = Array.Empty<int>();

    /// <summary>The picture for each threshold, paired by index.</summary>
    public Sprite[] statesSprites = Array.Empty<Sprite>();

    private int curSmash;

    /// <summary>Smashes so far (never reset).</summary>
    public int CurSmash => curSmash;

    /// <summary>A fork entering counts as one smash; anything else is ignored.</summary>
    protected override void OnTriggerEntry(Collider2D other)
    {
        if (other.Object.Tag == GameTags.Palta.Fork)
        {
            SmashPalta();
        }
    }

    private void SmashPalta()
    {
        curSmash++;
        if (curSmash >= SmashThresholds[0])
        {
            Palta.Sprite = statesSprites[0];
        }
        else if (curSmash >= SmashThresholds[1])
        {
            Palta.Sprite = statesSprites[1];
        }
        else if (curSmash >= SmashThresholds[2])
        {
            Palta.Sprite = statesSprites[2];
        }
        if (curSmash >= TimesToSmash)
        {
            controller.EndMinigame(true);
        }
    }
}
