using System.Numerics;
using Minijuegos.Engine.Rendering;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Engine.Raylib.Drawing;

/// <summary>
/// The frame a new window shows at once, before the first scene has been built and its pictures rasterised: the
/// letterboxed screen in one colour with the game's name in the label font.
/// </summary>
internal static class TitleFrame
{
    /// <summary>Draws and presents the title frame.</summary>
    public static void Show(FontSource fonts, in Letterbox box, string text, Color background)
    {
        fonts.EnsureFor(box.Scale);
        Ray.BeginDrawing();
        Ray.ClearBackground(Raylib_cs.Color.Black);
        Ray.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        var size = box.Size;
        Ray.DrawRectangle((int)box.Origin.X, (int)box.Origin.Y, (int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y), Paint.Premultiplied(background));
        // The name as wide as most of the screen, cream on an ink outline like the game's titles.
        var px = 96f * box.Scale;
        var spacing = fonts.SpacingPerPixel * px;
        var measured = Ray.MeasureTextEx(fonts.Font, text, px, spacing);
        if (measured.X > size.X * 0.85f)
        {
            px *= size.X * 0.85f / measured.X;
            spacing = fonts.SpacingPerPixel * px;
            measured = Ray.MeasureTextEx(fonts.Font, text, px, spacing);
        }
        var at = box.ToWindow(new Vector2(Screen.Width / 2f, Screen.Height * 0.225f)) - measured / 2f;
        var outline = Paint.Premultiplied(new Color(0.227f, 0.141f, 0.259f, 1f));
        var edge = MathF.Max(2f, px * 0.06f);
        for (var i = 0; i < 16; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / 16);
            Ray.DrawTextEx(fonts.Font, text, at + new Vector2(c, s) * edge, px, spacing, outline);
        }
        Ray.DrawTextEx(fonts.Font, text, at, px, spacing, Paint.Premultiplied(new Color(1f, 0.969f, 0.91f, 1f)));
        Ray.EndBlendMode();
        Ray.EndDrawing();
    }
}
