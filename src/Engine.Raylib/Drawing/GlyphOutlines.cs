using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Minijuegos.Engine.Raylib.Drawing;

/// <summary>
/// A glyph's outline read by HarfBuzz, a font reader built to take fonts from anywhere (web pages hand it theirs),
/// as a Skia path in pixels: x to the right of the pen, y down from the line's top. Nothing of the font file reaches
/// a reader that trusts it.
/// </summary>
internal static unsafe partial class GlyphOutlines
{
    private const string HarfBuzz = "libHarfBuzzSharp";

    private static readonly Lazy<nint> Funcs = new(CreateFuncs, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Draws glyph <paramref name="glyph"/> of <paramref name="font"/> (its scale in font units) into a new path at
    /// <paramref name="scale"/> pixels per unit with the baseline <paramref name="baseline"/> pixels down; null when
    /// the outline has more than <paramref name="maxPoints"/> points, which only a damaged glyph has.
    /// </summary>
    public static SKPath? Path(HarfBuzzSharp.Font font, uint glyph, float scale, float baseline, int maxPoints)
    {
        using var builder = new SKPathBuilder();
        var pen = new Pen { Path = builder, Scale = scale, Baseline = baseline, PointsLeft = maxPoints };
        var handle = GCHandle.Alloc(pen);
        try
        {
            FontDrawGlyph(font.Handle, glyph, Funcs.Value, GCHandle.ToIntPtr(handle));
        }
        finally
        {
            handle.Free();
        }
        return pen.PointsLeft < 0 ? null : builder.Detach();
    }

    private static nint CreateFuncs()
    {
        var funcs = DrawFuncsCreate();
        DrawFuncsSetMoveTo(funcs, &MoveTo, 0, 0);
        DrawFuncsSetLineTo(funcs, &LineTo, 0, 0);
        DrawFuncsSetQuadraticTo(funcs, &QuadraticTo, 0, 0);
        DrawFuncsSetCubicTo(funcs, &CubicTo, 0, 0);
        DrawFuncsSetClosePath(funcs, &ClosePath, 0, 0);
        DrawFuncsMakeImmutable(funcs);
        return funcs;
    }

    private static Pen PenOf(nint data) => (Pen)GCHandle.FromIntPtr(data).Target!;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void MoveTo(nint funcs, nint data, nint state, float x, float y, nint user)
    {
        var pen = PenOf(data);
        if (pen.Take(1))
        {
            pen.Path.MoveTo(pen.X(x), pen.Y(y));
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LineTo(nint funcs, nint data, nint state, float x, float y, nint user)
    {
        var pen = PenOf(data);
        if (pen.Take(1))
        {
            pen.Path.LineTo(pen.X(x), pen.Y(y));
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void QuadraticTo(nint funcs, nint data, nint state, float cx, float cy, float x, float y, nint user)
    {
        var pen = PenOf(data);
        if (pen.Take(2))
        {
            pen.Path.QuadTo(pen.X(cx), pen.Y(cy), pen.X(x), pen.Y(y));
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void CubicTo(nint funcs, nint data, nint state, float c1x, float c1y, float c2x, float c2y, float x, float y, nint user)
    {
        var pen = PenOf(data);
        if (pen.Take(3))
        {
            pen.Path.CubicTo(pen.X(c1x), pen.Y(c1y), pen.X(c2x), pen.Y(c2y), pen.X(x), pen.Y(y));
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void ClosePath(nint funcs, nint data, nint state, nint user)
    {
        var pen = PenOf(data);
        if (pen.Take(0))
        {
            pen.Path.Close();
        }
    }

    [LibraryImport(HarfBuzz, EntryPoint = "hb_draw_funcs_create")]
    private static partial nint DrawFuncsCreate();

    [LibraryImport(HarfBuzz, EntryPoint = "hb_draw_funcs_set_move_to_func")]
    private static partial void DrawFuncsSetMoveTo(nint funcs, delegate* unmanaged[Cdecl]<nint, nint, nint, float, float, nint, void> func, nint user, nint destroy);

    [LibraryImport(HarfBuzz, EntryPoint = "hb_draw_funcs_set_line_to_func")]
    private static partial void DrawFuncsSetLineTo(nint funcs, delegate* unmanaged[Cdecl]<nint, nint, nint, float, float, nint, void> func, nint user, nint destroy);

    [LibraryImport(HarfBuzz, EntryPoint = "hb_draw_funcs_set_quadratic_to_func")]
    private static partial void DrawFuncsSetQuadraticTo(nint funcs, delegate* unmanaged[Cdecl]<nint, nint, nint, float, float, float, float, nint, void> func, nint user, nint destroy);

    [LibraryImport(HarfBuzz, EntryPoint = "hb_draw_funcs_set_cubic_to_func")]
    private static partial void DrawFuncsSetCubicTo(nint funcs, delegate* unmanaged[Cdecl]<nint, nint, nint, float, float, float, float, float, float, nint, void> func, nint user, nint destroy);

    [LibraryImport(HarfBuzz, EntryPoint = "hb_draw_funcs_set_close_path_func")]
    private static partial void DrawFuncsSetClosePath(nint funcs, delegate* unmanaged[Cdecl]<nint, nint, nint, nint, void> func, nint user, nint destroy);

    [LibraryImport(HarfBuzz, EntryPoint = "hb_draw_funcs_make_immutable")]
    private static partial void DrawFuncsMakeImmutable(nint funcs);

    [LibraryImport(HarfBuzz, EntryPoint = "hb_font_draw_glyph")]
    private static partial void FontDrawGlyph(nint font, uint glyph, nint funcs, nint data);

    private sealed class Pen
    {
        public required SKPathBuilder Path;
        public float Scale;
        public float Baseline;
        public int PointsLeft;

        public float X(float x) => x * Scale;

        public float Y(float y) => Baseline - y * Scale;

        // Counts the points; past the limit the rest of the outline is ignored and the glyph refused.
        public bool Take(int points)
        {
            PointsLeft -= points;
            return PointsLeft >= 0;
        }
    }
}
