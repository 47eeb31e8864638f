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
