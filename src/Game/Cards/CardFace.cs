using Minijuegos.Engine;
using Minijuegos.Engine.Animation;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Cards;

/// <summary>
/// A minigame's card on screen: its name, what to do and its goal in three labels and a hand playing its gesture. The
/// curtain's card and the pause overlay's show a card the same way, each with labels of its own layout.
/// </summary>
public sealed class CardFace : Component
{
    /// <summary>The cards of the minigames.</summary>
    public MinigameCards Catalogue = null!;

    /// <summary>The name label.</summary>
    public TextLabel Title = null!;

    /// <summary>The instruction label.</summary>
    public TextLabel Instruction = null!;

    /// <summary>The goal label.</summary>
    public TextLabel Goal = null!;

    /// <summary>The hand; it has one state per gesture, named as the gesture.</summary>
    public AnimationPlayer Hand = null!;

    /// <summary>Shows the card of <paramref name="scene"/>; false, showing nothing new, when it has none.</summary>
    public bool Show(GameScenes scene)
    {
        if (Catalogue.Find(scene) is not { } card)
        {
            return false;
        }
        Fill(card, Title, Instruction, Goal, Hand);
        return true;
    }

    /// <summary>Writes <paramref name="card"/> into the labels and starts the hand on its gesture from the start.</summary>
    public static void Fill(MinigameCard card, TextLabel title, TextLabel instruction, TextLabel goal, AnimationPlayer hand)
    {
        title.Text = card.Title;
        instruction.Text = card.Instruction;
        goal.Text = card.Goal;
        hand.Play(card.Gesture.ToString());
    }
}
