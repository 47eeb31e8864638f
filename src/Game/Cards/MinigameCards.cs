using Minijuegos.Engine.Assets;

namespace Minijuegos.Game.Cards;

/// <summary>The cards of every minigame, one per scene; the one list the curtain, practice and game over look cards up in.</summary>
public sealed class MinigameCards : Asset
{
    /// <summary>The cards, in the order the practice screen and the README show them.</summary>
    public List<MinigameCard> Cards = new();

    /// <summary>The card of <paramref name="scene"/>, or null when it has none.</summary>
    public MinigameCard? Find(GameScenes scene)
    {
        foreach (var card in Cards)
        {
            if (card.Scene == scene)
            {
                return card;
            }
        }
        return null;
    }

    /// <summary>Refuses two cards for one minigame: which one shows would depend on the order.</summary>
    protected override void OnLoaded()
    {
        for (var i = 0; i < Cards.Count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (Cards[j].Scene == Cards[i].Scene)
                {
                    throw new FormatException($"Cards[{i}]: {Cards[i].Scene} already has a card, Cards[{j}] ({Cards[j].ContentPath})");
                }
            }
        }
    }
}
