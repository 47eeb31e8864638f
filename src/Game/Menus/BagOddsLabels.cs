using System.Globalization;
using Minijuegos.Engine;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Menus;

/// <summary>Writes the chance of each bag outcome, worked out from the authored weights, into labels on every activation.</summary>
public sealed class BagOddsLabels : Component
{
    /// <summary>The bag whose weights are shown.</summary>
    public GachaSystem Gacha = null!;

    /// <summary>Shows the chance of a new Tazo.</summary>
    public TextLabel TazoChance = null!;

    /// <summary>Shows the chance of a freebie.</summary>
    public TextLabel FreebieChance = null!;

    /// <summary>Shows the chance of an empty bag.</summary>
    public TextLabel EmptyChance = null!;

    /// <summary>The text of one chance; {0} is the percentage.</summary>
    public string Format = "{0:0.#}%";

    /// <summary>Fills the three labels.</summary>
    protected override void OnActivation()
    {
        TazoChance.Text = Text(GachaSystem.Prices.Tazo);
        FreebieChance.Text = Text(GachaSystem.Prices.Freebie);
        EmptyChance.Text = Text(GachaSystem.Prices.Empty);
    }

    private string Text(GachaSystem.Prices outcome) => string.Format(CultureInfo.InvariantCulture, Format, Gacha.ChancePercent(outcome));
}
