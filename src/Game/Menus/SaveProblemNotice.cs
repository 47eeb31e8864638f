using Minijuegos.Engine;
using Minijuegos.Game.Save;
using VelkorDevelopment.Save;

namespace Minijuegos.Game.Menus;

/// <summary>
/// Shows its notice while progress cannot be saved (the data folder refuses writes) and hides it once saving works
/// again; while another copy of the game owns the data folder it shows that notice instead.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    /// <summary>The notice; authored hidden.</summary>
    public SceneObject Notice = null!;

    /// <summary>The notice that another copy of the game is open on the same data folder; authored hidden.</summary>
    public SceneObject OtherCopyNotice = null!;

    /// <summary>Shows or hides the notice for the state at activation.</summary>
    protected override void OnActivation() => Follow();

    /// <summary>A save can start or stop failing while the menu is open (the bag screen saves over it).</summary>
    protected override void EveryFrame() => Follow();

    private void Follow()
    {
        var otherCopy = SaveFolder.HeldByOtherCopy;
        Show(OtherCopyNotice, otherCopy);
        Show(Notice, !otherCopy && SaveFolder.Problem is not null);
    }

    private static void Show(SceneObject notice, bool show)
    {
        if (notice.ActiveSelf != show)
        {
            notice.SetActive(show);
        }
    }
}
