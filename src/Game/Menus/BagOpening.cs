using Minijuegos.Engine;
using Minijuegos.Engine.Animation;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Menus;

/// <summary>
/// While a bag's opening plays, the open button shows disabled (it cannot be pressed then); once the opening has
/// played <see cref="SkipAfter"/> seconds a tap anywhere skips it to its end, and a hint says so.
/// </summary>
public sealed class BagOpening : Component, IInputListener
{
    /// <summary>The player of the opening animations.</summary>
    public AnimationPlayer OpenAnimation = null!;

    /// <summary>The open-bag button, which stays on screen during the opening.</summary>
    public Button OpenButton = null!;

    /// <summary>Sets the open button for the ticket count once the opening is over.</summary>
    public OpenBagController BagButton = null!;

    /// <summary>Shown while a tap would skip the opening; may be left empty.</summary>
    public SceneObject? SkipHint;

    /// <summary>Seconds an opening plays before a tap skips it, so the tap that opened the bag (or a double tap) never does.</summary>
    public float SkipAfter = 1f;

    private bool opening;

    /// <summary>Listens to the pointer while the bag screen is open.</summary>
    protected override void OnActivation() => World.Current.Input.AddListener(this);

    /// <summary>Stops listening.</summary>
    protected override void OnDeactivation()
    {
        World.Current.Input.RemoveListener(this);
        opening = false;
    }

    /// <summary>Follows the opening: the button disabled while it plays, the hint once a tap skips it, both put back after.</summary>
    protected override void EveryFrame()
    {
        if (OpenAnimation.IsPlaying)
        {
            if (!opening)
            {
                opening = true;
                OpenButton.Interactable = false;
            }
            SetHint(OpenAnimation.StateTime >= SkipAfter);
        }
        else if (opening)
        {
            opening = false;
            SetHint(false);
            BagButton.UpdateButton();
        }
    }

    void IInputListener.OnInputEvent(in InputEvent e)
    {
        if (e.Kind == InputEventKind.Press && OpenAnimation.IsPlaying && OpenAnimation.StateTime >= SkipAfter)
        {
            OpenAnimation.SkipToEnd();
        }
    }

    private void SetHint(bool shown)
    {
        if (SkipHint is not null && SkipHint.ActiveSelf != shown)
        {
            SkipHint.SetActive(shown);
        }
    }
}
