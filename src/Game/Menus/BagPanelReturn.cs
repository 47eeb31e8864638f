using System.Collections;
using Minijuegos.Engine;
using Minijuegos.Engine.Animation;

namespace Minijuegos.Game.Menus;

/// <summary>
/// Brings the bag panel back when a bag opened without an opening animation (a Tazo outcome with every Tazo
/// already unlocked): the roll hides the panel and only the animations' own ends show it again.
/// </summary>
public sealed class BagPanelReturn : Component
{
    /// <summary>The bag panel the roll hides.</summary>
    public SceneObject Panel = null!;

    /// <summary>The player of the opening animations.</summary>
    public AnimationPlayer OpenAnimation = null!;

    /// <summary>Shown when the panel comes back this way (a note saying why nothing happened); may be left empty.</summary>
    public SceneObject? Notice;

    /// <summary>Wired on the open-bag button after the roll: one frame later, shows the panel again unless an opening plays.</summary>
    public void ReturnIfNothingPlays() => StartRoutine(CheckNextFrame());

    private IEnumerator CheckNextFrame()
    {
        yield return null;
        if (OpenAnimation.IsPlaying || Panel.ActiveSelf)
        {
            yield break;
        }
        Panel.SetActive(true);
        Notice?.SetActive(true);
    }
}
