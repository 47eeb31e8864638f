using System.Numerics;

namespace Minijuegos.Engine.UI;

/// <summary>
/// A pressable rectangle of <see cref="Size"/> pixels centred on its node. A press that starts on it shows
/// feedback; releasing over it runs <see cref="OnPress"/>. A button that is not interactable ignores presses and looks disabled.
/// </summary>
public sealed class Button : Component
{
    /// <summary>False to ignore presses.</summary>
    public bool Interactable = true;

    /// <summary>Width and height of the pressable area.</summary>
    public Vector2 Size = new(200, 80);

    /// <summary>Runs on release over the button after a press that began on it.</summary>
    public AuthoredEvent OnPress = new();

    /// <summary>The image tinted to show the button's state, if any.</summary>
    public Image? TargetImage;

    /// <summary>Tint while idle.</summary>
    public Color NormalColor = Color.White;

    /// <summary>Tint while held.</summary>
    public Color PressedColor = new(0.78f, 0.78f, 0.78f, 1f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor = new(0.6f, 0.6f, 0.6f, 0.55f);

    /// <summary>True while a press that began on the button is held.</summary>
    [NotAuthored]
    public bool IsHeld;
}
