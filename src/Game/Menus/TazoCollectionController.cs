using Minijuegos.Engine;
using Minijuegos.Engine.UI;
using Minijuegos.Game.Menus;

/// <summary>
/// One collection tile: locked until filled with its Tazo; a tap on a filled tile opens the description panel, a tap
/// on a locked one shakes it and has the screen say it is not the player's yet.
/// </summary>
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

    /// <summary>Shakes the tile when it is tapped while locked; the one on this object when left empty.</summary>
    public TileShake? Shake;

    private bool isUnlocked;

    private CollectionScreenController? Controller;

    private CollectionScreenController? shownOn;

    /// <summary>True once the tile shows its Tazo.</summary>
    public bool IsUnlocked => isUnlocked;

    /// <summary>The screen that filled the tile, once filled.</summary>
    internal CollectionScreenController? FilledBy => Controller;

    /// <summary>Finds the tile's shake when none was authored.</summary>
    protected override void OnCreation() => Shake ??= GetComponent<TileShake>();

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

    /// <summary>The screen that shows the tile, told by it on activation; it answers taps on locked tiles.</summary>
    internal void ShownOn(CollectionScreenController screen) => shownOn = screen;

    /// <summary>Opens the description panel for a filled tile; a locked one shakes and the screen says it is locked.</summary>
    public void OpenDescription()
    {
        if (isUnlocked)
        {
            panelController.OpenPanel(this);
            return;
        }
        shownOn?.ShowLocked(this);
        Shake?.Shake();
    }
}
