using Minijuegos.Engine.Assets;
using Minijuegos.Engine.Rendering;

namespace Minijuegos.Game.Cards;

/// <summary>
/// Everything a player is told about one minigame, in one document: its name, the one-word instruction, the one-line
/// goal, the gesture, its picture and what went wrong when it is lost. The curtain, the practice tiles, the game-over
/// screen and the README all read it, so no name or instruction is written twice.
/// </summary>
public sealed class MinigameCard : Asset
{
    /// <summary>The minigame's scene.</summary>
    public GameScenes Scene;

    /// <summary>The name shown, e.g. "Palta".</summary>
    public string Title = "";

    /// <summary>The one-word instruction, e.g. "¡Aplasta!".</summary>
    public string Instruction = "";

    /// <summary>One line on how to win.</summary>
    public string Goal = "";

    /// <summary>How it is played; the curtain's hand shows it.</summary>
    public Gesture Gesture;

    /// <summary>The Tazo-style picture of the practice tile.</summary>
    public Sprite? Art;

    /// <summary>What went wrong, in a word or two, when it is lost by its rules.</summary>
    public string Loss = "";

    /// <summary>What went wrong when the countdown ran out; empty when that is the same as <see cref="Loss"/>.</summary>
    public string TimeUp = "";

    /// <summary>The reason shown for a loss; <paramref name="timeRanOut"/> when the countdown had ended.</summary>
    public string LossReason(bool timeRanOut) => timeRanOut && TimeUp.Length > 0 ? TimeUp : Loss;

    /// <summary>Refuses a card that would leave a screen blank.</summary>
    protected override void OnLoaded()
    {
        Require(Title, nameof(Title));
        Require(Instruction, nameof(Instruction));
        Require(Goal, nameof(Goal));
        Require(Loss, nameof(Loss));
        if (Art is null)
        {
            throw new FormatException($"{nameof(Art)}: a card needs its picture for the practice tile");
        }
        if (Scene is < GameScenes.CitroenYagan or > GameScenes.SopaipillasTorre)
        {
            throw new FormatException($"{nameof(Scene)}: {Scene} is not a minigame");
        }
    }

    private static void Require(string text, string field)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new FormatException($"{field}: a card needs this text");
        }
    }
}
