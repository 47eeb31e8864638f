using System.Numerics;
using SkiaSharp;
using Svg.Skia;

namespace Minijuegos.Engine.Raylib.Rasters;

/// <summary>
/// Turns a sprite's SVG into premultiplied RGBA pixels with Svg.Skia, on the CPU. Kept apart from the textures so
/// that nothing of Svg.Skia is loaded or compiled while every raster a frame needs comes from the disk cache.
/// </summary>
internal static class SvgRaster
{
    /// <summary>The longest side of a raster in texels.</summary>
    public const int MaxTexels = 4096;

    /// <summary>What produced the pixels, for the disk cache's key: a new renderer may draw differently.</summary>
    public static string RendererVersion =>
        $"{typeof(SKSvg).Assembly.GetName().Version}/{typeof(SKSurface).Assembly.GetName().Version}";

    /// <summary>
    /// The raster size for a sprite of <paramref name="pixelSize"/> SVG pixels drawn at <paramref name="wanted"/>
    /// texels per SVG pixel: quarter-octave steps, so a noticeable change rasterises again and a small one does not.
    /// </summary>
    public static (int Width, int Height) SizeFor(Vector2 pixelSize, float wanted)
    {
        var factor = MathF.Pow(2f, MathF.Ceiling(MathF.Log2(MathF.Max(wanted, 1f / 64f)) * 4f) / 4f);
        var longest = MathF.Max(pixelSize.X, pixelSize.Y);
        factor = MathF.Min(factor, MaxTexels / longest);
        return (Math.Max(1, (int)MathF.Ceiling(pixelSize.X * factor)), Math.Max(1, (int)MathF.Ceiling(pixelSize.Y * factor)));
    }

    // What the game's pictures are made of (paths, shapes, groups, reuse, clips, gradients, strokes), in small.
    private const string WarmUpSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="16" height="16" viewBox="0 0 16 16">
          <defs>
            <linearGradient id="l" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#fff7e8"/><stop offset="1" stop-color="#3a2442" stop-opacity="0.5"/></linearGradient>
            <radialGradient id="r" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#e85d3f"/><stop offset="1" stop-color="#f2b33d"/></radialGradient>
            <clipPath id="c"><circle cx="8" cy="8" r="7"/></clipPath>
            <path id="p" d="M2 2 L6 2 Q8 4 6 6 C5 7 3 7 2 6 A2 2 0 0 1 2 2 Z"/>
          </defs>
          <g clip-path="url(#c)" transform="translate(1 1) rotate(10 8 8) scale(0.9)" opacity="0.9">
            <rect x="0" y="0" width="16" height="16" rx="3" fill="url(#l)"/>
            <ellipse cx="8" cy="9" rx="5" ry="3" fill="url(#r)" stroke="#3a2442" stroke-width="1" stroke-linecap="round" stroke-linejoin="round"/>
            <use xlink:href="#p" fill="#2f8f5b" fill-opacity="0.8"/>
            <polygon points="10,2 14,4 12,7" fill="none" stroke="#fff" stroke-dasharray="1 1"/>
          </g>
        </svg>
        """;

    /// <summary>
    /// Loads and runs the renderer once on a tiny picture, so that a start about to render every picture (an empty
    /// disk cache) pays for loading and compiling Svg.Skia on a worker thread while the window opens, not after.
    /// </summary>
    public static void WarmUp()
    {
        using var picture = Parse(WarmUpSvg);
        Span<byte> pixels = stackalloc byte[16 * 16 * 4];
        Render(picture, new Vector2(16, 16), 16, 16, pixels, 16 * 4);
    }

    /// <summary>Reads the SVG; throws <see cref="FormatException"/> when it draws nothing or cannot be read.</summary>
    public static SKPicture Parse(string svg)
    {
        SKPicture? picture;
        try
        {
            picture = new SKSvg().FromSvg(svg);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new FormatException(ex.Message.ReplaceLineEndings(" "), ex);
        }
        if (picture is null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
        {
            picture?.Dispose();
            throw new FormatException("the SVG draws nothing");
        }
        return picture;
    }

    /// <summary>
    /// Draws <paramref name="picture"/> (whose document is <paramref name="pixelSize"/> SVG pixels) scaled to fill
    /// <paramref name="width"/>×<paramref name="height"/> into <paramref name="pixels"/>, premultiplied RGBA, rows
    /// <paramref name="stride"/> bytes apart; false when Skia cannot.
    /// </summary>
    public static unsafe bool Render(SKPicture picture, Vector2 pixelSize, int width, int height, Span<byte> pixels, int stride)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        fixed (byte* p = pixels)
        {
            using var surface = SKSurface.Create(info, (nint)p, stride);
            if (surface is null)
            {
                return false;
            }
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / pixelSize.X, height / pixelSize.Y);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        return true;
    }
}
