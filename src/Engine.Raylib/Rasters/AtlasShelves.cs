namespace Minijuegos.Engine.Raylib.Rasters;

/// <summary>
/// Packs rectangles into a square page shelf by shelf: each goes on the first shelf tall enough (but not wastefully
/// tall) with room left, else on a new shelf at the bottom. Space is not reused; the page is emptied as a whole.
/// </summary>
internal sealed class AtlasShelves(int size)
{
    private readonly List<(int Y, int Height, int X)> shelves = new();
    private int top;

    /// <summary>The side of the page.</summary>
    public int Size => size;

    /// <summary>Texels handed out so far.</summary>
    public long UsedArea { get; private set; }

    /// <summary>The width of the part of the page in use: the longest shelf.</summary>
    public int UsedWidth { get; private set; }

    /// <summary>The height of the part of the page in use: the top of the highest shelf.</summary>
    public int UsedHeight => top;

    /// <summary>Finds room for <paramref name="w"/>×<paramref name="h"/>; false when the page is full for it.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        for (var i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (h <= s.Height && h * 4 >= s.Height * 3 && s.X + w <= size)
            {
                x = s.X;
                y = s.Y;
                shelves[i] = (s.Y, s.Height, s.X + w);
                UsedArea += (long)w * h;
                UsedWidth = Math.Max(UsedWidth, s.X + w);
                return true;
            }
        }
        if (top + h <= size && w <= size)
        {
            shelves.Add((top, h, w));
            x = 0;
            y = top;
            top += h;
            UsedArea += (long)w * h;
            UsedWidth = Math.Max(UsedWidth, w);
            return true;
        }
        x = y = 0;
        return false;
    }
}
