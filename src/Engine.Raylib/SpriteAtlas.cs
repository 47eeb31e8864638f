using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Engine.Raylib;

/// <summary>
/// Pages of 2048×2048 texels that sprite rasters are packed into, shelf by shelf, so that sprites one after the
/// other mostly share a texture and Raylib draws them in one call. Each raster keeps a transparent border so
/// smooth sampling at its edge never picks up a neighbour. Space is never reused: once the pages are full a raster
/// gets a texture of its own, until the atlas is emptied (when the window's scale changes) and sprites are
/// rasterised again as they are drawn.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    /// <summary>Side of a page in texels.</summary>
    public const int PageSize = 2048;

    /// <summary>Rasters larger than this on either side get a texture of their own.</summary>
    public const int MaxPacked = 1024;

    /// <summary>Transparent texels around each raster.</summary>
    public const int Border = 2;

    private const int MaxPages = 6;

    private readonly List<Page> pages = new();

    /// <summary>Grows each time the atlas is emptied; a placement made before is no longer valid.</summary>
    public int Generation { get; private set; }

    /// <summary>Finds room for a raster of <paramref name="width"/>×<paramref name="height"/>; false when it must have its own texture.</summary>
    public bool TryPlace(int width, int height, out Texture2D page, out Rectangle spot)
    {
        page = default;
        spot = default;
        if (width > MaxPacked || height > MaxPacked)
        {
            return false;
        }
        var w = width + 2 * Border;
        var h = height + 2 * Border;
        foreach (var p in pages)
        {
            if (p.TryPlace(w, h, out var x, out var y))
            {
                page = p.Texture;
                spot = new Rectangle(x + Border, y + Border, width, height);
                return true;
            }
        }
        if (pages.Count == MaxPages)
        {
            return false;
        }
        var fresh = new Page();
        pages.Add(fresh);
        fresh.TryPlace(w, h, out var fx, out var fy);
        page = fresh.Texture;
        spot = new Rectangle(fx + Border, fy + Border, width, height);
        return true;
    }

    /// <summary>Frees every page.</summary>
    public void Dispose()
    {
        foreach (var p in pages)
        {
            Ray.UnloadTexture(p.Texture);
        }
        pages.Clear();
    }

    /// <summary>Empties the atlas; every placement made so far becomes invalid.</summary>
    public void Clear()
    {
        // Draws already queued this frame may still use the pages.
        Rlgl.DrawRenderBatchActive();
        Dispose();
        Generation++;
    }

    private sealed class Page
    {
        private readonly List<(int Y, int Height, int X)> shelves = new();
        private int top;

        public Page()
        {
            var blank = Ray.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(0, 0, 0, 0));
            Texture = Ray.LoadTextureFromImage(blank);
            Ray.UnloadImage(blank);
            Ray.SetTextureFilter(Texture, TextureFilter.Bilinear);
            Ray.SetTextureWrap(Texture, TextureWrap.Clamp);
        }

        public Texture2D Texture { get; }

        public bool TryPlace(int w, int h, out int x, out int y)
        {
            // The first shelf tall enough (but not wastefully tall) with room left.
            for (var i = 0; i < shelves.Count; i++)
            {
                var s = shelves[i];
                if (h <= s.Height && h * 4 >= s.Height * 3 && s.X + w <= PageSize)
                {
                    x = s.X;
                    y = s.Y;
                    shelves[i] = (s.Y, s.Height, s.X + w);
                    return true;
                }
            }
            if (top + h <= PageSize)
            {
                shelves.Add((top, h, w));
                x = 0;
                y = top;
                top += h;
                return true;
            }
            x = y = 0;
            return false;
        }
    }
}
