using Minijuegos.Engine;
using Minijuegos.Engine.UI;

/// <summary>The card of one minigame: its display name and a one-word instruction.</summary>
[Serializable]
public sealed class MinigameCard
{
    /// <summary>The minigame's scene.</summary>
    public GameScenes Scene;

    /// <summary>The name shown, e.g. "Palta".</summary>
    public string Title = "";

    /// <summary>The instruction shown, e.g. "¡Aplasta!".</summary>
    public string Instruction = "";
}

/// <summary>While the curtain opens, shows the coming minigame's name and what to do; hidden as the minigame starts.</summary>
public sealed class MinigameIntro : Component
{
    /// <summary>The cards of the minigames.</summary>
    public List<MinigameCard> Cards = new();

    /// <summary>The name label.</summary>
    public TextLabel Title = null!;

    /// <summary>The instruction label.</summary>
    public TextLabel Instruction = null!;

    /// <summary>The banner that carries both labels.</summary>
    public SceneObject Banner = null!;

    /// <summary>Fills the labels for the minigame being loaded and shows the banner.</summary>
    public void Show()
    {
        var scene = RandomMinigamesManager.current?.curMinigame;
        foreach (var card in Cards)
        {
            if (card.Scene == scene)
            {
                Title.Text = card.Title;
                Instruction.Text = card.Instruction;
                Banner.SetActive(true);
                return;
            }
        }
    }

    /// <summary>Hides the banner; the run calls it as the minigame starts, so the banner never covers play.</summary>
    public void Hide() => Banner.SetActive(false);
}
