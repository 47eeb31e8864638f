using System.Collections;
using Minijuegos.Engine;
using Minijuegos.Engine.Physics;
using Minijuegos.Engine.UI;
using Minijuegos.Game;
using Minijuegos.Game.Minigames;
using VelkorDev.ScriptsTools;

/// <summary>
/// The cup: once the water of a pour has reached it, fills steadily while a stream touches it, at the stream's amount
/// per <see cref="FillRateTime"/>; when the kettle is set upright it judges the fill — not yet full goes on, full up to
/// the overflow mark wins, at or past the mark loses. The first pour reaches the cup a period after the stream
/// touches it; every later one a period and a drawn while more (the kettle set down gurgles before it pours again), so
/// sips by the clock add amounts nobody could have planned.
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

    /// <summary>Seconds in which a stream pours its amount; also the least time a fresh pour takes to reach the cup.</summary>
    [AuthoredRange(0.05, 2)]
    public float FillRateTime = 1f;

    /// <summary>How much longer than <see cref="FillRateTime"/> a pour after the first may take to reach the cup, as a share of it, drawn each pour (0 keeps it).</summary>
    [AuthoredRange(0, 4)]
    public float PourLagJitter;

    /// <summary>Shows the water past the full line, if the scene has it; told at every fill step.</summary>
    public CupOverflow? OverflowFeedback;

    /// <summary>The stream that touched the cup last.</summary>
    public H_ChorroAgua? curChorroAgua;

    /// <summary>The water poured so far; it only grows.</summary>
    public float curFill;

    private RoutineHandle fillCoroutine;

    // The streams touching the cup now: a switch from one to another within a pour keeps the water coming.
    private readonly HashSet<H_ChorroAgua> touching = new();
    private bool pouredBefore;

    /// <summary>Judges the cup on release: no result while it is not full, a win below the overflow mark, a loss at or above it.</summary>
    public void CheckFillAmmount()
    {
        StopFill();
        curChorroAgua = null;
        touching.Clear();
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
            if (curChorroAgua is not null)
            {
                touching.Add(curChorroAgua);
                StartFill();
            }
        }
    }

    /// <summary>The last stream leaving the cup stops the filling (the fill sees it); the next contact is a fresh pour.</summary>
    protected override void OnTriggerExit(Collider2D other)
    {
        if (other.Object.Tag == GameTags.Hervidor.Agua && other.Object.GetComponent<H_ChorroAgua>() is { } stream)
        {
            touching.Remove(stream);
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
        // The water of a fresh pour is in the air for a period (and, after the first, a drawn while); a shorter touch adds nothing.
        var lead = pouredBefore && PourLagJitter > 0f ? FillRateTime * (1f + Rng.Range(0f, PourLagJitter)) : FillRateTime;
        pouredBefore = true;
        var falling = 0f;
        var arrived = false;
        while (true)
        {
            yield return null;
            if (touching.Count == 0)
            {
                // Contacts are delivered before this runs: no stream touched the cup this frame.
                fillCoroutine = default;
                yield break;
            }
            var seconds = Time.Delta;
            if (falling < lead)
            {
                falling += seconds;
                seconds = falling - lead;
                if (seconds <= 0f)
                {
                    continue;
                }
            }
            if (!arrived)
            {
                arrived = true;
                Log.Write("Fill");
            }
            curFill += curChorroAgua!.StepAmount * seconds / FillRateTime;
            fillFeedback.FillAmount = ScriptsTools.MapValues(curFill, 0f, MaxFillAmmount, 0f, 1f);
            OverflowFeedback?.Show();
        }
    }
}
