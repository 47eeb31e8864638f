using System.Numerics;

namespace Minijuegos.Engine.UI;

/// <summary>Horizontal placement of text in its box.</summary>
public enum TextAlignment
{
    /// <summary>Against the left edge.</summary>
    Left,

    /// <summary>Centred.</summary>
    Center,

    /// <summary>Against the right edge.</summary>
    Right,
}

/// <summary>A line or block of text in a box of <see cref="Size"/> pixels centred on its node.</summary>
public sealed class TextLabel : Component
{
    /// <summary>The text shown.</summary>
    public string Text = "";

    /// <summary>Letter height in logical pixels.</summary>
    public float FontSize = 32f;

    /// <summary>Text colour.</summary>
    public Color Color = Color.White;

    /// <summary>Width and height of the box in logical pixels.</summary>
    public Vector2 Size = new(400, 60);

    /// <summary>Where the lines sit across the box.</summary>
    public TextAlignment Alignment = TextAlignment.Center;

    /// <summary>Break lines at the box width.</summary>
    public bool Wrap;

    /// <summary>
    /// Shrink the letters, when the text does not fit the box at <see cref="FontSize"/>, to the largest size that fits
    /// it (wrapped at that size when <see cref="Wrap"/> is on); the text never grows past <see cref="FontSize"/>.
    /// </summary>
    public bool ShrinkToFit;

    /// <summary>Outline colour; transparent for none.</summary>
    public Color OutlineColor = Color.Clear;

    /// <summary>Outline thickness in logical pixels.</summary>
    public float OutlineWidth;

    /// <summary>Drawing order among widgets of the same canvas.</summary>
    public int SortingOrder;
}
