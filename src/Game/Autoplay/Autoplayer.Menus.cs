/*
 * Each frame PressMenuButton looks for a button to press and tells the caller whether one is up,
 * in which case the minigame's strategy does not act. ShownMenuButton picks that button from a
 * list rebuilt only when the count of finished scene loads changes, and checks afresh whether it
 * can be pressed. Moves and taps only set the hand's state, so the caller must step the hand
 * afterwards.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Autoplay;

/// <summary>The autoplayer's way through the screens around the minigames: "¡Otra vez!" after a game over, "Jugar" on the main menu.</summary>
public sealed partial class Autoplayer
{
    // The captions pressed, in order of preference.
    private static readonly string[] Captions = { "¡Otra vez!", "Jugar" };

    // After a press the screen takes a moment to change (a click sound plays first); pressing again would be a double click.
    private const double PressAgainAfter = 1.5;

    private readonly List<(Button Button, string Caption)> buttons = new();
    private int buttonsOfLoads = -1;
    private Button? seenButton;
    private double seenButtonAt;
    /// <summary>
    /// Negative infinity lets the first press through without a wait.
    /// </summary>
    private double pressedAt = double.NegativeInfinity;

    private bool PressMenuButton(World world, double now, Hand hand)
    {
        var button = ShownMenuButton(world);
        if (button != seenButton)
        {
            seenButton = button;
            seenButtonAt = now;
            if (button is not null)
            {
                // Ends a press the strategy may still hold; Tap refuses while the hand is pressed.
                hand.Release();
            }
        }
        if (button is null)
        {
            return false;
        }
        var centre = UiLayout.Centre(button.Node);
        // With a delay of 0.2, a button seen at 10.0 is left alone until 10.2; tapped at 10.3, no
        // button is tapped again before 11.8.
        if (now - seenButtonAt < Limits.ReactionDelay || now - pressedAt < PressAgainAfter)
        {
            return true;
        }
        hand.MoveTo(centre);
        // A tap refused by the press rate leaves pressedAt alone, so the next frame tries again.
        if (hand.IsNear(centre, 2f) && hand.Tap(now))
        {
            pressedAt = now;
        }
        return true;
    }

    private Button? ShownMenuButton(World world)
    {
        if (buttonsOfLoads != world.Scenes.LoadsFinished)
        {
            buttonsOfLoads = world.Scenes.LoadsFinished;
            CollectButtons(world);
        }
        // Captions form the outer loop, so their order decides, not the buttons' place in the
        // scenes.
        foreach (var caption in Captions)
        {
            foreach (var (button, text) in buttons)
            {
                // The hit test at the centre rules out a button covered by another widget or a
                // blocking image.
                if (text == caption && button is { IsLive: true, Interactable: true }
                    && world.Input.Ui.WidgetAt(UiLayout.Centre(button.Node)) == button)
                {
                    return button;
                }
            }
        }
        return null;
    }

    private void CollectButtons(World world)
    {
        buttons.Clear();
        foreach (var scene in world.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                Collect(root);
            }
        }
    }

    private void Collect(SceneObject obj)
    {
        if (obj.GetComponent<Button>() is { } button
            && obj.GetComponentInChildren<TextLabel>(includeInactive: true) is { } caption
            && Array.IndexOf(Captions, caption.Text) >= 0)
        {
            // The caption is stored as it reads now; a later change of text goes unnoticed until
            // the next rebuild.
            buttons.Add((button, caption.Text));
        }
        foreach (var child in obj.Node.Children)
        {
            Collect(child.Object);
        }
    }
}
