using System.Collections.Concurrent;
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Raylib.Rasters;
using Minijuegos.Engine.Rendering;

namespace Minijuegos.Game.Tests;

/// <summary>
/// What a picture covers on screen, worked out from its SVG as the window host draws it (rasterised, a texel drawn
/// when it is at least half opaque) at its node's drawn place, turn, scale and flips: the measure of how far two
/// pictures overlap, in square logical pixels.
/// </summary>
internal static class DrawnPictures
{
    // Texels per SVG pixel of the masks, and sample points per logical pixel along each axis.
    private const int Detail = 4;
    private const int Samples = 3;

    private static readonly ConcurrentDictionary<string, Mask> Masks = new();

    /// <summary>The pictures drawn by <paramref name="obj"/> and below it, but not those below the children named in <paramref name="skip"/>.</summary>
    public static List<SpriteRenderer> Of(SceneObject obj, params string[] skip)
    {
        var found = new List<SpriteRenderer>();
        void Visit(SceneObject o)
        {
            if (!o.IsLive || (o != obj && skip.Contains(o.Name)))
            {
                return;
            }
            if (o.GetComponent<SpriteRenderer>() is { Sprite: not null, Color.A: > 0f } r)
            {
                found.Add(r);
            }
            foreach (var c in o.Node.Children)
            {
                Visit(c.Object);
            }
        }
        Visit(obj);
        return found;
    }

    /// <summary>The screen box (left, top, right, bottom) around everything the pictures cover.</summary>
    public static (float Left, float Top, float Right, float Bottom) Box(IReadOnlyList<SpriteRenderer> pictures, Camera camera)
    {
        var box = (Left: float.MaxValue, Top: float.MaxValue, Right: float.MinValue, Bottom: float.MinValue);
        foreach (var p in pictures)
        {
            var (l, t, r, b) = Mask.Of(p).ScreenBox(p, camera);
            box = (MathF.Min(box.Left, l), MathF.Min(box.Top, t), MathF.Max(box.Right, r), MathF.Max(box.Bottom, b));
        }
        return box;
    }

    /// <summary>Square logical pixels covered by both sets of pictures.</summary>
    public static float Overlap(IReadOnlyList<SpriteRenderer> a, IReadOnlyList<SpriteRenderer> b, Camera camera)
    {
        var ba = Box(a, camera);
        var bb = Box(b, camera);
        var left = MathF.Max(ba.Left, bb.Left);
        var top = MathF.Max(ba.Top, bb.Top);
        var right = MathF.Min(ba.Right, bb.Right);
        var bottom = MathF.Min(ba.Bottom, bb.Bottom);
        if (left >= right || top >= bottom)
        {
            return 0f;
        }
        const float step = 1f / Samples;
        var hits = 0;
        for (var y = top + step / 2; y < bottom; y += step)
        {
            for (var x = left + step / 2; x < right; x += step)
            {
                var world = camera.ScreenToWorldPoint(new Vector3(x, y, 0f));
                if (Covers(a, world) && Covers(b, world))
                {
                    hits++;
                }
            }
        }
        return hits * step * step;
    }

    /// <summary>
    /// How deep the two sets of pictures lie in each other, in logical pixels: the width of the thickest part of what
    /// both cover (twice the distance from its deepest point to its edge), 0 when they do not overlap. Unlike the area,
    /// it does not grow with the length of the edges that touch.
    /// </summary>
    public static float Depth(IReadOnlyList<SpriteRenderer> a, IReadOnlyList<SpriteRenderer> b, Camera camera)
    {
        var ba = Box(a, camera);
        var bb = Box(b, camera);
        var left = MathF.Max(ba.Left, bb.Left) - 1f;
        var top = MathF.Max(ba.Top, bb.Top) - 1f;
        var right = MathF.Min(ba.Right, bb.Right) + 1f;
        var bottom = MathF.Min(ba.Bottom, bb.Bottom) + 1f;
        if (left >= right || top >= bottom)
        {
            return 0f;
        }
        const float step = 1f / Samples;
        var w = (int)MathF.Ceiling((right - left) / step);
        var h = (int)MathF.Ceiling((bottom - top) / step);
        // Chamfer distances (in samples, 3 across, 4 diagonally) from each covered sample to the nearest uncovered one.
        var d = new int[w * h];
        var any = false;
        for (var j = 0; j < h; j++)
        {
            for (var i = 0; i < w; i++)
            {
                var world = camera.ScreenToWorldPoint(new Vector3(left + (i + 0.5f) * step, top + (j + 0.5f) * step, 0f));
                var inside = i > 0 && j > 0 && i < w - 1 && j < h - 1 && Covers(a, world) && Covers(b, world);
                d[j * w + i] = inside ? int.MaxValue / 2 : 0;
                any |= inside;
            }
        }
        if (!any)
        {
            return 0f;
        }
        for (var j = 1; j < h; j++)
        {
            for (var i = 1; i < w - 1; i++)
            {
                ref var c = ref d[j * w + i];
                c = Math.Min(c, Math.Min(d[j * w + i - 1] + 3, Math.Min(d[(j - 1) * w + i] + 3, Math.Min(d[(j - 1) * w + i - 1] + 4, d[(j - 1) * w + i + 1] + 4))));
            }
        }
        var deepest = 0;
        for (var j = h - 2; j >= 0; j--)
        {
            for (var i = w - 2; i >= 1; i--)
            {
                ref var c = ref d[j * w + i];
                c = Math.Min(c, Math.Min(d[j * w + i + 1] + 3, Math.Min(d[(j + 1) * w + i] + 3, Math.Min(d[(j + 1) * w + i + 1] + 4, d[(j + 1) * w + i - 1] + 4))));
                deepest = Math.Max(deepest, c);
            }
        }
        // A sample's distance runs to the centre of the nearest uncovered one, half a sample past the edge.
        return 2f * (deepest / 3f - 0.5f) * step;
    }

