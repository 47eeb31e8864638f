using System.Numerics;

namespace Minijuegos.Window.Tests;

/// <summary>Reads a screenshot at logical points of the letterboxed picture.</summary>
internal sealed class Pixels(Png png)
{
    public Png Png => png;

    /// <summary>The colour under a logical point.</summary>
    public (byte R, byte G, byte B) At(float x, float y)
    {
        var p = Letterboxed.ToWindow(png.Width, png.Height, new Vector2(x, y));
        var c = png.At((int)p.X, (int)p.Y);
        return (c.R, c.G, c.B);
    }

    /// <summary>True when the logical point shows <paramref name="hex"/> ("#RRGGBB") within a small tolerance.</summary>
    public bool Shows(float x, float y, string hex, int tolerance = 12)
    {
        var (r, g, b) = At(x, y);
        var want = Convert.FromHexString(hex.AsSpan(1));
        return Math.Abs(r - want[0]) <= tolerance && Math.Abs(g - want[1]) <= tolerance && Math.Abs(b - want[2]) <= tolerance;
    }

    /// <summary>True when both pictures are the same size and every pixel matches; otherwise why not.</summary>
    public bool SameAs(Pixels other, out string why)
    {
        var a = png;
        var b = other.Png;
        if ((a.Width, a.Height) != (b.Width, b.Height))
        {
            why = $"{a.Width}×{a.Height} against {b.Width}×{b.Height}";
            return false;
        }
        var differ = 0;
        why = "";
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                if (a.At(x, y) != b.At(x, y))
                {
                    if (differ++ == 0)
                    {
                        why = $"first at ({x}, {y}): {a.At(x, y)} against {b.At(x, y)}";
                    }
                }
            }
        }
        why = $"{differ} pixels differ, {why}";
        return differ == 0;
    }

    /// <summary>A failure message naming the point and what is there.</summary>
    public string Describe(float x, float y, string expected)
    {
        var (r, g, b) = At(x, y);
        return $"at logical ({x}, {y}) expected {expected}, found #{r:X2}{g:X2}{b:X2}";
    }
}
