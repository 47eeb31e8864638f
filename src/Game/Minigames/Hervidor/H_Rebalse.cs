using Minijuegos.Engine;
using Minijuegos.Engine.UI;
using VelkorDev.ScriptsTools;

/// <summary>
/// Shows the cup going past full: the water above the full line rises toward the rim as the fill crosses the winning
/// band, and reaching the overflow mark spills it over the rim. The cup's own fill picture stops at the line.
/// </summary>
public sealed class H_Rebalse : Component
{
    /// <summary>The cup whose fill is shown.</summary>
    public H_Taza taza = null!;

    /// <summary>The water between the full line (fill 0) and the rim (fill 1).</summary>
    public Image aboveLine = null!;

    /// <summary>Shown once the fill reaches the overflow mark.</summary>
    public SceneObject spill = null!;

    /// <summary>Starts from the cup's fill as it is.</summary>
    protected override void OnActivation() => Show();

    /// <summary>Shows the cup's current fill; the cup calls it at every fill step, so the picture never lags the judgement.</summary>
    public void Show()
    {
        var fill = taza.curFill;
        var band = taza.OverflowThreshold - taza.MaxFillAmmount;
        var over = band > 0f ? ScriptsTools.MapValues(fill, taza.MaxFillAmmount, taza.OverflowThreshold, 0f, 1f) : fill >= taza.MaxFillAmmount ? 1f : 0f;
        aboveLine.FillAmount = Math.Clamp(over, 0f, 1f);
        var spilling = fill >= taza.OverflowThreshold;
        if (spill.ActiveSelf != spilling)
        {
            spill.SetActive(spilling);
        }
    }
}
