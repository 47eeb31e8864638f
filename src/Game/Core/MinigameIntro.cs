using Minijuegos.Engine;
using Minijuegos.Engine.Animation;
using Minijuegos.Engine.UI;
using Minijuegos.Game.Cards;

namespace Minijuegos.Game;

/// <summary>
/// While the curtain opens, shows the coming minigame's card: its name, what to do, its goal and a hand playing its
/// gesture. Hidden as the minigame starts.
/// </summary>
public sealed class MinigameIntro : Component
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

    /// <summary>The banner that carries the card.</summary>
    public SceneObject Banner = null!;

    /// <summary>Fills the card for the minigame being loaded, shows it and starts the hand.</summary>
    public void Show()
    {
        var scene = RandomMinigamesManager.current?.curMinigame;
        var card = scene is { } s ? Catalogue.Find(s) : null;
        if (card is null)
        {
            return;
        }
        Banner.SetActive(true);
        CardFace.Fill(card, Title, Instruction, Goal, Hand);
    }

    /// <summary>Hides the banner; the run calls it as the minigame starts, so the banner never covers play.</summary>
    public void Hide() => Banner.SetActive(false);
}
