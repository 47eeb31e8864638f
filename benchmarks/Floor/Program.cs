/*
 * Replays a flattened scene in a window and times each frame. Main opens the window first, since
 * textures can only be made once it exists, then Load turns the lines of scene.txt into Ops, Pages
 * and the font, which the drawing methods share as static state. Each frame, DrawFrame renders the
 * discs into their own textures and then walks Ops in file order, handing labels to Label and
 * partial sweeps to Radial. The frame times end up in Report when --stats is given.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Floor;

/// <summary>
/// The bare reference program: Raylib-cs and nothing else, drawing a scene that the benchmarks' floor-scene tool
/// flattened beforehand into draw calls and pre-made pictures (atlas pages as PNG files). No scene graph, no SVG,
/// no content checks: what is left is what any Raylib program pays to show the same picture, so the game's figures
/// are read as ratios to these (benchmarks/compare.sh).
/// </summary>
/// <remarks>Minijuegos.Floor SCENE-FOLDER [--frames N] [--fps N] [--stats] [--screenshot FILE]</remarks>
public static unsafe class Program
{
    /// <summary>
    /// Label uses all 16 directions or every second one, so the count must stay even for the 8 to
    /// be evenly spaced.
    /// </summary>
    private static readonly Vector2[] Outline = Directions(16);
    /// <summary>
    /// File order is drawing order: later operations cover earlier ones, and a Box or Clear affects
    /// what follows it.
    /// </summary>
    private static readonly List<Op> Ops = new();
    /// <summary>
    /// Operations refer to a page by its index here, so pages are added in the order of their lines
    /// in scene.txt.
    /// </summary>
    private static readonly List<Texture2D> Pages = new();
    private static Font font;
    private static bool hasFont;

    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: Minijuegos.Floor SCENE-FOLDER [--frames N] [--fps N] [--stats] [--screenshot FILE]");
            return 2;
        }
        var folder = args[0];
        // Without --frames the loop runs until the window is closed. The last frame is then never
        // reached by count, so --screenshot needs --frames to have an effect.
        long frames = long.MaxValue;
        // Raylib takes 0 as no limit on the frame rate.
        var fps = 0;
        var stats = false;
        string? screenshot = null;
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = long.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--fps": fps = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--stats": stats = true; break;
                case "--screenshot": screenshot = args[++i]; break;
                default: Console.Error.WriteLine($"floor: unknown option '{args[i]}'"); return 2;
            }
        }
        var lines = File.ReadAllLines(Path.Combine(folder, "scene.txt"));
        // The size is looked up ahead of Load because the window must be open before Load can run;
        // Load then passes over this line.
        var size = Array.Find(lines, l => l.StartsWith("window ", StringComparison.Ordinal))!.Split(' ');
        // Done before the window opens, so that the memory taken from there on already follows the
        // setting.
        KeepFreedMemory();
        Ray.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags while it creates the window, so they have to be set before
        // InitWindow.
        Ray.SetConfigFlags(ConfigFlags.ResizableWindow);
        Ray.InitWindow(int.Parse(size[1], CultureInfo.InvariantCulture), int.Parse(size[2], CultureInfo.InvariantCulture), "Floor");
        double windowOpened;
        using (var self = Process.GetCurrentProcess())
        {
            // Counted from the start of the process, so the time the runtime needs before Main is
            // included.
            windowOpened = (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        // Esc no longer closes the window, which leaves the window's own close button.
        Ray.SetExitKey(KeyboardKey.Null);
        // Radial lists its corners clockwise on screen, which culling would drop as back faces.
        // This is graphics state, so it can only be set once the window exists.
        Rlgl.DisableBackfaceCulling();
        Ray.SetTargetFPS(fps);
        Load(folder, lines);
        var times = new List<double>(4096);
        double firstFrame = 0;
        for (long f = 0; f < frames && !Ray.WindowShouldClose(); f++)
        {
            var start = Stopwatch.GetTimestamp();
            var last = f == frames - 1 && screenshot is not null;
            // For the frame to be saved, DrawFrame leaves out EndDrawing, and the block below must
            // call it instead.
            DrawFrame(present: !last);
            if (last)
            {
                // Read back before presenting, as the game's --screenshot does.
                Rlgl.DrawRenderBatchActive();
                // Raylib queues its shapes, and this reads only what has reached the framebuffer,
                // hence the flush just before it.
                var image = Ray.LoadImageFromScreen();
                Ray.EndDrawing();
                Ray.ExportImage(image, screenshot!);
                Ray.UnloadImage(image);
            }
            // The time covers EndDrawing, with its wait if --fps is set, and for the saved frame
            // also the reading back and the export.
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (f == 0)
            {
                using var self = Process.GetCurrentProcess();
                firstFrame = (DateTime.Now - self.StartTime).TotalMilliseconds;
            }
        }
        if (stats)
        {
            Console.Error.WriteLine(Report(times, windowOpened, firstFrame));
        }
        Ray.CloseWindow();
        return 0;
    }

    private static void DrawFrame(bool present)
    {
        // The discs go first because each one switches the render target; in the middle of the
        // list, an open scissor box would clip them as well.
        foreach (var op in Ops)
        {
            if (op.Kind == Kind.Disc)
            {
                RenderDisc(op);
            }
        }
        Ray.BeginDrawing();
        Ray.ClearBackground(new Color(0, 0, 0, 255));
        // Blending adds the source colour as it is, so pages, glyphs and the colours in scene.txt
        // must already be multiplied by their alpha.
        Ray.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var op in Ops)
        {
            var n = op.N;
            switch (op.Kind)
            {
                case Kind.Box:
                    // Boxes do not nest: each replaces the one before and holds until the next Box
                    // or the end of the frame. The corner is cut to whole pixels and the size
                    // rounded up, so a width of 100.2 becomes 101.
                    Ray.BeginScissorMode((int)n[0], (int)n[1], (int)MathF.Ceiling(n[2]), (int)MathF.Ceiling(n[3]));
                    break;
                case Kind.Clear:
                    // Flushing first keeps shapes queued earlier from being drawn on top of the
                    // clear. The clear keeps to the current scissor box.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.ClearColor((byte)n[0], (byte)n[1], (byte)n[2], 255);
                    Rlgl.ClearScreenBuffers();
                    break;
                case Kind.Quad:
                    // The origin is half the size, so numbers 5 and 6 are the centre, and the
                    // rotation in number 9 turns about it. In Part the origin is zero and the same
                    // two numbers are the top left corner.
                    Ray.DrawTexturePro(Pages[(int)n[0]], new Rectangle(n[1], n[2], n[3], n[4]), new Rectangle(n[5], n[6], n[7], n[8]),
                        new Vector2(n[7] * 0.5f, n[8] * 0.5f), n[9], Rgba(n, 10));
                    break;
                case Kind.Part:
                    Ray.DrawTexturePro(Pages[(int)n[0]], new Rectangle(n[1], n[2], n[3], n[4]), new Rectangle(n[5], n[6], n[7], n[8]), Vector2.Zero, 0f, Rgba(n, 9));
                    break;
                case Kind.Radial:
                    Radial(Pages[(int)n[0]], new Rectangle(n[1], n[2], n[3], n[4]), new Rectangle(n[5], n[6], n[7], n[8]), n[9], Rgba(n, 10));
                    break;
                case Kind.Rect:
                    Ray.DrawRectangleRec(new Rectangle(n[0], n[1], n[2], n[3]), Rgba(n, 4));
                    break;
                case Kind.Rounded:
                    Ray.DrawRectangleRounded(new Rectangle(n[0], n[1], n[2], n[3]), 1f, 16, Rgba(n, 4));
                    break;
                case Kind.Circle:
                    Ray.DrawCircleV(new Vector2(n[0], n[1]), n[2], Rgba(n, 3));
                    break;
                case Kind.Label:
                    Label(op);
                    break;
                case Kind.Disc:
                    // RenderDisc filled this texture earlier in the frame. Render textures are
                    // stored bottom row first, so the negative source height turns the picture
                    // upright.
                    var tex = op.Target.Texture;
                    Ray.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(n[0], n[1], n[2], n[3]),
                        new Vector2(n[2] * 0.5f, n[3] * 0.5f), 0f, new Color(255, 255, 255, 255));
                    break;
            }
        }
        // Without this the last box would still clip the next frame's discs and its background
        // clear.
        Ray.EndScissorMode();
        Ray.EndBlendMode();
        if (present)
        {
            Ray.EndDrawing();
        }
    }

    private static void Label(Op op)
    {
        if (!hasFont)
        {
            return;
        }
        var n = op.N;
        var px = n[4];
        var fill = Rgba(n, 5);
        var outlinePx = n[9];
        var directions = (int)n[10];
        var edge = Rgba(n, 11);
        // The block is centred on number 1. For 3 lines at 40 px the step is 47.2 and the height
        // 40 + 2 × 47.2 = 134.4, so the top lies 67.2 above the centre.
        var lineStep = px * 1.18f;
        var top = n[1] - (px + lineStep * (op.Lines.Count - 1)) * 0.5f;
        for (var i = 0; i < op.Lines.Count; i++)
        {
            var (text, width) = op.Lines[i];
            // Number 0 is the middle of a box that is number 2 wide. With middle 200, box 100 and
            // text 60, the line starts at 150 on the left, 190 on the right and 170 in the centre.
            var x = n[3] switch
            {
                0 => n[0] - n[2] * 0.5f,
                2 => n[0] + n[2] * 0.5f - width,
                _ => n[0] - width * 0.5f,
            };
            var at = new Vector2(x, top + lineStep * i);
            if (directions > 0)
            {
                // The outline is the same text drawn in a ring of shifted copies: 8 for a count of
                // 8 and 16 for any other count above 0. The fill comes last, so it covers them.
                var step = directions == 8 ? 2 : 1;
                for (var d = 0; d < Outline.Length; d += step)
                {
                    Ray.DrawTextEx(font, (sbyte*)text, at + Outline[d] * outlinePx, px, 0f, edge);
                }
            }
            Ray.DrawTextEx(font, (sbyte*)text, at, px, 0f, fill);
        }
    }

    private static void Load(string folder, string[] lines)
    {
        var labelText = new StringBuilder();
        string? fontPath = null;
        var fontSize = 64;
        foreach (var line in lines)
        {
            // A line is a keyword and numbers parted by single spaces, then optionally a tab and
            // free text. A blank line or a double space makes the parsing throw.
            var tab = line.IndexOf('\t', StringComparison.Ordinal);
            var head = tab < 0 ? line : line[..tab];
            var tail = tab < 0 ? "" : line[(tab + 1)..];
            var parts = head.Split(' ');
            var numbers = new float[parts.Length - 1];
            for (var i = 1; i < parts.Length; i++)
            {
                numbers[i - 1] = float.Parse(parts[i], CultureInfo.InvariantCulture);
            }
            switch (parts[0])
            {
                case "window":
                    break;
                case "font":
                    fontSize = (int)numbers[0];
                    // Unlike a page, the font's path is not joined to the scene folder. With no
                    // path there is no font, and labels are not drawn.
                    fontPath = tail.Length > 0 ? tail : null;
                    break;
                case "page":
                    var page = LoadPage(Path.Combine(folder, tail), (int)numbers[0], (int)numbers[1]);
                    Ray.SetTextureFilter(page, TextureFilter.Bilinear);
                    Ray.SetTextureWrap(page, TextureWrap.Clamp);
                    Pages.Add(page);
                    break;
                default:
                    // The keyword must be a name from Kind, in any case, or Enum.Parse throws. A
                    // backslash and n in the text stand for a line break, since a real one would
                    // end the line in the file.
                    var op = new Op(Enum.Parse<Kind>(parts[0], ignoreCase: true), numbers, tail.Replace("\\n", "\n", StringComparison.Ordinal));
                    if (op.Kind == Kind.Label)
                    {
                        labelText.Append(op.Text);
                    }
                    Ops.Add(op);
                    break;
            }
        }
        if (fontPath is not null)
        {
            LoadFont(fontPath, fontSize, labelText.ToString());
        }
        // A second pass, because measuring a label needs the font, and the font needs the text of
        // all the labels.
        foreach (var op in Ops)
        {
            if (op.Kind == Kind.Label && hasFont)
            {
                foreach (var text in op.Text.Split('\n'))
                {
                    // Raylib takes UTF-8 ended by a zero byte. The copies stay in native memory
                    // for the life of the program, so drawing a label encodes and measures
                    // nothing.
                    var bytes = Encoding.UTF8.GetBytes(text + "\0");
                    var native = Marshal.AllocHGlobal(bytes.Length);
                    Marshal.Copy(bytes, 0, native, bytes.Length);
                    op.Lines.Add((native, Ray.MeasureTextEx(font, (sbyte*)native, op.N[4], 0f).X));
                }
            }
            else if (op.Kind == Kind.Disc)
            {
                op.Target = Ray.LoadRenderTexture((int)op.N[4], (int)op.N[5]);
                Ray.SetTextureFilter(op.Target.Texture, TextureFilter.Bilinear);
            }
        }
    }

    private static Texture2D LoadPage(string path, int width, int height)
    {
        // The file holds bare pixels, four bytes each and no header, so a 1,024 × 1,024 page needs
        // 4,194,304 bytes. The array is pinned only for the upload.
        var pixels = File.ReadAllBytes(path);
        fixed (byte* data = pixels)
        {
            return Ray.LoadTextureFromImage(new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    // The glyphs the labels use, premultiplied, with smaller levels for small text, as the game's own atlas.
    private static void LoadFont(string path, int size, string text)
    {
        var codepoints = new SortedSet<int>();
        foreach (var rune in text.EnumerateRunes())
        {
            codepoints.Add(rune.Value);
        }
        // Raylib draws '?' for a character that the font lacks, so that glyph has to be in the
        // atlas.
        codepoints.Add('?');
        var cps = codepoints.ToArray();
        var file = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        {
            fixed (int* c = cps)
            {
                glyphs = Ray.LoadFontData(data, file.Length, size, c, cps.Length, FontType.Default);
            }
        }
        Rectangle* recs = null;
        var gray = Ray.GenImageFontAtlas(glyphs, &recs, cps.Length, size, 4, 0);
        Ray.ImageFormat(ref gray, PixelFormat.UncompressedR8G8B8A8);
        // Comes before the smaller levels are made, so that they average colours already
        // multiplied by alpha.
        Ray.ImageAlphaPremultiply(ref gray);
        // Smaller levels made on the CPU: the software renderer's own mipmap generation costs a shader compilation.
        Ray.ImageMipmaps(ref gray);
        var tex = Ray.LoadTextureFromImage(gray);
        Ray.UnloadImage(gray);
        Ray.SetTextureFilter(tex, TextureFilter.Trilinear);
        // GlyphPadding has to equal the padding given to GenImageFontAtlas, or the glyphs would be
        // cut from the wrong places.
        font = new Font { BaseSize = size, GlyphCount = cps.Length, GlyphPadding = 4, Texture = tex, Recs = recs, Glyphs = glyphs };
        hasFont = true;
    }

    private static void RenderDisc(Op op)
    {
        var n = op.N;
        Ray.BeginTextureMode(op.Target);
        Ray.ClearBackground(new Color(0, 0, 0, 0));
        var fov = n[9];
        // Places the camera so that a radius of 1 at the origin takes 90% of half the picture's
        // height. For 60 degrees that is 1 / 0.577 / 0.9, about 1.92.
        var distance = 1f / MathF.Tan(fov * 0.5f * MathF.PI / 180f) / 0.9f;
        Ray.BeginMode3D(new Camera3D(new Vector3(0, 0, distance), Vector3.Zero, Vector3.UnitY, fov, CameraProjection.Perspective));
        var spin = new Vector3(n[6], n[7], n[8]) * (MathF.PI / 180f);
        // In System.Numerics the left factor applies first: Z, then X, then Y. Another order gives
        // another pose.
        var rotation = Matrix4x4.CreateRotationZ(spin.Z) * Matrix4x4.CreateRotationX(spin.X) * Matrix4x4.CreateRotationY(spin.Y);
        Disc.Draw(rotation, new Vector4(n[10], n[11], n[12], n[13]), new Vector4(n[14], n[15], n[16], n[17]),
            n[18] >= 0 ? Pages[(int)n[18]] : default, new Rectangle(n[19], n[20], n[21], n[22]));
        Ray.EndMode3D();
        Ray.EndTextureMode();
    }

    // A sweep clockwise from twelve o'clock over part of a turn, as raw triangles (the game's radial fill).
    private static void Radial(Texture2D texture, Rectangle source, Rectangle dest, float amount, Color color)
    {
        float tw = texture.Width, th = texture.Height;
        Batch.Begin(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var end = amount * 360f;
        // The stops between the ends are the corners of the square, so each triangle's outer edge
        // runs along one side.
        ReadOnlySpan<float> angles = [0f, 45f, 135f, 225f, 315f, 360f];
        var prev = new Vector2(0.5f, 0f);
        for (var i = 1; i < angles.Length; i++)
        {
            var (s, c) = MathF.SinCos(MathF.Min(angles[i], end) * (MathF.PI / 180f));
            // Scales the direction until it meets the edge of the unit square. An amount of 0.25
            // ends at 90 degrees: the fan goes from (0.5, 0) to the corner (1, 0), then to (1,
            // 0.5), and stops after two triangles.
            var t = 0.5f / MathF.Max(MathF.Abs(s), MathF.Abs(c));
            var next = new Vector2(0.5f + s * t, 0.5f - c * t);
            foreach (var u in (ReadOnlySpan<Vector2>)[new Vector2(0.5f, 0.5f), prev, next])
            {
                Rlgl.TexCoord2f((source.X + u.X * source.Width) / tw, (source.Y + u.Y * source.Height) / th);
                Rlgl.Vertex2f(dest.X + u.X * dest.Width, dest.Y + u.Y * dest.Height);
            }
            prev = next;
            if (angles[i] >= end)
            {
                break;
            }
        }
        Batch.End();
    }

    // As the game does: the software renderer's per-frame memory stays with the C heap instead of going back
    // to the kernel after every frame (glibc only).
    private static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // The import is resolved at the first call, so a C library without mallopt throws here;
        // the program then carries on with the usual memory behaviour.
        try
        {
            Mallopt(-3, 16 << 20);
            Mallopt(-1, 32 << 20);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int Mallopt(int param, int value);

    /// <summary>
    /// Reads four numbers from 0 to 255 starting at the given index; fractions are cut off, so
    /// 127.9 becomes 127.
    /// </summary>
    private static Color Rgba(float[] n, int at) => new((byte)n[at], (byte)n[at + 1], (byte)n[at + 2], (byte)n[at + 3]);

    private static Vector2[] Directions(int count)
    {
        var dirs = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / count);
            dirs[i] = new Vector2(c, s);
        }
        return dirs;
    }

    private static string Report(List<double> times, double windowOpened, double firstFrame)
    {
        // Drops the first half of the frames as warm-up: of 101 frames, the last 51 are kept.
        var warm = times.GetRange(times.Count / 2, times.Count - times.Count / 2).ToArray();
        Array.Sort(warm);
        // Takes the nearest rank. Of 51 sorted times the median is the 26th and the 99th
        // percentile the 51st; with no frames at all the answer is 0.
        double At(double p) => warm.Length == 0 ? 0 : warm[Math.Clamp((int)Math.Ceiling(p * warm.Length) - 1, 0, warm.Length - 1)];
        using var self = Process.GetCurrentProcess();
        return string.Create(CultureInfo.InvariantCulture,
            $"stats: {times.Count} frames ({warm.Length} warm), frame time median {At(0.5):0.000} ms, p99 {At(0.99):0.000} ms, window opened {windowOpened:0} ms, first frame {firstFrame:0} ms after start, peak memory {self.PeakWorkingSet64 / 1048576.0:0.0} MiB");
    }

    /// <summary>
    /// These names are the keywords of scene.txt, so renaming one makes existing scenes fail to
    /// load.
    /// </summary>
    private enum Kind
    {
        Box,
        Clear,
        Quad,
        Part,
        Radial,
        Rect,
        Rounded,
        Circle,
        Label,
        Disc,
    }

    private sealed class Op(Kind kind, float[] numbers, string text)
    {
        public Kind Kind { get; } = kind;

        /// <summary>
        /// The meaning of each index depends on Kind and is fixed only by the code that draws it.
        /// </summary>
        public float[] N { get; } = numbers;

        public string Text { get; } = text;

        public List<(nint Text, float Width)> Lines { get; } = new();

        /// <summary>
        /// Set by Load for discs only.
        /// </summary>
        public RenderTexture2D Target { get; set; }
    }
}
