using Minijuegos.Engine;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Menus;

/// <summary>Shows the name of the Tazo unlocked last on its label each time it is activated (the bag opening's caption).</summary>
public sealed class WonTazoLabel : Component
{
    /// <summary>The label for the name.</summary>
    public TextLabel Label = null!;

    /// <summary>Writes the newest unlocked Tazo's name; leaves the label as it is while none is unlocked.</summary>
    protected override void OnActivation()
    {
        var unlocked = TazosDataBase.current!.UnlockedTazos;
        if (unlocked.Count > 0)
        {
            Label.Text = unlocked[^1].Name;
        }
    }
}
