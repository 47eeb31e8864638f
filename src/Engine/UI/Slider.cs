using System.Numerics;

namespace Minijuegos.Engine.UI;

/// <summary>
/// A horizontal bar from <see cref="MinValue"/> to <see cref="MaxValue"/> with a handle at <see cref="Value"/>.
/// An interactable slider follows a pointer drag and raises <see cref="OnValueChanged"/> with each new value.
/// </summary>
public sealed class Slider : Component
{
    /// <summary>The value at the left end.</summary>
    public float MinValue;

    /// <summary>The value at the right end.</summary>
    public float MaxValue = 1f;

    /// <summary>The current value.</summary>
    public float Value;

    /// <summary>False to ignore the pointer.</summary>
    public bool Interactable = true;

    /// <summary>Width and height of the bar in logical pixels.</summary>
    public Vector2 Size = new(360, 40);

    /// <summary>Raised with the new value whenever a drag changes it.</summary>
    public AuthoredEvent<float> OnValueChanged = new();

    /// <summary>Colour of the empty bar.</summary>
    public Color BackgroundColor = new(0.2f, 0.2f, 0.25f, 1f);

    /// <summary>Colour of the filled part.</summary>
    public Color FillColor = new(1f, 0.72f, 0.2f, 1f);

    /// <summary>Colour of the handle.</summary>
    public Color HandleColor = Color.White;

    /// <summary>Drawing order among widgets of the same canvas.</summary>
    public int SortingOrder;

    /// <summary>Sets the value, clamped to the range, and raises <see cref="OnValueChanged"/> if it changed.</summary>
    public void SetValue(float value)
    {
        var v = Math.Clamp(value, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        if (v == Value)
        {
            return;
        }
        Value = v;
        OnValueChanged.Raise(v);
    }
}
