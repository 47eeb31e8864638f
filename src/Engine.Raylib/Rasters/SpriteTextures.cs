using System.Runtime.CompilerServices;
using Minijuegos.Engine.Rendering;
using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Engine.Raylib.Rasters;

/// <summary>
/// One sprite's picture on the GPU: premultiplied RGBA rasterised from its SVG at <see cref="Factor"/> texels per
/// SVG pixel, at <see cref="Source"/> in an atlas page or in a texture of its own.
/// </summary>
internal sealed class SpriteTexture
{
    // The parsed SVG (an SKPicture), typed loosely so that using a sprite from the disk cache never loads Svg.Skia.
    public IDisposable? Picture;
    public byte[]? Key;
    public Texture2D Texture;
    public Rectangle Source;
    public AtlasPage? Page;
    public bool OwnTexture;
    public float Factor;
    public float WantedThisFrame;
    public int FramesTooSharp;
    public long LastDrawnFrame;
    public bool Failed;

    /// <summary>True once the entry has left the table (its raster went and nothing drew it since a scene change).</summary>
    public bool Dropped;

    /// <summary>Its raster being rendered on a worker thread, until the main thread uploads it or lets it go.</summary>
    public RasterJob? Job;

    /// <summary>True while the sprite waits, announced, for <see cref="SpriteTextures.Prepare"/>.</summary>
    public bool Announced;
}

