using System.Collections;
using Minijuegos.Engine;
using Minijuegos.Engine.Physics;
using Minijuegos.Engine.UI;
using Minijuegos.Game;
using Minijuegos.Game.Minigames;
using VelkorDev.ScriptsTools;

/// <summary>
/// The cup: fills in steps while a stream touches it and, when the kettle is set upright, judges the fill —
/// not yet full goes on, full up to the overflow mark wins, at or past the mark loses.
/// </summary>
public sealed class H_Taza : Component
{
    /// <summary>Shows how full the cup is (1 at <see cref="MaxFillAmmount"/>).</summary>
    public Image fillFeedback = null!;

    /// <summary>The minigame to report to.</summary>
    public HervidorController controller = null!;

    /// <summary>The fill at which the cup is full; the winning band starts here, included.</summary>
    [AuthoredRange(0.1, 100)]
    public float MaxFillAmmount = 1f;

    /// <summary>The fill at which the cup overflows; the winning band ends here, excluded.</summary>
    [AuthoredRange(0.1, 100)]
    public float OverflowThreshold = 1f;

    /// <summary>Seconds between two fill steps.</summary>
    [AuthoredRange(0.05, 2)]
    public float FillRateTime = 1f;

    /// <summary>Shows the water past the full line, if the scene has it; told at every fill step.</summary>
    public CupOverflow? OverflowFeedback;

    /// <summary>The stream that touched the cup last.</summary>
    public H_ChorroAgua? curChorroAgua;

    /// <summary>The water poured so far; it only grows.</summary>
    public float curFill;

    private RoutineHandle fillCoroutine;

    /// <summary>Judges the cup on release: no result while it is not full, a win below the overflow mark, a loss at or above it.</summary>
    public void CheckFillAmmount()
    {
        StopFill();
        curChorroAgua = null;
        if (curFill < MaxFillAmmount)
        {
            return;
        }
        controller.EndMinigame(curFill < OverflowThreshold);
    }

    /// <summary>A stream pouring on the cup keeps the filling going.</summary>
    protected override void WhileInTriggerContact(Collider2D other)
    {
        if (other.Object.Tag == GameTags.Hervidor.Agua)
        {
            curChorroAgua = other.Object.GetComponent<H_ChorroAgua>();
            StartFill();
        }
    }

    /// <summary>A stream leaving the cup stops the filling; the next contact starts a fresh period.</summary>
    protected override void OnTriggerExit(Collider2D other)
    {
        if (other.Object.Tag == GameTags.Hervidor.Agua)
        {
            StopFill();
        }
    }

    private void StartFill()
    {
        if (!fillCoroutine.IsRunning)
        {
            fillCoroutine = StartRoutine(FillTaza());
        }
    }

    private void StopFill()
    {
        if (fillCoroutine.IsRunning)
        {
            StopRoutine(fillCoroutine);
        }
        fillCoroutine = default;
    }

    private IEnumerator FillTaza()
    {
        while (true)
        {
            yield return ScriptsTools.GetWait(FillRateTime);
            Log.Write("Fill");
            curFill += curChorroAgua!.StepAmount;
            fillFeedback.FillAmount = ScriptsTools.MapValues(curFill, 0f, MaxFillAmmount, 0f, 1f);
            OverflowFeedback?.Show();
        }
    }
}
