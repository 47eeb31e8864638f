using Minijuegos.Engine.Rendering;
using Raylib_cs;
using SkiaSharp;
using Svg.Skia;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Engine.Raylib;

/// <summary>
/// One sprite's picture on the GPU: premultiplied RGBA rasterised from its SVG at <see cref="Factor"/> texels per
/// SVG pixel, at <see cref="Source"/> in an atlas page or in a texture of its own.
/// </summary>
internal sealed class SpriteTexture
{
    public SKPicture? Picture;
    public SKRect Bounds;
    public Texture2D Texture;
    public Rectangle Source;
    public bool OwnTexture;
    public int Generation;
    public float Factor;
    public float WantedThisFrame;
    public int FramesTooSharp;
    public bool Failed;
}

/// <summary>
/// Rasterises sprites lazily on the main thread, at the size they are drawn in window pixels, and keeps the
/// texture on <see cref="Sprite.HostData"/>. A sprite drawn noticeably larger than its texture is rasterised
/// again at once; one drawn much smaller for a while is rasterised again smaller, so resizing the window keeps
/// every picture crisp without holding huge textures.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private const float GrowBeyond = 1.15f;
    private const float ShrinkBelow = 0.45f;
    private const int ShrinkAfterFrames = 30;
    private const int MaxTexels = 4096;

    private readonly List<SpriteTexture> all = new();
    private readonly SpriteAtlas atlas = new();

    /// <summary>The number of rasterisations so far (for tests and stats).</summary>
    public int Rasterisations { get; private set; }

    /// <summary>
    /// The texture and the region of it that hold <paramref name="sprite"/>, good for drawing it at
    /// <paramref name="texelsPerSvgPixel"/>; false when it cannot be drawn.
    /// </summary>
    public bool TryGet(Sprite sprite, float texelsPerSvgPixel, out Texture2D texture, out Rectangle source)
    {
        if (sprite.HostData is not SpriteTexture entry)
        {
            entry = new SpriteTexture();
            sprite.HostData = entry;
            all.Add(entry);
            Parse(sprite, entry);
        }
        if (!entry.OwnTexture && entry.Generation != atlas.Generation)
        {
            // The atlas was emptied since this sprite was placed.
            entry.Texture = default;
        }
        texture = entry.Texture;
        source = entry.Source;
        if (entry.Failed)
        {
            return false;
        }
        var wanted = MathF.Max(texelsPerSvgPixel, 1f / 64f);
        if (wanted > entry.WantedThisFrame)
        {
            entry.WantedThisFrame = wanted;
        }
        if (entry.Texture.Id == 0 || wanted > entry.Factor * GrowBeyond)
        {
            Rasterise(sprite, entry, entry.WantedThisFrame);
            texture = entry.Texture;
            source = entry.Source;
        }
        return entry.Texture.Id != 0;
    }

    /// <summary>After a frame: a sprite drawn far smaller than its texture for a while drops it and is rasterised again smaller on its next use.</summary>
    public void EndFrame()
    {
        for (var i = 0; i < all.Count; i++)
        {
            var e = all[i];
            e.FramesTooSharp = e.WantedThisFrame > 0f && e.WantedThisFrame < e.Factor * ShrinkBelow ? e.FramesTooSharp + 1 : 0;
            e.WantedThisFrame = 0f;
            if (e.FramesTooSharp >= ShrinkAfterFrames && e.Texture.Id != 0)
            {
                Release(e);
                e.Factor = 0f;
                e.FramesTooSharp = 0;
            }
        }
    }

    /// <summary>Drops every raster (the window's scale changed): each sprite is rasterised again, at its new size, when next drawn.</summary>
    public void Reset()
    {
        Rlgl.DrawRenderBatchActive();
        foreach (var e in all)
        {
            Release(e);
            e.Factor = 0f;
        }
        atlas.Clear();
    }

    /// <summary>Frees every texture.</summary>
    public void Dispose()
    {
        foreach (var e in all)
        {
            Release(e);
            e.Picture?.Dispose();
        }
        all.Clear();
        atlas.Dispose();
    }

    private static void Release(SpriteTexture e)
    {
        // Atlas space is not reused; only a texture of its own is freed.
        if (e.OwnTexture && e.Texture.Id != 0)
        {
            // Draws already queued this frame may still use it.
            Rlgl.DrawRenderBatchActive();
            Ray.UnloadTexture(e.Texture);
        }
        e.Texture = default;
        e.OwnTexture = false;
    }

    private static void Parse(Sprite sprite, SpriteTexture entry)
    {
        try
        {
            var svg = new SKSvg();
            var picture = svg.FromSvg(sprite.Svg);
            if (picture is null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
            {
                throw new FormatException("the SVG draws nothing");
            }
            entry.Picture = picture;
            entry.Bounds = new SKRect(0, 0, sprite.PixelSize.X, sprite.PixelSize.Y);
        }
        catch (Exception ex)
        {
            entry.Failed = true;
            Diagnostics.Write($"sprite '{sprite.ContentPath}': cannot draw it ({ex.Message.ReplaceLineEndings(" ")}); it is left out");
        }
    }

    private unsafe void Rasterise(Sprite sprite, SpriteTexture entry, float wanted)
    {
        // Steps of a quarter octave: a noticeable change re-rasterises, a small one does not.
        var factor = MathF.Pow(2f, MathF.Ceiling(MathF.Log2(wanted) * 4f) / 4f);
        var longest = MathF.Max(entry.Bounds.Width, entry.Bounds.Height);
        factor = MathF.Min(factor, MaxTexels / longest);
        var w = Math.Max(1, (int)MathF.Ceiling(entry.Bounds.Width * factor));
        var h = Math.Max(1, (int)MathF.Ceiling(entry.Bounds.Height * factor));
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        if (surface is null)
        {
            entry.Failed = true;
            Diagnostics.Write($"sprite '{sprite.ContentPath}': cannot rasterise it at {w}×{h}; it is left out");
            return;
        }
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(w / entry.Bounds.Width, h / entry.Bounds.Height);
        canvas.DrawPicture(entry.Picture);
        canvas.Flush();
        using var pixmap = surface.PeekPixels();
        var image = new Image
        {
            Data = (void*)pixmap.GetPixels(),
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Release(entry);
        if (atlas.TryPlace(w, h, out var page, out var spot))
        {
            Ray.UpdateTextureRec(page, spot, image.Data);
            entry.Texture = page;
            entry.Source = spot;
            entry.OwnTexture = false;
            entry.Generation = atlas.Generation;
        }
        else
        {
            var texture = Ray.LoadTextureFromImage(image);
            Ray.SetTextureFilter(texture, TextureFilter.Bilinear);
            Ray.SetTextureWrap(texture, TextureWrap.Clamp);
            entry.Texture = texture;
            entry.Source = new Rectangle(0, 0, w, h);
            entry.OwnTexture = true;
        }
        entry.Factor = w / entry.Bounds.Width;
        Rasterisations++;
    }
}
