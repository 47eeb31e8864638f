using Minijuegos.Engine;
using Minijuegos.Engine.Animation;
using Minijuegos.Engine.UI;
using Minijuegos.Game.Cards;

namespace Minijuegos.Game;

/// <summary>
/// The moment a minigame is lost: "¡Ups!" and what went wrong (from the minigame's card), with the minigame frozen
/// behind it (time stands still and its input stops) until the player goes on. The run's game over and practice
/// both show it.
/// </summary>
public sealed class LossMoment : Component
{
    /// <summary>The cards, for what went wrong in the lost minigame.</summary>
    public MinigameCards? Catalogue;

    /// <summary>Shows what went wrong.</summary>
    public TextLabel? Reason;

    /// <summary>Plays the moment; may be left empty when the moment's canvas plays it by itself on activation.</summary>
    public AnimationPlayer? Animation;

    /// <summary>The state of <see cref="Animation"/> that plays the moment.</summary>
    public string State = "In";

    /// <summary>The object of the input relay, switched off so the frozen minigame hears nothing more.</summary>
    public SceneObject? FreezeInput;

    private bool frozen;

    /// <summary>True from the moment until <see cref="Thaw"/>.</summary>
    public bool IsFrozen => frozen;

    /// <summary>Says what went wrong in <paramref name="run"/>'s current minigame, plays the moment and freezes the minigame.</summary>
    public void Show(RandomMinigamesManager run)
    {
        if (Reason is not null)
        {
            var card = Catalogue?.Find(run.curMinigame);
            var timeRanOut = run.curMinigameController is { IsDestroyed: false } game && game.TimeRanOut;
            Reason.Text = card?.LossReason(timeRanOut) ?? "";
        }
        if (Animation is not null)
        {
            Animation.Play(State);
            // A loss reported late in a frame must not show the canvas as the last moment left it.
            Animation.ApplyPose();
        }
        frozen = true;
        RunTimeScale.Current.LossFrozen = true;
        FreezeInput?.SetActive(false);
    }

    /// <summary>Lets time run again and gives the input back, for whatever plays next.</summary>
    public void Thaw()
    {
        if (!frozen)
        {
            return;
        }
        frozen = false;
        RunTimeScale.Current.LossFrozen = false;
        FreezeInput?.SetActive(true);
    }

    /// <summary>Time must not stay stopped for the next scene, whatever took this one away.</summary>
    protected override void OnDestruction()
    {
        if (frozen)
        {
            frozen = false;
            RunTimeScale.Current.LossFrozen = false;
        }
    }
}
