/*
 * Turns one frame of an engine scene into a text list of draw commands plus raw picture pages.
 * Make loads the scene into a World, steps it, gathers a DrawList and hands it to a Writer, whose
 * Scene method walks the cameras' sprites and then the widgets. That walk runs twice over the same
 * list: with Measured off it only records the largest scale wanted of each sprite, and with
 * Measured on it rasterises the sprites into pages and writes the lines. SavePages must follow the
 * second walk, because the pages stay empty until then.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Minijuegos.Engine;
using Minijuegos.Engine.Raylib;
using Minijuegos.Engine.Raylib.Drawing;
using Minijuegos.Engine.Raylib.Rasters;
using Minijuegos.Engine.Rendering;
using Minijuegos.Engine.Serialization;
using Minijuegos.Engine.UI;
using Ray = Raylib_cs.Raylib;
using UiImage = Minijuegos.Engine.UI.Image;

namespace Minijuegos.Benchmarks;

/// <summary>
/// Writes what the bare reference program (benchmarks/Floor) draws: a scene's frame flattened into a list of draw
/// calls in the window host's order, and the pictures it needs, rasterised beforehand into atlas pages as PNG files.
/// The placement mirrors the window host's painters (sprites, images, fills, sliders, labels, the 3D disc), so the
/// bare program issues the same kind and number of Raylib calls on the same pictures and nothing else.
/// </summary>
/// <remarks>dotnet run -c Release --project benchmarks -- floor-scene --scene RenderBenchmark --out DIR [--content DIR] [--window WxH]</remarks>
public static class FloorScene
{
    private const int PageSize = SpriteAtlas.PageSize;

    /// <summary>Runs the tool; returns the exit code.</summary>
    public static int Make(string[] args)
    {
        string scene = "RenderBenchmark", output = "floor", content = Path.Combine(AppContext.BaseDirectory, "content");
        int width = 540, height = 960;
        // Options come as name and value pairs; the bound keeps args[i + 1] in range.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--scene": scene = args[i + 1]; break;
                case "--out": output = args[i + 1]; break;
                case "--content": content = args[i + 1]; break;
                case "--window":
                    // A value such as 540x960 splits at the lower-case x into width and height;
                    // anything that is not a whole number makes int.Parse throw.
                    var wh = args[i + 1].Split('x');
                    width = int.Parse(wh[0], CultureInfo.InvariantCulture);
                    height = int.Parse(wh[1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"floor-scene: unknown option '{args[i]}'");
                    return 2;
            }
        }
        Ray.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        using var world = new World(new WorldOptions
        {
            Seed = 1,
            Log = new ListSink(),
            Diagnostics = new ListSink(),
            ContentPath = content,
            PersistentDataPath = Path.Combine(Path.GetTempPath(), "minijuegos-floor-scene"),
            ContentAssemblies = [typeof(GameScenes).Assembly],
        });
        world.Scenes.LoadDocument($"scenes/{scene}.json", additive: false);
        world.Frame(1f / 60f);
        world.Frame(1f / 60f);
        // A failed load ends with exit code 3 before the output directory is created or anything
        // is written to it.
        if (world.Scenes.Failure is { } failure)
        {
            Console.Error.WriteLine($"floor-scene: {failure.Message}");
            return 3;
        }
        var list = new DrawList();
        list.Gather(world);
        Directory.CreateDirectory(output);
        var writer = new Writer(Letterbox.For(width, height), output);
        // The first pass learns the largest size each sprite is drawn at: the game keeps one raster per sprite.
        writer.Scene(list, width, height);
        // Flips Line and Raster together from measuring to writing. The list must stay unchanged
        // between the walks, since Raster looks up each sprite's measured scale and would throw
        // for one it had not seen.
        writer.Measured = true;
        writer.Scene(list, width, height);
        File.WriteAllText(Path.Combine(output, "scene.txt"), writer.Text.ToString());
        writer.SavePages();
        Console.WriteLine($"floor-scene: {writer.Draws} draws, {writer.Pages} pictures in {output}");
        return 0;
    }

    private sealed class Writer(Letterbox box, string output)
    {
        /// <summary>
        /// Finished rasters, keyed by object identity, so two Sprite objects with equal contents
        /// get a raster each. Spot holds x, y, width and height in page pixels, without the border.
        /// </summary>
        private readonly Dictionary<Sprite, (int Page, Vector4 Spot)> rasters = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Holds a scale, in output pixels per sprite pixel, and not a size in pixels.
        /// </summary>
        private readonly Dictionary<Sprite, float> largest = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Two kinds of page share this list: PageSize squares that shelves fill with many
        /// pictures, and pages cut exactly to one large picture. W is also the row length in
        /// pixels, at four bytes each.
        /// </summary>
        private readonly List<(AtlasShelves Shelves, byte[] Pixels, int W, int H)> pages = new();

        public StringBuilder Text { get; } = new();

        public bool Measured { get; set; }

        public int Draws { get; private set; }

        public int Pages => pages.Count;

        /// <summary>
        /// The order of the lines is the order of drawing: each camera's clear and sprites first,
        /// then the widgets on top. Widgets of types not matched below add no line.
        /// </summary>
        public void Scene(DrawList list, int width, int height)
        {
            Line($"window {width} {height}");
            Line($"box {F(box.Origin.X)} {F(box.Origin.Y)} {F(box.Size.X)} {F(box.Size.Y)}");
            var font = FontSource.PreferredFile(null, Game.GameNames.App);
            // The font path follows a tab, unlike the space-separated fields, so spaces inside it
            // do no harm.
            Line($"font {FontSource.SizeFor(false, box.Scale)}\t{font}");
            foreach (var cam in list.Cameras)
            {
                var c = cam.Camera;
                if (c.ClearsBackground)
                {
                    // Alpha is forced to 1 so that premultiplying leaves the background colour at
                    // full strength.
                    Line($"clear {Premul(c.Background with { A = 1f })}");
                }
                foreach (var s in list.SpritesOf(cam))
                {
                    Sprite(s.Renderer, c);
                }
            }
            foreach (var w in list.Widgets)
            {
                switch (w.Widget)
                {
                    case UiImage img: Image(img, w); break;
                    case Slider sl: Slider(sl, w); break;
                    case TextLabel tl: Label(tl, w); break;
                    case MeshRenderer3D mr: Disc(mr, w); break;
                }
            }
            // Page files are named after their index, so their lines can come last.
            for (var i = 0; i < pages.Count; i++)
            {
                var (w, h) = UsedSize(i);
                Line($"page {w} {h}\tpage{i}.rgba");
            }
        }

        // Each page as raw premultiplied RGBA rows, cut to the part in use: the quickest picture there is to load.
        public void SavePages()
        {
            for (var i = 0; i < pages.Count; i++)
            {
                var (_, pixels, w, _) = pages[i];
                var (cw, ch) = UsedSize(i);
                using var file = File.Create(Path.Combine(output, $"page{i}.rgba"));
                for (var y = 0; y < ch; y++)
                {
                    // Rows are a full page width apart in memory, but only the used part is
                    // written. With w = 100 and cw = 40, row 3 starts at byte 1200 and gives 160
                    // bytes.
                    file.Write(pixels, y * w * 4, cw * 4);
                }
            }
        }

        /// <summary>
        /// Shelf pages are recognised by their width and cut to what the shelves have filled; a
        /// single-picture page is used whole, as its own shelves hold nothing.
        /// </summary>
        private (int W, int H) UsedSize(int page) =>
            pages[page].W == PageSize ? (pages[page].Shelves.UsedWidth, pages[page].Shelves.UsedHeight) : (pages[page].W, pages[page].H);

        private void Sprite(SpriteRenderer r, Camera cam)
        {
            // The test on cam.Size also guards the division by it below.
            if (r.Sprite is not { } sprite || r.Color.A <= 0f || cam.Size <= 0f)
            {
                return;
            }
            var node = r.Node;
            var scale = node.Scale;
            // Window pixels per world unit, with cam.Size as half the visible height. For a
            // Screen.Height of 960, a Size of 5 and a box scale of 0.5, this is 96 * 0.5 = 48.
            var unit = Screen.Height / (2f * cam.Size) * box.Scale;
            var w = sprite.Size.X * MathF.Abs(scale.X) * unit;
            var h = sprite.Size.Y * MathF.Abs(scale.Y) * unit;
            if (w < 0.25f || h < 0.25f)
            {
                return;
            }
            var centre = box.ToWindow(cam.WorldToScreenPoint(node.Position));
            // The longer side serves as a radius around the centre. Half the diagonal is at most
            // about 0.71 of it, so a sprite is not dropped while a rotated corner could still
            // show.
            var reach = MathF.Max(w, h);
            if (centre.X + reach < box.Origin.X || centre.Y + reach < box.Origin.Y
                || centre.X - reach > box.Origin.X + box.Size.X || centre.Y - reach > box.Origin.Y + box.Size.Y)
            {
                return;
            }
            var (page, spot) = Raster(sprite, w / sprite.PixelSize.X);
            // A flip and a negative scale cancel out. Since w and h are absolute, mirroring is
            // passed on as a negative source width or height.
            var flipX = r.FlipX ^ (scale.X < 0f);
            var flipY = r.FlipY ^ (scale.Y < 0f);
            Line($"quad {page} {F(spot.X)} {F(spot.Y)} {F(flipX ? -spot.Z : spot.Z)} {F(flipY ? -spot.W : spot.W)} {F(centre.X)} {F(centre.Y)} {F(w)} {F(h)} {F(-node.Rotation)} {Premul(r.Color)}");
        }

        private void Image(UiImage img, in WidgetItem item)
        {
            var color = img.Color * item.Tint;
            if (color.A <= 0f)
            {
                return;
            }
            var centre = box.ToWindow(item.Centre);
            var size = item.SizeOf(img.Size) * box.Scale;
            // FillAmount counts only when a fill mode is set; otherwise the image is drawn whole.
            var fill = img.Fill == ImageFill.None ? 1f : Math.Clamp(img.FillAmount, 0f, 1f);
            if (fill <= 0f || size.X <= 0f || size.Y <= 0f)
            {
                return;
            }
            if (img.Sprite is not { } sprite)
            {
                // Without a sprite the image is a plain rectangle, with its width cut from the
                // right by the fill.
                Line($"rect {F(centre.X - size.X * 0.5f)} {F(centre.Y - size.Y * 0.5f)} {F(size.X * fill)} {F(size.Y)} {Premul(color)}");
                return;
            }
            if (img.PreserveAspect && sprite.PixelSize.Y > 0f)
            {
                var aspect = sprite.PixelSize.X / sprite.PixelSize.Y;
                // Shrinks the side that is too long and keeps the centre: a square sprite in a 200
                // by 100 box becomes 100 by 100.
                size = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
            }
            var (page, s) = Raster(sprite, size.X / sprite.PixelSize.X);
            var left = centre.X - size.X * 0.5f;
            var top = centre.Y - size.Y * 0.5f;
            // A full image takes the plain quad path whatever its fill mode.
            switch (fill >= 1f ? ImageFill.None : img.Fill)
            {
                case ImageFill.None:
                    Line($"quad {page} {F(s.X)} {F(s.Y)} {F(s.Z)} {F(s.W)} {F(centre.X)} {F(centre.Y)} {F(size.X)} {F(size.Y)} {F(-img.Node.Rotation)} {Premul(color)}");
                    break;
                case ImageFill.Horizontal:
                    // Source and target widths are cut by the same fraction, so the picture is
                    // cropped and not squeezed.
                    Line($"part {page} {F(s.X)} {F(s.Y)} {F(s.Z * fill)} {F(s.W)} {F(left)} {F(top)} {F(size.X * fill)} {F(size.Y)} {Premul(color)}");
                    break;
                case ImageFill.Vertical:
                    // Fills from the bottom up. With fill 0.25, top 10 and height 100, the strip
                    // starts at 85 and is 25 high, and the source is cut alike.
                    Line($"part {page} {F(s.X)} {F(s.Y + s.W * (1f - fill))} {F(s.Z)} {F(s.W * fill)} {F(left)} {F(top + size.Y * (1f - fill))} {F(size.X)} {F(size.Y * fill)} {Premul(color)}");
                    break;
                default:
                    Line($"radial {page} {F(s.X)} {F(s.Y)} {F(s.Z)} {F(s.W)} {F(left)} {F(top)} {F(size.X)} {F(size.Y)} {F(fill)} {Premul(color)}");
                    break;
            }
        }

        private void Slider(Slider sl, in WidgetItem item)
        {
            var centre = box.ToWindow(item.Centre);
            var size = item.SizeOf(sl.Size) * box.Scale;
            var range = sl.MaxValue - sl.MinValue;
            // Equal minimum and maximum would divide by zero, so the handle then rests at the
            // start.
            var t = range == 0f ? 0f : Math.Clamp((sl.Value - sl.MinValue) / range, 0f, 1f);
            // Capping the height at the width keeps the handle's travel, size.X - h, from going
            // negative.
            var h = MathF.Min(size.Y, size.X);
            var x = centre.X - size.X * 0.5f;
            var y = centre.Y - h * 0.5f;
            Line($"rounded {F(x)} {F(y)} {F(size.X)} {F(h)} {Premul(sl.BackgroundColor * item.Tint)}");
            // The handle's centre stays half a height inside both ends. With x = 10, width 200, h
            // = 20 and t = 0.5 it is 10 + 10 + 90 = 110. The fill reaches half a height past it,
            // so at t = 1 it covers the whole track.
            var handleX = x + h * 0.5f + (size.X - h) * t;
            Line($"rounded {F(x)} {F(y)} {F(handleX - x + h * 0.5f)} {F(h)} {Premul(sl.FillColor * item.Tint)}");
            var radius = h * 0.7f;
            // A shadow, slightly larger and lower than the handle, written first so that the
            // handle covers it.
            Line($"circle {F(handleX)} {F(centre.Y + radius * 0.12f)} {F(radius * 1.04f)} {Premul(new Color(0f, 0f, 0f, 0.3f) * item.Tint)}");
            Line($"circle {F(handleX)} {F(centre.Y)} {F(radius)} {Premul(sl.HandleColor * item.Tint)}");
            Line($"circle {F(handleX)} {F(centre.Y)} {F(radius * 0.45f)} {Premul(sl.FillColor * item.Tint)}");
        }

        private void Label(TextLabel label, in WidgetItem item)
        {
            var color = label.Color * item.Tint;
            if (string.IsNullOrEmpty(label.Text) || label.FontSize <= 0f || color.A <= 0f)
            {
                return;
            }
            var k = item.PressScale * MathF.Abs(label.Node.Scale.Y);
            var size = label.FontSize * k;
            var centre = box.ToWindow(item.Centre);
            var boxWidth = item.SizeOf(label.Size).X * box.Scale;
            var outline = label.OutlineColor * item.Tint;
            var outlinePx = label.OutlineWidth * k * box.Scale;
            // Zero means no outline; one wider than 2.5 window pixels gets 16 directions instead
            // of 8.
            var directions = outline.A > 0f && outlinePx > 0f ? (outlinePx > 2.5f ? 16 : 8) : 0;
            // Line breaks become a backslash and an n, which keeps the label on one line of the
            // output; the text comes last, after a tab.
            Line($"label {F(centre.X)} {F(centre.Y)} {F(boxWidth)} {(int)label.Alignment} {F(size * box.Scale)} {Premul(color)} {F(outlinePx)} {directions} {Premul(outline)}\t{label.Text.Replace("\n", "\\n", StringComparison.Ordinal)}");
        }

        private void Disc(MeshRenderer3D mr, in WidgetItem item)
        {
            var centre = box.ToWindow(item.Centre);
            var size = item.SizeOf(mr.Size) * box.Scale;
            // Twice the drawn size, rounded up and held between 1 and 1024: a width of 300.2 gives
            // 601.
            var tw = Math.Clamp((int)MathF.Ceiling(size.X * 2f), 1, 1024);
            var th = Math.Clamp((int)MathF.Ceiling(size.Y * 2f), 1, 1024);
            var rim = mr.MaterialAt(0)?.Color ?? new Color(0.85f, 0.85f, 0.9f);
            var face = mr.MaterialAt(1);
            var faceColor = face?.Color ?? Color.White;
            // Page -1 tells that the face has no texture. The sprite is wanted at nine tenths of
            // tw, and the floor of 1 avoids dividing by zero.
            var (page, s) = face?.Texture is { } sprite ? Raster(sprite, tw * 0.9f / MathF.Max(sprite.PixelSize.X, 1f)) : (-1, Vector4.Zero);
            // Unlike the other lines, this one carries its colours as plain components, not
            // premultiplied bytes.
            Line($"disc {F(centre.X)} {F(centre.Y)} {F(size.X)} {F(size.Y)} {tw} {th} {F(mr.Spin.X)} {F(mr.Spin.Y)} {F(mr.Spin.Z)} {F(Math.Clamp(mr.FieldOfView, 5f, 120f))} "
                + $"{F(rim.R)} {F(rim.G)} {F(rim.B)} {F(rim.A)} {F(faceColor.R)} {F(faceColor.G)} {F(faceColor.B)} {F(faceColor.A)} {page} {F(s.X)} {F(s.Y)} {F(s.Z)} {F(s.W)}");
        }

        // The raster the window host would make for this size, placed on a page the way its atlas does.
        private (int Page, Vector4 Spot) Raster(Sprite sprite, float wanted)
        {
            // While measuring, only the scale is kept; the dummy result is harmless because Line
            // discards what is built from it.
            if (!Measured)
            {
                largest[sprite] = MathF.Max(wanted, largest.GetValueOrDefault(sprite));
                return (0, Vector4.Zero);
            }
            if (rasters.TryGetValue(sprite, out var known))
            {
                return known;
            }
            // Uses the largest scale from the first walk, so every later draw of the sprite can
            // share this one raster.
            var (w, h) = SvgRaster.SizeFor(sprite.PixelSize, largest[sprite]);
            var border = SpriteAtlas.Border;
            int page = -1, x = 0, y = 0;
            if (w <= SpriteAtlas.MaxPacked && h <= SpriteAtlas.MaxPacked)
            {
                for (var i = 0; i < pages.Count && page < 0; i++)
                {
                    if (pages[i].W == PageSize && pages[i].Shelves.TryPlace(w + 2 * border, h + 2 * border, out x, out y))
                    {
                        page = i;
                    }
                }
                if (page < 0)
                {
                    pages.Add((new AtlasShelves(PageSize), new byte[PageSize * PageSize * 4], PageSize, PageSize));
                    page = pages.Count - 1;
                    // The result is not checked: this relies on a picture of up to MaxPacked, with
                    // its borders, fitting on an empty page.
                    pages[page].Shelves.TryPlace(w + 2 * border, h + 2 * border, out x, out y);
                }
                // Steps inside the reserved border, leaving blank pixels between neighbouring
                // pictures.
                x += border;
                y += border;
            }
            else
            {
                // A picture too large to pack gets a page of exactly its size, at 0, 0 and without
                // a border.
                pages.Add((new AtlasShelves(0), new byte[w * h * 4], w, h));
                page = pages.Count - 1;
            }
            var target = pages[page];
            using var picture = SvgRaster.Parse(sprite.Svg);
            // Draws straight into the page: the span starts at the picture's first pixel and the
            // stride is the page's row length. With W = 100, x = 2 and y = 3 it starts at byte
            // 1208.
            SvgRaster.Render(picture, sprite.PixelSize, w, h, target.Pixels.AsSpan((y * target.W + x) * 4), target.W * 4);
            var spot = new Vector4(x, y, w, h);
            rasters[sprite] = (page, spot);
            return (page, spot);
        }

        private void Line(string line)
        {
            if (Measured)
            {
                Text.Append(line).Append('\n');
                // Counts every line written, including the window, box, font, clear and page
                // lines.
                Draws++;
            }
        }

        /// <summary>
        /// Scales the colour by its alpha and gives four bytes as text: (1, 0.5, 0, 0.5) becomes
        /// 128 64 0 128.
        /// </summary>
        private static string Premul(Color c)
        {
            var a = Math.Clamp(c.A, 0f, 1f);
            return string.Create(CultureInfo.InvariantCulture, $"{B(c.R * a)} {B(c.G * a)} {B(c.B * a)} {B(a)}");
        }

        private static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

        /// <summary>
        /// At most four decimals, and a point as separator on any machine: 1.23456 becomes 1.2346
        /// and 3 stays 3.
        /// </summary>
        private static string F(float v) => v.ToString("0.####", CultureInfo.InvariantCulture);
    }
}
