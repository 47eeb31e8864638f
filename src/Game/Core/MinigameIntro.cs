using Minijuegos.Engine;
using Minijuegos.Engine.Animation;
using Minijuegos.Engine.UI;
using Minijuegos.Game.Cards;

namespace Minijuegos.Game;

/// <summary>
/// While the curtain opens, shows the coming minigame's card: its name, what to do, its goal and a hand playing its
/// gesture. Hidden as the minigame starts. The first time a player meets a minigame in a run the card holds the start
/// for <see cref="FirstMeetingSeconds"/>, or until a tap on it.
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

    /// <summary>Seconds of scaled time the card stays up, from the moment it shows, when its minigame is met for the first time.</summary>
    public float FirstMeetingSeconds = 2.5f;

    private bool holding;
    private double holdEnds;

    /// <summary>True while the card holds its minigame's start: a first meeting whose time is not up and that no tap ended.</summary>
    public bool HoldsStart => holding && World.Time.Now < holdEnds;

    /// <summary>Fills the card for the minigame being loaded, shows it and starts the hand.</summary>
    public void Show()
    {
        var run = RandomMinigamesManager.current;
        var scene = run?.curMinigame;
        var card = scene is { } s ? Catalogue.Find(s) : null;
        if (card is null)
        {
            return;
        }
        Banner.SetActive(true);
        CardFace.Fill(card, Title, Instruction, Goal, Hand);
        // A player meets a minigame in a run they play; a demo meets nothing, and practice offers only minigames met.
        holding = run is { Mode: RunMode.Play } && SaveGameManager.current is { } save && !save.HasPlayed(card.Scene);
        holdEnds = World.Time.Now + FirstMeetingSeconds;
    }

    /// <summary>A tap on the card: a first meeting's card lets its minigame start. The tap is the card's alone.</summary>
    public void Skip() => holding = false;

    /// <summary>Hides the banner; the run calls it as the minigame starts, so the banner never covers play.</summary>
    public void Hide()
    {
        holding = false;
        Banner.SetActive(false);
    }
}
