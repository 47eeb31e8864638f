using System.Globalization;
using Minijuegos.Engine;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Menus;

/// <summary>
/// Writes each unlocked tile's Tazo number on the plate of its picture, the count of unlocked tiles, and the number
/// of the Tazo whose description is open. Runs after the collection screen has filled its tiles.
/// </summary>
[ExecutionOrder(10)]
public sealed class CollectionNumbers : Component
{
    /// <summary>The collection screen whose tiles are numbered.</summary>
    public CollectionScreenController Screen = null!;

    /// <summary>One number label per tile, in tile order.</summary>
    public TextLabel[] TileNumbers = Array.Empty<TextLabel>();

    /// <summary>The number on the description panel's picture; may be left empty.</summary>
    public TextLabel? PanelNumber;

    /// <summary>Shows how many Tazos are unlocked; may be left empty.</summary>
    public TextLabel? Progress;

    /// <summary>The progress text; {0} is the unlocked count and {1} the number of tiles.</summary>
    public string ProgressFormat = "{0} / {1}";

    /// <summary>Numbers the unlocked tiles and counts them.</summary>
    protected override void OnActivation()
    {
        var tiles = Screen.TazosCollection;
        var unlocked = 0;
        for (var i = 0; i < tiles.Length; i++)
        {
            if (!tiles[i].IsUnlocked)
            {
                continue;
            }
            unlocked++;
            if (i < TileNumbers.Length && Number(i) is { } text)
            {
                TileNumbers[i].Text = text;
            }
        }
        if (Progress is not null)
        {
            Progress.Text = string.Format(CultureInfo.InvariantCulture, ProgressFormat, unlocked, tiles.Length);
        }
    }

    /// <summary>Wired on a tile's button with its catalogue position: puts that Tazo's number on the panel when the tile is unlocked.</summary>
    public void ShowNumber(int position)
    {
        var tiles = Screen.TazosCollection;
        if (PanelNumber is not null && position >= 0 && position < tiles.Length && tiles[position].IsUnlocked && Number(position) is { } text)
        {
            PanelNumber.Text = text;
        }
    }

    private static string? Number(int position)
    {
        var db = TazosDataBase.current!;
        return position < db.DataBase.Count ? db.GetTazoByID(position).ID.ToString("00", CultureInfo.InvariantCulture) : null;
    }
}
