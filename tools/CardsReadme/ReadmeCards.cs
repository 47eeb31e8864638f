using System.Text;
using Minijuegos.Game.Cards;

namespace Minijuegos.CardsReadme;

/// <summary>The README's table of minigames, written from the minigame cards so the names and instructions live in one place.</summary>
public static class ReadmeCards
{
    /// <summary>The line before the table in the README.</summary>
    public const string Begin = "<!-- cards: written by tools/CardsReadme from content/cards; edit the cards, not this table -->";

    /// <summary>The line after the table.</summary>
    public const string End = "<!-- /cards -->";

    /// <summary>The table: each card's screenshot, name, instruction and goal, in the catalogue's order.</summary>
    public static string Table(MinigameCards catalogue)
    {
        var text = new StringBuilder();
        text.Append("| | Minigame | Do | Goal |\n| --- | --- | --- | --- |\n");
        foreach (var card in catalogue.Cards)
        {
            text.Append($"| <img src=\"docs/{Screenshot(card.Scene)}.png\" width=\"90\"> | **{card.Title}** | {card.Instruction} | {card.Goal} |\n");
        }
        return text.ToString();
    }

    /// <summary>The README with the text between the markers replaced by <paramref name="table"/>.</summary>
    public static string Replace(string readme, string table)
    {
        var begin = readme.IndexOf(Begin, StringComparison.Ordinal);
        var end = readme.IndexOf(End, StringComparison.Ordinal);
        if (begin < 0 || end < begin)
        {
            throw new InvalidDataException($"README.md has no '{Begin}' … '{End}' section for the minigame table");
        }
        var from = begin + Begin.Length;
        return readme[..from] + "\n" + table + readme[end..];
    }

    /// <summary>The docs picture of a minigame: its scene name in lower case words joined by dashes ("citroen-yagan").</summary>
    public static string Screenshot(GameScenes scene)
    {
        var name = scene.ToString();
        var text = new StringBuilder();
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]))
            {
                text.Append('-');
            }
            text.Append(char.ToLowerInvariant(name[i]));
        }
        return text.ToString();
    }
}
