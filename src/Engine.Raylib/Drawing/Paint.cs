using System.Numerics;
using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Engine.Raylib.Drawing;

/// <summary>
/// Drawing helpers. Everything is drawn with premultiplied alpha (sprite rasters, fonts and render targets are
/// premultiplied), so colours go through <see cref="Premultiplied"/> and there is one blend mode for the whole frame.
/// </summary>
internal static class Paint
{
    /// <summary>An engine colour as a premultiplied Raylib colour.</summary>
    public static Raylib_cs.Color Premultiplied(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Raylib_cs.Color(Byte(c.R * a), Byte(c.G * a), Byte(c.B * a), Byte(a));
    }

    /// <summary>A plain rectangle centred on <paramref name="centre"/>, turned by <paramref name="degrees"/> clockwise on screen.</summary>
    public static void Rect(Vector2 centre, Vector2 size, float degrees, Color color)
    {
        if (color.A <= 0f)
        {
            return;
        }
        var r = new Rectangle(centre.X, centre.Y, size.X, size.Y);
        Ray.DrawRectanglePro(r, size * 0.5f, degrees, Premultiplied(color));
    }

    /// <summary>An axis-aligned rectangle by its top-left corner.</summary>
    public static void RectTopLeft(Vector2 topLeft, Vector2 size, Color color)
    {
        if (color.A > 0f && size.X > 0f && size.Y > 0f)
        {
            Ray.DrawRectangleV(topLeft, size, Premultiplied(color));
        }
    }

    /// <summary>
    /// The part of a texture region shown by a clockwise sweep from twelve o'clock over <paramref name="amount"/>
    /// of a full turn, drawn into <paramref name="dest"/> (top-left corner and size). A zero texture id draws plain colour.
    /// </summary>
    public static void RadialFill(Texture2D texture, Rectangle source, Rectangle dest, float amount, Raylib_cs.Color color)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }
        var useTexture = texture.Id != 0;
        if (!useTexture)
        {
            texture = Ray.GetShapesTexture();
            var sr = Ray.GetShapesTextureRectangle();
            source = sr;
        }
        var tw = (float)texture.Width;
        var th = (float)texture.Height;
        Batch.BeginTriangles(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var end = amount * 360f;
        // Corners of the unit square, clockwise on screen from the top middle, with their sweep angles.
        ReadOnlySpan<float> angles = [0f, 45f, 135f, 225f, 315f, 360f];
        var prev = new Vector2(0.5f, 0f);
        for (var i = 1; i < angles.Length; i++)
        {
            var a = MathF.Min(angles[i], end);
            var next = SquarePoint(a);
            Vertex(new Vector2(0.5f, 0.5f), source, dest, tw, th, useTexture);
            Vertex(prev, source, dest, tw, th, useTexture);
            Vertex(next, source, dest, tw, th, useTexture);
            prev = next;
            if (angles[i] >= end)
            {
                break;
            }
        }
        Batch.EndTriangles();
    }

    private static Vector2 SquarePoint(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * (MathF.PI / 180f));
        var t = 0.5f / MathF.Max(MathF.Abs(s), MathF.Abs(c));
        return new Vector2(0.5f + s * t, 0.5f - c * t);
    }

    private static void Vertex(Vector2 unit, Rectangle source, Rectangle dest, float tw, float th, bool useTexture)
    {
        if (useTexture)
        {
            Rlgl.TexCoord2f((source.X + unit.X * source.Width) / tw, (source.Y + unit.Y * source.Height) / th);
        }
        else
        {
            Rlgl.TexCoord2f((source.X + 0.5f * source.Width) / tw, (source.Y + 0.5f * source.Height) / th);
        }
        Rlgl.Vertex2f(dest.X + unit.X * dest.Width, dest.Y + unit.Y * dest.Height);
    }

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
