using System.Numerics;
using Minijuegos.Engine.Rendering;

namespace Minijuegos.Engine.UI;

/// <summary>How an image shows only part of itself.</summary>
public enum ImageFill
{
    /// <summary>The whole picture.</summary>
    None,

    /// <summary>From the left edge rightwards.</summary>
    Horizontal,

    /// <summary>From the bottom edge upwards.</summary>
    Vertical,

    /// <summary>Clockwise from twelve o'clock.</summary>
    Radial,
}

/// <summary>A UI picture (or a plain rectangle without sprite) of <see cref="Size"/> pixels, centred on its node.</summary>
public sealed class Image : Component
{
    /// <summary>The picture; null draws a rectangle of <see cref="Color"/>.</summary>
    public Sprite? Sprite;

    /// <summary>Tint, alpha included.</summary>
    public Color Color = Color.White;

    /// <summary>Width and height in logical pixels.</summary>
    public Vector2 Size = new(100, 100);

    /// <summary>How the fill amount cuts the picture.</summary>
    public ImageFill Fill = ImageFill.None;

    /// <summary>The part shown, 0 to 1, when <see cref="Fill"/> is not None.</summary>
    public float FillAmount = 1f;

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect = true;

    /// <summary>Drawing order among widgets of the same canvas; ties keep hierarchy order.</summary>
    public int SortingOrder;
}
