using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Engine.Raylib.Rasters;

/// <summary>One page of the atlas: its texture, its shelves, and the last frame anything on it was drawn.</summary>
internal sealed class AtlasPage
{
    public Texture2D Texture;
    public AtlasShelves Shelves = null!;
    public long LastUsedFrame;

    /// <summary>True once the page's texture is gone; rasters placed on it must be made again.</summary>
    public bool Freed;
}

/// <summary>
/// Pages of 1024×1024 texels that sprite rasters are packed into, shelf by shelf, so that sprites one after the
/// other mostly share a texture and Raylib draws them in one call (smaller pages split a screen's pictures over
/// several and break the batches). The large pictures (backdrops, panels, titles) gain nothing from sharing and get
/// a texture of their own, of their size, rather than most of a page. Each raster keeps a transparent border so
/// smooth sampling at its edge never picks up a neighbour. Space on a page is not reused; a page is freed as a whole
/// once nothing drawn uses it (after a scene change), or when the atlas is emptied (the window's scale changed),
/// and the sprites on it are rasterised again when next drawn. Once all pages are full a raster gets a texture of its own.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    /// <summary>Side of a page in texels.</summary>
    public const int PageSize = 1024;

    /// <summary>Transparent texels around each raster.</summary>
    public const int Border = 2;

    /// <summary>Rasters larger than this on either side get a texture of their own.</summary>
    public const int MaxPacked = PageSize / 2;

    private const int MaxPages = 64;

    private readonly List<AtlasPage> pages = new();

    /// <summary>The pages holding a texture now.</summary>
    public int PageCount => pages.Count;

    /// <summary>
    /// Finds room for a raster of <paramref name="width"/>×<paramref name="height"/> plus its border; false when it
    /// must have its own texture. <paramref name="spot"/> is the raster's own rectangle, inside the border.
    /// </summary>
    public bool TryPlace(int width, int height, out AtlasPage page, out Rectangle spot)
    {
        page = null!;
        spot = default;
        if (width > MaxPacked || height > MaxPacked)
        {
            return false;
        }
        var w = width + 2 * Border;
        var h = height + 2 * Border;
        foreach (var p in pages)
        {
            if (p.Shelves.TryPlace(w, h, out var x, out var y))
            {
                page = p;
                spot = new Rectangle(x + Border, y + Border, width, height);
                return true;
            }
        }
        if (pages.Count == MaxPages)
        {
            return false;
        }
        var fresh = NewPage();
        pages.Add(fresh);
        fresh.Shelves.TryPlace(w, h, out var fx, out var fy);
        page = fresh;
        spot = new Rectangle(fx + Border, fy + Border, width, height);
        return true;
    }

    /// <summary>Frees every page nothing was drawn from since <paramref name="frame"/>; returns how many went.</summary>
    public int FreeUnusedSince(long frame)
    {
        var freed = 0;
        for (var i = pages.Count - 1; i >= 0; i--)
        {
            if (pages[i].LastUsedFrame < frame)
            {
                // Draws already queued this frame may still use the page.
                Rlgl.DrawRenderBatchActive();
                Free(pages[i]);
                pages.RemoveAt(i);
                freed++;
            }
        }
        return freed;
    }

    /// <summary>Frees every page.</summary>
    public void Dispose()
    {
        foreach (var p in pages)
        {
            Free(p);
        }
        pages.Clear();
    }

    /// <summary>Empties the atlas; every placement made so far becomes invalid.</summary>
    public void Clear()
    {
        // Draws already queued this frame may still use the pages.
        Rlgl.DrawRenderBatchActive();
        Dispose();
    }

    private static unsafe AtlasPage NewPage()
    {
        // No blank picture to upload: every raster is written with its transparent border, and nothing else of the page is ever sampled.
        var id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Ray.SetTextureFilter(texture, TextureFilter.Bilinear);
        Ray.SetTextureWrap(texture, TextureWrap.Clamp);
        return new AtlasPage { Texture = texture, Shelves = new AtlasShelves(PageSize) };
    }

    private static void Free(AtlasPage page)
    {
        Ray.UnloadTexture(page.Texture);
        page.Texture = default;
        page.Freed = true;
    }
}
