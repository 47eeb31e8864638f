using System.Runtime.InteropServices;
using HarfBuzzSharp;
using GlyphInfo = Raylib_cs.GlyphInfo;
using Raylib_cs;
using SkiaSharp;

namespace Minijuegos.Engine.Raylib.Drawing;

/// <summary>A font that cannot be drawn from, with the reason in words.</summary>
internal sealed class FontDamagedException(string reason) : Exception(reason);

/// <summary>
/// The letters the game writes, read from a font file by HarfBuzz and filled by Skia into one atlas image, with the
/// tables Raylib measures and draws text with: each glyph's place in the atlas, its offset from the pen and the line's
/// top, and its advance. The letter size follows Raylib's own rule (the font's ascent to descent is the size in
/// pixels), so authored font sizes mean what they meant with Raylib's reader. Built on a worker thread; only the
/// upload needs the window.
/// </summary>
internal sealed unsafe class GlyphAtlas
{
    /// <summary>Transparent texels around each glyph, as Raylib's own font loading leaves.</summary>
    public const int Padding = 4;

    // Letters every font the game draws with must have.
    private const string Latin = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    // A glyph's outline or advance beyond this many letter sizes, or with more points, is a damaged one.
    private const float MaxExtent = 4f;
    private const int MaxPoints = 20_000;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private byte* pixels;

    private GlyphAtlas(int count, int size)
    {
        Count = count;
        Size = size;
    }

    /// <summary>How many glyphs the tables hold (the characters of the set that the font has).</summary>
    public int Count { get; }

    /// <summary>The letter size the glyphs were rasterised at, in pixels.</summary>
    public int Size { get; }

    /// <summary>The atlas's width and height in texels (0 when built for measuring only).</summary>
    public (int Width, int Height) Texels { get; private set; }

    /// <summary>
    /// Reads the glyphs of <paramref name="characters"/> from <paramref name="file"/> at <paramref name="size"/> pixels
    /// and, unless <paramref name="measureOnly"/>, fills the atlas; throws <see cref="FontDamagedException"/> for a
    /// font it cannot draw from.
    /// </summary>
    public static GlyphAtlas Build(byte[] file, string characters, int size, bool measureOnly)
    {
        fixed (byte* data = file)
        {
            // The blob borrows the pinned bytes; the face and font go before the pin does.
            using var blob = new Blob((nint)data, file.Length, MemoryMode.ReadOnly);
            using var face = new Face(blob, 0);
            if (face.GlyphCount <= 0 || face.UnitsPerEm is < 16 or > 16384)
            {
                throw new FontDamagedException("it has no glyphs");
            }
            using var font = new HarfBuzzSharp.Font(face);
            font.SetScale(face.UnitsPerEm, face.UnitsPerEm);
            if (!font.TryGetHorizontalFontExtents(out var extents) || extents.Ascender <= 0
                || extents.Ascender - extents.Descender is var height && (height < face.UnitsPerEm / 2 || height > face.UnitsPerEm * 3))
            {
                throw new FontDamagedException("its line height is out of bounds");
            }
            foreach (var c in Latin)
            {
                if (!font.TryGetGlyph(c, out _))
                {
                    throw new FontDamagedException($"it has no letter '{c}'");
                }
            }
            var scale = size / (float)(extents.Ascender - extents.Descender);
            return Read(font, characters, size, scale, extents.Ascender * scale, measureOnly);
        }
    }