    private static bool Covers(IReadOnlyList<SpriteRenderer> pictures, Vector3 world)
    {
        for (var i = 0; i < pictures.Count; i++)
        {
            if (Mask.Of(pictures[i]).Covers(pictures[i], world))
            {
                return true;
            }
        }
        return false;
    }

    private sealed class Mask
    {
        private readonly bool[] drawn;
        private readonly int width;
        private readonly int height;
        private readonly Vector2 pixelSize;

        private Mask(Sprite sprite)
        {
            pixelSize = sprite.PixelSize;
            width = (int)MathF.Ceiling(pixelSize.X * Detail);
            height = (int)MathF.Ceiling(pixelSize.Y * Detail);
            var pixels = new byte[width * height * 4];
            using var picture = SvgRaster.Parse(sprite.Svg);
            Assert.True(SvgRaster.Render(picture, pixelSize, width, height, pixels, width * 4), $"{sprite.ContentPath}: not rasterised");
            drawn = new bool[width * height];
            for (var i = 0; i < drawn.Length; i++)
            {
                drawn[i] = pixels[i * 4 + 3] >= 128;
            }
        }

        public static Mask Of(SpriteRenderer r) => Masks.GetOrAdd(r.Sprite!.ContentPath, _ => new Mask(r.Sprite!));

        // The picture's own pixel (origin top left, y down) under a world point, through the node's place, turn, scale and flips.
        private Vector2 Local(SpriteRenderer r, Vector3 world)
        {
            var node = r.Node;
            var d = world - node.Position;
            var a = -node.Rotation * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(a);
            var lx = d.X * cos - d.Y * sin;
            var ly = d.X * sin + d.Y * cos;
            var scale = node.Scale;
            lx /= scale.X;
            ly /= scale.Y;
            if (r.FlipX)
            {
                lx = -lx;
            }
            if (r.FlipY)
            {
                ly = -ly;
            }
            return new Vector2(lx * Sprite.PixelsPerUnit + pixelSize.X / 2f, pixelSize.Y / 2f - ly * Sprite.PixelsPerUnit);
        }

        public bool Covers(SpriteRenderer r, Vector3 world)
        {
            var p = Local(r, world) * Detail;
            var x = (int)MathF.Floor(p.X);
            var y = (int)MathF.Floor(p.Y);
            return x >= 0 && y >= 0 && x < width && y < height && drawn[y * width + x];
        }

        public (float, float, float, float) ScreenBox(SpriteRenderer r, Camera camera)
        {
            var node = r.Node;
            var half = new Vector2(pixelSize.X * MathF.Abs(node.Scale.X), pixelSize.Y * MathF.Abs(node.Scale.Y)) / (2f * Sprite.PixelsPerUnit);
            var a = node.Rotation * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(a);
            var reach = new Vector2(MathF.Abs(half.X * cos) + MathF.Abs(half.Y * sin), MathF.Abs(half.X * sin) + MathF.Abs(half.Y * cos));
            var lo = camera.WorldToScreenPoint(node.Position + new Vector3(-reach.X, reach.Y, 0f));
            var hi = camera.WorldToScreenPoint(node.Position + new Vector3(reach.X, -reach.Y, 0f));
            return (lo.X, lo.Y, hi.X, hi.Y);
        }
    }
}
