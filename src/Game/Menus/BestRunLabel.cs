using System.Globalization;
using Minijuegos.Engine;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Menus;

/// <summary>Shows the best run (the most minigames won in a row) in the "00" pattern when it is activated.</summary>
public sealed class BestRunLabel : Component
{
    /// <summary>The label that shows the number.</summary>
    public TextLabel Label = null!;

    /// <summary>Reads the best run from the save.</summary>
    protected override void OnActivation() =>
        Label.Text = SaveGameManager.current!.GetBestRun.ToString("00", CultureInfo.InvariantCulture);
}
