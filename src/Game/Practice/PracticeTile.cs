using Minijuegos.Engine;
using Minijuegos.Engine.Rendering;
using Minijuegos.Engine.UI;
using Minijuegos.Game.Cards;

namespace Minijuegos.Game.Practice;

/// <summary>One minigame on the practice screen: its card's picture and name once it was met in a run, "???" before.</summary>
public sealed class PracticeTile : Component
{
    /// <summary>The minigame's card.</summary>
    public MinigameCard Card = null!;

    /// <summary>The practice that plays it.</summary>
    public PracticeRun Practice = null!;

    /// <summary>The tile's picture.</summary>
    public Image Picture = null!;

    /// <summary>The tile's name label.</summary>
    public TextLabel Name = null!;

    /// <summary>The tile's button; a locked tile's is not interactable.</summary>
    public Button Button = null!;

    /// <summary>The picture of a locked tile.</summary>
    public Sprite? LockedArt;

    /// <summary>The name of a locked tile.</summary>
    public string LockedText = "???";

    /// <summary>True once the minigame was met in a run.</summary>
    public bool IsUnlocked { get; private set; }

    /// <summary>Shows the tile as the save has it, every time the practice screen comes back.</summary>
    protected override void OnActivation()
    {
        IsUnlocked = SaveGameManager.current!.HasPlayed(Card.Scene);
        Picture.Sprite = IsUnlocked ? Card.Art : LockedArt;
        Name.Text = IsUnlocked ? Card.Title : LockedText;
        Button.Interactable = IsUnlocked;
    }

    /// <summary>Plays the minigame, when unlocked.</summary>
    public void Choose()
    {
        if (IsUnlocked)
        {
            Practice.Play(Card.Scene);
        }
    }
}
