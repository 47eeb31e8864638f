using Minijuegos.Engine;
using Minijuegos.Engine.UI;

/// <summary>The description panel of a collection tile.</summary>
public sealed class TazoDescPanelController : Component
{
    [Authored]
    private Image TazoIcon = null!;

    [Authored]
    private TextLabel TazoName = null!;

    [Authored]
    private TextLabel TazoDesc = null!;

    [Authored]
    private SceneObject panel = null!;

    /// <summary>Shows the tile's picture, name and description, and the panel.</summary>
    public void OpenPanel(TazoCollectionController controller)
    {
        TazoIcon.Sprite = controller.TazoIcon.Sprite;
        TazoName.Text = controller.TazoName.Text;
        TazoDesc.Text = controller.TazoDesc;
        panel.SetActive(true);
    }
}
