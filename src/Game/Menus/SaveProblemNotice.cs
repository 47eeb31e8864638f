using Minijuegos.Engine;
using Minijuegos.Game.Save;
using VelkorDevelopment.Save;

namespace Minijuegos.Game.Menus;

/// <summary>Shows its notice while progress cannot be saved (the data folder refuses writes) and hides it once saving works again.</summary>
public sealed class SaveProblemNotice : Component
{
    /// <summary>The notice; authored hidden.</summary>
    public SceneObject Notice = null!;

    /// <summary>Shows or hides the notice for the state at activation.</summary>
    protected override void OnActivation() => Follow();

    /// <summary>A save can start or stop failing while the menu is open (the bag screen saves over it).</summary>
    protected override void EveryFrame() => Follow();

    private void Follow()
    {
        var show = SaveFolder.Problem is not null;
        if (Notice.ActiveSelf != show)
        {
            Notice.SetActive(show);
        }
    }
}
