using System.Collections;
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.UI;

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

    /// <summary>How far a tapped locked tile shakes to each side, in pixels.</summary>
    public float ShakeDistance = 7f;

    /// <summary>How long a tapped locked tile shakes, in seconds.</summary>
    public float ShakeTime = 0.35f;

    private bool isUnlocked;

    private CollectionScreenController? Controller;

    private CollectionScreenController? shownOn;
    private RoutineHandle shaking;
    private Vector3 rest;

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

    /// <summary>True while a tap on the locked tile is shaking it.</summary>
    internal bool IsShaking => shaking.IsRunning;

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
        Shake();
        shownOn?.ShowLocked(this);
    }

    /// <summary>A shake cut short by the object going away must not leave the tile out of place.</summary>
    protected override void OnDeactivation()
    {
        if (shaking.IsRunning)
        {
            StopRoutine(shaking);
            Node.LocalPosition = rest;
        }
    }

    private void Shake()
    {
        if (shaking.IsRunning)
        {
            StopRoutine(shaking);
        }
        else
        {
            rest = Node.LocalPosition;
        }
        shaking = StartRoutine(Shaking());
    }

    private IEnumerator Shaking()
    {
        // Three quick swings that die away, in scaled time.
        for (var t = 0f; t < ShakeTime; t += Time.Delta)
        {
            var fade = 1f - t / ShakeTime;
            Node.LocalPosition = rest + new Vector3(ShakeDistance * fade * MathF.Sin(t / ShakeTime * 3f * MathF.Tau), 0f, 0f);
            yield return null;
        }
        Node.LocalPosition = rest;
    }
}
