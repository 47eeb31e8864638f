using System.Globalization;
using Minijuegos.Engine;
using Minijuegos.Engine.Rendering;
using Minijuegos.Engine.UI;
using Minijuegos.Game.Cards;
using Minijuegos.Game.Menus;

namespace Minijuegos.Game.Practice;

/// <summary>
/// One minigame on the practice screen: its card's picture, number and name once it was met in a run, "???" before.
/// A tap on a met one plays it (or offers the levels it reached in runs); a tap on a locked one shakes it and says so, as a locked Tazo in the collection does.
/// </summary>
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

    /// <summary>The number on the picture's plate: the minigame's place in <see cref="Catalogue"/>, from 1; may be left empty.</summary>
    public TextLabel? Number;

    /// <summary>The cards in the order the minigames are numbered.</summary>
    public MinigameCards? Catalogue;

    /// <summary>The picture of a locked tile.</summary>
    public Sprite? LockedArt;

    /// <summary>The tint of a locked tile's picture.</summary>
    public Color LockedTint = Color.White;

    /// <summary>The name of a locked tile.</summary>
    public string LockedText = "???";

    /// <summary>Said over the tile when it is tapped while locked; may be left empty.</summary>
    public LockedNote? Note;

    /// <summary>Shakes the tile when it is tapped while locked; the one on this object when left empty.</summary>
    public TileShake? Shake;

    /// <summary>True once the minigame was met in a run.</summary>
    public bool IsUnlocked { get; private set; }

    /// <summary>Finds the tile's shake when none was authored.</summary>
    protected override void OnCreation() => Shake ??= GetComponent<TileShake>();

    /// <summary>Shows the tile as the save has it, every time the practice screen comes back.</summary>
    protected override void OnActivation()
    {
        IsUnlocked = SaveGameManager.current!.HasPlayed(Card.Scene);
        Picture.Sprite = IsUnlocked ? Card.Art : LockedArt;
        Picture.Color = IsUnlocked ? Color.White : LockedTint;
        Name.Text = IsUnlocked ? Card.Title : LockedText;
        if (Number is not null)
        {
            var place = Catalogue?.Cards.IndexOf(Card) ?? -1;
            Number.Text = IsUnlocked && place >= 0 ? (place + 1).ToString("00", CultureInfo.InvariantCulture) : "";
        }
    }

    /// <summary>Plays the minigame when unlocked; otherwise shakes the tile and says it is not met yet.</summary>
    public void Choose()
    {
        if (IsUnlocked)
        {
            Practice.Choose(Card.Scene);
            return;
        }
        Note?.ShowOver(Object);
        Shake?.Shake();
    }
}