    /// <summary>Puts the atlas on the GPU (main thread) and hands over the tables as a Raylib font, which owns them from then on.</summary>
    public Raylib_cs.Font Upload()
    {
        var image = new Image { Data = pixels, Width = Texels.Width, Height = Texels.Height, Mipmaps = Levels(Texels.Width, Texels.Height), Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        NativeMemory.Free(pixels);
        pixels = null;
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return Tables(texture);
    }

    /// <summary>Hands over the tables alone, as a font that measures text but has no atlas to draw it with.</summary>
    public Raylib_cs.Font Metrics()
    {
        NativeMemory.Free(pixels);
        pixels = null;
        return Tables(default);
    }

    /// <summary>Frees what was built but never handed over.</summary>
    public void Free()
    {
        NativeMemory.Free(pixels);
        NativeMemory.Free(glyphs);
        NativeMemory.Free(recs);
        pixels = null;
        glyphs = null;
        recs = null;
    }

    /// <summary>Frees the tables of a font this class made (the texture is the caller's).</summary>
    public static void FreeTables(in Raylib_cs.Font font)
    {
        NativeMemory.Free(font.Glyphs);
        NativeMemory.Free(font.Recs);
    }

    /// <summary>The atlas's coverage at texel (x, y) of its largest level, for checks.</summary>
    internal byte CoverageAt(int x, int y) => pixels[(y * Texels.Width + x) * 4 + 3];

    private Raylib_cs.Font Tables(Texture2D texture)
    {
        var font = new Raylib_cs.Font { BaseSize = Size, GlyphCount = Count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
        glyphs = null;
        recs = null;
        return font;
    }

    private static GlyphAtlas Read(HarfBuzzSharp.Font font, string characters, int size, float scale, float baseline, bool measureOnly)
    {
        var found = new List<(int Codepoint, SKPath Path, SKRectI Box, int Advance)>();
        var limit = size * MaxExtent;
        try
        {
            foreach (var rune in characters.EnumerateRunes())
            {
                // A character the font lacks is drawn as its '?'.
                if (!font.TryGetGlyph(rune.Value, out var glyph))
                {
                    continue;
                }
                var advance = font.GetHorizontalGlyphAdvance(glyph) * scale;
                var path = GlyphOutlines.Path(font, glyph, scale, baseline, MaxPoints);
                if (path is null || advance < 0f || advance > limit)
                {
                    path?.Dispose();
                    throw new FontDamagedException($"the glyph of '{rune}' is out of bounds");
                }
                var bounds = path.Bounds;
                if (!(bounds.Left >= -limit && bounds.Top >= -limit && bounds.Right <= limit && bounds.Bottom <= limit))
                {
                    path.Dispose();
                    throw new FontDamagedException($"the glyph of '{rune}' is out of bounds");
                }
                var box = path.IsEmpty ? SKRectI.Empty : SKRectI.Ceiling(bounds);
                found.Add((rune.Value, path, box, (int)MathF.Round(advance)));
            }
            var atlas = new GlyphAtlas(found.Count, size);
            atlas.glyphs = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)(found.Count * sizeof(GlyphInfo)));
            atlas.recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)(found.Count * sizeof(Rectangle)));
            var places = Pack(found.ConvertAll(g => (g.Box.Width, g.Box.Height)), out var width, out var height);
            for (var i = 0; i < found.Count; i++)
            {
                var g = found[i];
                atlas.glyphs[i] = new GlyphInfo { Value = g.Codepoint, OffsetX = g.Box.Left, OffsetY = g.Box.Top, AdvanceX = g.Advance };
                atlas.recs[i] = new Rectangle(places[i].X, places[i].Y, g.Box.Width, g.Box.Height);
            }
            if (!measureOnly)
            {
                atlas.Texels = (width, height);
                atlas.pixels = Fill(found.ConvertAll(g => (g.Path, g.Box)), places, width, height);
            }
            return atlas;
        }
        finally
        {
            foreach (var g in found)
            {
                g.Path.Dispose();
            }
        }
    }

    // Shelves of glyphs, tallest first, in a power-of-two atlas; each glyph keeps its padding on every side.
    private static List<(int X, int Y)> Pack(List<(int W, int H)> boxes, out int width, out int height)
    {
        long area = 0;
        foreach (var (w, h) in boxes)
        {
            area += (long)(w + 2 * Padding) * (h + 2 * Padding);
        }
        width = 64;
        while ((long)width * width < area * 5 / 4)
        {
            width *= 2;
        }
        var order = Enumerable.Range(0, boxes.Count).OrderByDescending(i => boxes[i].H).ThenBy(i => i).ToList();
        var places = new (int X, int Y)[boxes.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = boxes[i];
            if (x + w + 2 * Padding > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            places[i] = (x + Padding, y + Padding);
            x += w + 2 * Padding;
            shelf = Math.Max(shelf, h + 2 * Padding);
        }
        height = 1;
        while (height < y + shelf)
        {
            height *= 2;
        }
        return [.. places];
    }

    // The glyphs filled as coverage, then written out as premultiplied white (every channel the coverage), followed
    // by the halved levels down to one texel, each texel the truncated mean of the four below it as the GPU's own are.
    private static byte* Fill(List<(SKPath Path, SKRectI Box)> glyphs, List<(int X, int Y)> places, int width, int height)
    {
        using var coverage = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(coverage))
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill })
        {
            canvas.Clear(SKColors.Transparent);
            for (var i = 0; i < glyphs.Count; i++)
            {
                var (path, box) = glyphs[i];
                if (box.Width == 0 || box.Height == 0)
                {
                    continue;
                }
                canvas.Save();
                canvas.Translate(places[i].X - box.Left, places[i].Y - box.Top);
                canvas.DrawPath(path, paint);
                canvas.Restore();
            }
        }
        long total = 0;
        for (int lw = width, lh = height; ; lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
        {
            total += (long)lw * lh * 4;
            if (lw == 1 && lh == 1)
            {
                break;
            }
        }
        var data = (byte*)NativeMemory.Alloc((nuint)total);
        var src = (byte*)coverage.GetPixels();
        var stride = coverage.RowBytes;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var a = src[y * stride + x];
                var t = data + (y * width + x) * 4;
                t[0] = t[1] = t[2] = t[3] = a;
            }
        }
        var level = data;
        for (int lw = width, lh = height; lw > 1 || lh > 1;)
        {
            int nw = Math.Max(1, lw / 2), nh = Math.Max(1, lh / 2);
            var next = level + lw * lh * 4;
            for (var y = 0; y < nh; y++)
            {
                var row0 = level + Math.Min(2 * y, lh - 1) * lw * 4;
                var row1 = level + Math.Min(2 * y + 1, lh - 1) * lw * 4;
                for (var x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, lw - 1) * 4, x1 = Math.Min(2 * x + 1, lw - 1) * 4;
                    for (var c = 0; c < 4; c++)
                    {
                        next[(y * nw + x) * 4 + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c]) / 4);
                    }
                }
            }
            level = next;
            lw = nw;
            lh = nh;
        }
        return data;
    }

    private static int Levels(int width, int height)
    {
        var levels = 1;
        for (int lw = width, lh = height; lw > 1 || lh > 1; lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
        {
            levels++;
        }
        return levels;
    }
}
