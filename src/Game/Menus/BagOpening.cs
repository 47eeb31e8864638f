using Minijuegos.Engine;
using Minijuegos.Engine.Animation;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Menus;

/// <summary>
/// While a bag's opening plays, the open button shows disabled (it cannot be pressed then). Once the opening has
/// played <see cref="SkipAfter"/> seconds a tap jumps to its reveal, the result and its name shown, and the reveal
/// waits there; the next tap leaves for the bag screen. A tap after the reveal leaves at once. A hint says a tap goes on.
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

    /// <summary>Where each opening has shown its whole result; an opening without one is skipped straight to its end.</summary>
    [AuthoredCheck(nameof(CheckReveals))]
    public List<BagReveal> Reveals = new();

    private bool opening;

    /// <summary>True while a skipped opening waits on its reveal for the tap that leaves.</summary>
    public bool IsHeldOnReveal => OpenAnimation.IsPlaying && OpenAnimation.Held;

    /// <summary>Listens to the pointer while the bag screen is open.</summary>
    protected override void OnActivation() => World.Input.AddListener(this);

    /// <summary>Stops listening.</summary>
    protected override void OnDeactivation()
    {
        World.Input.RemoveListener(this);
        OpenAnimation.Held = false;
        opening = false;
    }

    /// <summary>Follows the opening: the button disabled while it plays, the hint once a tap goes on, both put back after.</summary>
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
        if (e.Kind != InputEventKind.Press || !OpenAnimation.IsPlaying || OpenAnimation.StateTime < SkipAfter)
        {
            return;
        }
        var reveal = RevealOf(OpenAnimation.CurrentState);
        if (!OpenAnimation.Held && OpenAnimation.StateTime < reveal)
        {
            OpenAnimation.SkipTo(reveal);
            OpenAnimation.Held = true;
            return;
        }
        OpenAnimation.Held = false;
        OpenAnimation.SkipToEnd();
    }

    /// <summary>The reveal time of <paramref name="state"/>; 0 (nothing to wait on) when it has none.</summary>
    private float RevealOf(string state)
    {
        foreach (var r in Reveals)
        {
            if (r.State == state)
            {
                return r.At;
            }
        }
        return 0f;
    }

    private void SetHint(bool shown)
    {
        if (SkipHint is not null && SkipHint.ActiveSelf != shown)
        {
            SkipHint.SetActive(shown);
        }
    }

    private static string? CheckReveals(List<BagReveal> reveals)
    {
        for (var i = 0; i < reveals.Count; i++)
        {
            if (string.IsNullOrWhiteSpace(reveals[i].State))
            {
                return $"reveal {i} names no opening";
            }
            if (reveals[i].At < 0f || !float.IsFinite(reveals[i].At))
            {
                return $"reveal {i} ('{reveals[i].State}') is at {reveals[i].At} s; it must be a time into the opening";
            }
        }
        return null;
    }
}
