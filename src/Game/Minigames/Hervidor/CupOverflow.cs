using Minijuegos.Engine;
using Minijuegos.Engine.UI;
using VelkorDev.ScriptsTools;

namespace Minijuegos.Game.Minigames;

/// <summary>
/// Shows the cup going past full: the water above the full line rises toward the rim as the fill crosses the winning
/// band, and reaching the overflow mark spills it over the rim. The cup's own fill picture stops at the line.
/// </summary>
public sealed class CupOverflow : Component
{
    /// <summary>The cup whose fill is shown.</summary>
    public H_Taza Cup = null!;

    /// <summary>The water between the full line (fill 0) and the rim (fill 1).</summary>
    public Image AboveLine = null!;

    /// <summary>Shown once the fill reaches the overflow mark.</summary>
    public SceneObject Spill = null!;

    /// <summary>Starts from the cup's fill as it is.</summary>
    protected override void OnActivation() => Show();

    /// <summary>Shows the cup's current fill; the cup calls it at every fill step, so the picture never lags the judgement.</summary>
    public void Show()
    {
        var fill = Cup.curFill;
        var band = Cup.OverflowThreshold - Cup.MaxFillAmmount;
        var over = band > 0f ? ScriptsTools.MapValues(fill, Cup.MaxFillAmmount, Cup.OverflowThreshold, 0f, 1f) : fill >= Cup.MaxFillAmmount ? 1f : 0f;
        AboveLine.FillAmount = Math.Clamp(over, 0f, 1f);
        var spilling = fill >= Cup.OverflowThreshold;
        if (Spill.ActiveSelf != spilling)
        {
            Spill.SetActive(spilling);
        }
    }
}
