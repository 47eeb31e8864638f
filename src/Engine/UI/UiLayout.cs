using System.Numerics;

namespace Minijuegos.Engine.UI;

/// <summary>
/// Where a widget sits on the logical screen: its node's position is its centre in logical pixels (origin top
/// left, y down) and its node's scale multiplies its size. Drawing and press handling both place widgets this way.
/// </summary>
public static class UiLayout
{
    /// <summary>The centre of the widget on <paramref name="node"/>, in logical pixels.</summary>
    public static Vector2 Centre(SceneNode node)
    {
        var p = node.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The size in logical pixels of a widget of <paramref name="size"/> on <paramref name="node"/>, after the node's scale.</summary>
    public static Vector2 ScaledSize(SceneNode node, Vector2 size)
    {
        var s = node.Scale;
        return new Vector2(size.X * MathF.Abs(s.X), size.Y * MathF.Abs(s.Y));
    }

    /// <summary>True when <paramref name="point"/> (logical pixels) lies inside the widget's rectangle.</summary>
    public static bool Contains(SceneNode node, Vector2 size, Vector2 point)
    {
        var c = Centre(node);
        var half = ScaledSize(node, size) * 0.5f;
        return point.X >= c.X - half.X && point.X <= c.X + half.X && point.Y >= c.Y - half.Y && point.Y <= c.Y + half.Y;
    }

    /// <summary>
    /// Where a slider's handle travels: its centre runs from <c>Start</c> (the value at the left end) over
    /// <c>Length</c>, inset by half the bar's height at each end so the round handle stays on the bar. Give it the
    /// bar's centre x and scaled size in any one unit (logical or window pixels); presses and drawing both use it.
    /// </summary>
    public static (float Start, float Length) SliderTrack(float centreX, Vector2 scaledSize)
    {
        var inset = MathF.Min(scaledSize.X, scaledSize.Y) * 0.5f;
        return (centreX - scaledSize.X * 0.5f + inset, scaledSize.X - 2f * inset);
    }
}
