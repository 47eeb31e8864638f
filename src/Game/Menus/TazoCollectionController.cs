using Minijuegos.Engine;
using Minijuegos.Engine.UI;

/// <summary>One collection tile: locked until filled with its Tazo; a tap on a filled tile opens the description panel.</summary>
public sealed class TazoCollectionController : Component
{
    [Authored]
    private TazoDescPanelController panelController = null!;

    /// <summary>The tile's picture; its authored look is the locked look.</summary>
    public Image TazoIcon = null!;

    /// <summary>The tile's name label; its authored text is the locked text.</summary>
    public TextLabel TazoName = null!;

    /// <summary>The description handed to the panel.</summary>
    public string TazoDesc = "";

    private bool isUnlocked;

    private CollectionScreenController? Controller;

    /// <summary>True once the tile shows its Tazo.</summary>
    public bool IsUnlocked => isUnlocked;

    /// <summary>The screen that filled the tile, once filled.</summary>
    internal CollectionScreenController? FilledBy => Controller;

    /// <summary>Fills the tile once with the Tazo's picture (untinted), name and description.</summary>
    public void SetTazoInfo(TazoSO tazo, CollectionScreenController controller)
    {
        if (isUnlocked)
        {
            return;
        }
        isUnlocked = true;
        TazoIcon.Color = new Color(1f, 1f, 1f, 1f);
        TazoIcon.Sprite = tazo.Icon;
        TazoName.Text = tazo.Name;
        TazoDesc = tazo.Descrition;
        Controller = controller;
    }

    /// <summary>Opens the description panel for a filled tile; a locked tile does nothing.</summary>
    public void OpenDescription()
    {
        if (isUnlocked)
        {
            panelController.OpenPanel(this);
        }
    }
}