/// <summary>
/// Rasterises sprites at the size they are drawn in window pixels, and keeps the texture in its own table, keyed by
/// the sprite. The sprites a frame announces before drawing that the disk cache lacks are rendered from their SVGs in
/// parallel on worker threads; everything else, and every texture upload and atlas placement (in drawing order, so
/// the atlas comes out the same), happens lazily on the main thread as each sprite is drawn. A sprite drawn
/// noticeably larger than its texture is rasterised again at once; one drawn much smaller for a while is rasterised
/// again smaller, so resizing the window keeps every picture crisp without holding huge textures. Rasters come from the disk cache when it has them; after a
/// scene change, the pages and textures nothing on screen uses any more are freed, and with them the entries of the
/// sprites they held (and of any sprite its world let go of), so a long play keeps only what it still draws.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private const float GrowBeyond = 1.15f;
    private const float ShrinkBelow = 0.45f;
    private const int ShrinkAfterFrames = 30;

    // Frames after a scene change before what was not drawn since is freed: long enough for the new scene's first
    // animations and spawns to show, short enough that a run of minigames does not pile up pages.
    private const int SweepAfterFrames = 45;

    private readonly HostTable<Sprite, SpriteTexture> entries = new();

    // The same entries, for the walk after every frame.
    private readonly List<SpriteTexture> all = new();
    private readonly SpriteAtlas atlas = new();
    private readonly RasterCache cache;
    private readonly ILineSink diagnostics;

    // Sprites announced this frame that need a raster, and the jobs rendering the misses among them.
    private readonly List<Sprite> announced = new();
    private readonly List<RasterJob> pending = new();
    private byte[] scratch = [];
    private long frame = 1;
    private long changeFrame = -1;

    // Sprites are mostly drawn many times in a row (a crowd of one picture), so the last lookup is kept.
    private Sprite? lastSprite;
    private SpriteTexture? lastEntry;

    /// <summary>Textures whose rasters are kept in <paramref name="cache"/>, telling <paramref name="diagnostics"/> about a sprite left out.</summary>
    public SpriteTextures(RasterCache cache, ILineSink diagnostics)
    {
        this.cache = cache;
        this.diagnostics = diagnostics;
    }

    /// <summary>The number of rasterisations so far (for tests and stats), whether rendered or read from the cache.</summary>
    public int Rasterisations { get; private set; }

    /// <summary>The number of rasters rendered from the SVG (not found in the cache).</summary>
    public int Rendered { get; private set; }

    /// <summary>Atlas pages holding a texture now.</summary>
    public int Pages => atlas.PageCount;

    /// <summary>Grows whenever a sprite's texture or its place in it changes; while it stands still, a texture and region handed out stay good.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Records that the sprite of <paramref name="entry"/> was drawn again from what <see cref="TryGet"/> handed out
    /// before, at <paramref name="texelsPerSvgPixel"/>, as <see cref="TryGet"/> itself would (for the shrinking and the freeing after scene changes).
    /// </summary>
    public void MarkDrawn(SpriteTexture entry, float texelsPerSvgPixel)
    {
        var wanted = MathF.Max(texelsPerSvgPixel, 1f / 64f);
        if (wanted > entry.WantedThisFrame)
        {
            entry.WantedThisFrame = wanted;
        }
        entry.LastDrawnFrame = frame;
        if (entry.Page is { } page)
        {
            page.LastUsedFrame = frame;
        }
    }

    /// <summary>
    /// Says ahead of the frame's drawing that <paramref name="sprite"/> is drawn at <paramref name="texelsPerSvgPixel"/>,
    /// so that a sprite drawn at several sizes is rasterised once, at the largest, rather than again for each larger
    /// one (which would leave the smaller rasters' atlas space wasted).
    /// </summary>
    public void Want(Sprite sprite, float texelsPerSvgPixel)
    {
        var entry = EntryOf(sprite);
        var wanted = MathF.Max(texelsPerSvgPixel, 1f / 64f);
        if (wanted > entry.WantedThisFrame)
        {
            entry.WantedThisFrame = wanted;
        }
        if (!entry.Announced && !entry.Failed && NeedsRaster(entry, wanted))
        {
            entry.Announced = true;
            announced.Add(sprite);
        }
    }

    /// <summary>
    /// After the frame's <see cref="Want"/>s, before its drawing: starts rendering, on worker threads, the announced
    /// sprites whose rasters at their wanted size are not in the disk cache. Drawing each one then waits for its own
    /// raster only, and uploads it where the main thread would have rendered it.
    /// </summary>
    public void Prepare()
    {
        if (announced.Count == 0)
        {
            return;
        }
        var from = pending.Count;
        foreach (var sprite in announced)
        {
            var e = EntryOf(sprite);
            e.Announced = false;
            if (e.Job is not null || e.Failed || !NeedsRaster(e, e.WantedThisFrame))
            {
                continue;
            }
            var (w, h) = SvgRaster.SizeFor(sprite.PixelSize, e.WantedThisFrame);
            e.Key ??= RasterCache.KeyOf(sprite.Svg);
            if (cache.Has(e.Key, w, h))
            {
                // Read when drawn, on the main thread: quicker than handing it over.
                continue;
            }
            var border = w <= SpriteAtlas.MaxPacked && h <= SpriteAtlas.MaxPacked ? SpriteAtlas.Border : 0;
            e.Job = new RasterJob(e, sprite.Svg, sprite.PixelSize, e.Key, w, h, border);
            pending.Add(e.Job);
        }
        announced.Clear();
        if (pending.Count > from)
        {
            RasterJobs.Start(pending.GetRange(from, pending.Count - from).ToArray(), cache);
        }
    }

    /// <summary>Starts the SVG renderer's warm-up when the disk cache holds nothing (see <see cref="RasterJobs.WarmUpIfCold"/>).</summary>
    public void WarmUpIfCold() => RasterJobs.WarmUpIfCold(cache);

    /// <summary>
    /// The texture and the region of it that hold <paramref name="sprite"/>, good for drawing it at
    /// <paramref name="texelsPerSvgPixel"/>; false when it cannot be drawn.
    /// </summary>
    public bool TryGet(Sprite sprite, float texelsPerSvgPixel, out Texture2D texture, out Rectangle source)
    {
        var entry = EntryOf(sprite);
        if (entry.Page is { Freed: true })
        {
            // The page was freed since this sprite was placed.
            entry.Page = null;
            entry.Texture = default;
            Version++;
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
        entry.LastDrawnFrame = frame;
        if (entry.Page is { } page)
        {
            page.LastUsedFrame = frame;
        }
        return entry.Texture.Id != 0;
    }

    /// <summary>The entry of <paramref name="sprite"/>, made if it has none: what a kept draw marks as drawn again.</summary>
    public SpriteTexture EntryFor(Sprite sprite) => EntryOf(sprite);

    /// <summary>A scene was loaded or unloaded: a little later, what nothing draws any more is freed.</summary>
    public void SceneChanged() => changeFrame = frame;

    /// <summary>
    /// After a frame: a sprite drawn far smaller than its texture for a while drops it and is rasterised again
    /// smaller on its next use, and a while after a scene change the pages and textures not drawn since are freed.
    /// </summary>
    public void EndFrame()
    {
        if (pending.Count > 0)
        {
            Settle();
        }
        for (var i = 0; i < all.Count; i++)
        {
            var e = all[i];
            e.FramesTooSharp = e.WantedThisFrame > 0f && e.WantedThisFrame < e.Factor * ShrinkBelow ? e.FramesTooSharp + 1 : 0;
            e.WantedThisFrame = 0f;
            if (e.FramesTooSharp >= ShrinkAfterFrames && e.Texture.Id != 0)
            {
                Version++;
                Release(e);
                e.Factor = 0f;
                e.FramesTooSharp = 0;
            }
        }
        if (changeFrame >= 0 && frame - changeFrame >= SweepAfterFrames)
        {
            Sweep(changeFrame);
            changeFrame = -1;
        }
        frame++;
    }

    /// <summary>Drops every raster (the window's scale changed): each sprite is rasterised again, at its new size, when next drawn.</summary>
    public void Reset()
    {
        Settle();
        Version++;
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
        Settle();
        foreach (var e in all)
        {
            Release(e);
            e.Picture?.Dispose();
        }
        all.Clear();
        entries.Clear();
        lastSprite = null;
        lastEntry = null;
        atlas.Dispose();
    }

    private void Sweep(long since)
    {
        Version++;
        for (var i = 0; i < all.Count; i++)
        {
            var e = all[i];
            if (e.LastDrawnFrame >= since)
            {
                continue;
            }
            // Not drawn since the change: its own texture and its parsed SVG go; an atlas raster goes with its page.
            if (e.OwnTexture)
            {
                Release(e);
                e.Factor = 0f;
            }
            e.Picture?.Dispose();
            e.Picture = null;
        }
        atlas.FreeUnusedSince(since);
        Forget(since);
        // The largest raster's buffer is not worth keeping for the next scene.
        scratch = [];
    }

    // Drops the entries left without a raster that nothing drew since the change, and those of sprites whose world
    // let go of them; a sprite that could not be drawn keeps its entry while loaded, so it is reported once.
    private void Forget(long since)
    {
        foreach (var (sprite, e) in entries)
        {
            var unused = e.LastDrawnFrame < since && (e.Page is null or { Freed: true }) && !e.OwnTexture && !e.Failed;
            if (unused || sprite.IsUnloaded)
            {
                Release(e);
                e.Picture?.Dispose();
                e.Picture = null;
                e.Dropped = true;
                entries.Remove(sprite);
            }
        }
        all.RemoveAll(static e => e.Dropped);
        lastSprite = null;
        lastEntry = null;
    }

    private static bool NeedsRaster(SpriteTexture e, float wanted) =>
        e.Texture.Id == 0 || e.Page is { Freed: true } || wanted > e.Factor * GrowBeyond;

    // Waits for every job started; what nothing drew keeps its parsed SVG, and its raster is made again when drawn.
    private void Settle()
    {
        foreach (var job in pending)
        {
            if (job.Entry.Job == job)
            {
                job.Entry.Job = null;
                job.Wait();
                job.Entry.Picture ??= job.Picture;
            }
        }
        pending.Clear();
    }

    private SpriteTexture EntryOf(Sprite sprite)
    {
        if (ReferenceEquals(sprite, lastSprite))
        {
            return lastEntry!;
        }
        var entry = entries.Of(sprite, out var added);
        if (added)
        {
            all.Add(entry);
        }
        lastSprite = sprite;
        lastEntry = entry;
        return entry;
    }

    private static void Release(SpriteTexture e)
    {
        // Atlas space is freed with its page; only a texture of its own is freed here.
        if (e.OwnTexture && e.Texture.Id != 0)
        {
            // Draws already queued this frame may still use it.
            Rlgl.DrawRenderBatchActive();
            Ray.UnloadTexture(e.Texture);
        }
        e.Texture = default;
        e.OwnTexture = false;
        e.Page = null;
    }

    private void Rasterise(Sprite sprite, SpriteTexture entry, float wanted)
    {
        var (w, h) = SvgRaster.SizeFor(sprite.PixelSize, wanted);
        var packed = w <= SpriteAtlas.MaxPacked && h <= SpriteAtlas.MaxPacked;
        // Packed rasters are uploaded with their transparent border, so the page itself never needs clearing.
        var border = packed ? SpriteAtlas.Border : 0;
        var bw = w + 2 * border;
        var bh = h + 2 * border;
        var stride = bw * 4;
        var length = stride * bh;
        if (entry.Job is { } job)
        {
            entry.Job = null;
            job.Wait();
            entry.Picture ??= job.Picture;
            if (job.Width == w && job.Height == h)
            {
                if (job.Failure is { } failure)
                {
                    entry.Failed = true;
                    diagnostics.Write($"sprite '{sprite.ContentPath}': {failure}; it is left out");
                    return;
                }
                Rendered++;
                cache.Warn(job.CacheProblem);
                Upload(sprite, entry, job.Pixels, w, h, packed, border, stride);
                return;
            }
        }
        if (scratch.Length < length)
        {
            scratch = new byte[length];
        }
        var pixels = scratch.AsSpan(0, length);
        pixels.Clear();
        var offset = border * stride + border * 4;
        entry.Key ??= RasterCache.KeyOf(sprite.Svg);
        if (!cache.TryRead(entry.Key, w, h, pixels, offset, stride))
        {
            if (!Render(sprite, entry, w, h, pixels, offset, stride))
            {
                return;
            }
            Rendered++;
            cache.Write(entry.Key, w, h, pixels, offset, stride);
        }
        Upload(sprite, entry, pixels, w, h, packed, border, stride);
    }

    private unsafe void Upload(Sprite sprite, SpriteTexture entry, Span<byte> pixels, int w, int h, bool packed, int border, int stride)
    {
        var bw = w + 2 * border;
        var bh = h + 2 * border;
        Release(entry);
        Version++;
        fixed (byte* data = pixels)
        {
            if (packed && atlas.TryPlace(w, h, out var page, out var spot))
            {
                Ray.UpdateTextureRec(page.Texture, new Rectangle(spot.X - border, spot.Y - border, bw, bh), data);
                entry.Texture = page.Texture;
                entry.Source = spot;
                entry.Page = page;
            }
            else
            {
                var texture = UploadOwn(data, w, h, border, stride);
                Ray.SetTextureFilter(texture, TextureFilter.Bilinear);
                Ray.SetTextureWrap(texture, TextureWrap.Clamp);
                entry.Texture = texture;
                entry.Source = new Rectangle(0, 0, w, h);
                entry.OwnTexture = true;
            }
        }
        entry.Factor = w / sprite.PixelSize.X;
        Rasterisations++;
    }

    private unsafe Texture2D UploadOwn(byte* data, int w, int h, int border, int stride)
    {
        if (border != 0)
        {
            // A packable raster that found no room on the pages: its rows are moved together first.
            for (var y = 0; y < h; y++)
            {
                Buffer.MemoryCopy(data + (y + border) * stride + border * 4, data + y * w * 4, w * 4, w * 4);
            }
        }
        var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return Ray.LoadTextureFromImage(image);
    }

    // Kept out of the paths above so that a start served wholly from the disk cache never compiles or loads Svg.Skia.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool Render(Sprite sprite, SpriteTexture entry, int w, int h, Span<byte> pixels, int offset, int stride)
    {
        try
        {
            entry.Picture ??= SvgRaster.Parse(sprite.Svg);
        }
        catch (FormatException ex)
        {
            entry.Failed = true;
            diagnostics.Write($"sprite '{sprite.ContentPath}': cannot draw it ({ex.Message}); it is left out");
            return false;
        }
        if (!SvgRaster.Render((SkiaSharp.SKPicture)entry.Picture, sprite.PixelSize, w, h, pixels[offset..], stride))
        {
            entry.Failed = true;
            diagnostics.Write($"sprite '{sprite.ContentPath}': cannot rasterise it at {w}×{h}; it is left out");
            return false;
        }
        return true;
    }
}
