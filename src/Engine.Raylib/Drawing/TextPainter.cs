using System.Numerics;
using System.Text;
using Minijuegos.Engine.Rendering;
using Minijuegos.Engine.UI;
using Ray = Raylib_cs.Raylib;

namespace Minijuegos.Engine.Raylib.Drawing;

/// <summary>
/// A label's text as UTF-8 with each line ended by a zero byte, and the lines' widths, so drawing passes
/// pointers into one buffer. Rebuilt only when the label's text (by reference), size, box or the font changes.
/// </summary>
internal sealed class LabelLayout
{
    public string? Text;
    public byte[] Bytes = new byte[64];
    public int[] Starts = new int[4];
    public float[] Widths = new float[4];
    public int Lines;
    public float FontSize;
    public Vector2 Box;
    public bool Wrap;
    public bool ShrinkToFit;
    public int FontVersion = -1;
    public long LastDrawnFrame;

    /// <summary>The letter size the lines were laid out at: the label's own, or smaller when shrunk to fit.</summary>
    public float Size;
}

/// <summary>
/// Draws text labels: alignment across the box, lines centred down it, wrapping, shrinking to fit and outline. Each
/// label's layout is kept in a table keyed by the label; a layout not drawn for a while, or whose label was destroyed,
/// is dropped (a label shown again is laid out again).
/// </summary>
internal sealed class TextPainter(FontSource fonts)
{
    /// <summary>The distance between two lines' tops, in letter heights.</summary>
    private const float LineStep = 1.18f;

    // Frames between two walks over the layouts, and how long one may go undrawn before it is dropped.
    private const int ForgetAfterFrames = 600;

    private static readonly Vector2[] OutlineDirections = BuildDirections(16);

    private readonly HostTable<TextLabel, LabelLayout> layouts = new();
    private long frame = 1;

    /// <summary>After a frame's drawing: now and then, the layouts of labels destroyed or long undrawn go.</summary>
    public void EndFrame()
    {
        if (++frame % ForgetAfterFrames != 0)
        {
            return;
        }
        foreach (var (label, layout) in layouts)
        {
            if (label.IsDestroyed || layout.LastDrawnFrame < frame - ForgetAfterFrames)
            {
                layouts.Remove(label);
            }
        }
    }

    /// <summary>Lays out (when needed) and draws one label.</summary>
    public unsafe void Draw(TextLabel label, in WidgetItem item, in Letterbox box)
    {
        if (string.IsNullOrEmpty(label.Text) || label.FontSize <= 0f)
        {
            return;
        }
        var color = label.Color * item.Tint;
        if (color.A <= 0f)
        {
            return;
        }
        var layout = Layout(label);
        var k = LetterScale(label, item);
        var size = layout.Size * k;
        if (size * box.Scale < 1f)
        {
            return;
        }
        var font = fonts.Font;
        var px = size * box.Scale;
        var spacing = fonts.SpacingPerPixel * px;
        var outline = label.OutlineColor * item.Tint;
        var outlinePx = label.OutlineWidth * k * box.Scale;
        var fill = Paint.Premultiplied(color);
        var edge = Paint.Premultiplied(outline);
        var directions = outlinePx > 2.5f ? OutlineDirections.Length : 8;
        fixed (byte* bytes = layout.Bytes)
        {
            for (var line = 0; line < layout.Lines; line++)
            {
                var at = box.ToWindow(LineOrigin(layout, label, item, k, line));
                var p = (sbyte*)(bytes + layout.Starts[line]);
                if (outline.A > 0f && outlinePx > 0f)
                {
                    var step = directions == 8 ? 2 : 1;
                    for (var d = 0; d < OutlineDirections.Length; d += step)
                    {
                        Ray.DrawTextEx(font, p, at + OutlineDirections[d] * outlinePx, px, spacing, edge);
                    }
                }
                Ray.DrawTextEx(font, p, at, px, spacing, fill);
            }
        }
    }

    /// <summary>
    /// The rectangles the lines of <paramref name="label"/> are drawn in, in logical pixels: each line's left and the top
    /// of its letters, its measured width and the letter size as its height (the outline goes round them). For checks
    /// that texts fit; it allocates.
    /// </summary>
    internal List<System.Drawing.RectangleF> Lines(TextLabel label, in WidgetItem item)
    {
        var lines = new List<System.Drawing.RectangleF>();
        if (string.IsNullOrEmpty(label.Text) || label.FontSize <= 0f)
        {
            return lines;
        }
        var layout = Layout(label);
        var k = LetterScale(label, item);
        for (var line = 0; line < layout.Lines; line++)
        {
            var at = LineOrigin(layout, label, item, k, line);
            lines.Add(new System.Drawing.RectangleF(at.X, at.Y, layout.Widths[line] * k, layout.Size * k));
        }
        return lines;
    }

    // The node's scale (and a held button's shrink) scales the letters with the box.
    private static float LetterScale(TextLabel label, in WidgetItem item) => item.PressScale * MathF.Abs(label.Node.Scale.Y);

    // Where a line starts, in logical pixels: placed across the box by the alignment, the lines centred down it.
    private static Vector2 LineOrigin(LabelLayout layout, TextLabel label, in WidgetItem item, float k, int line)
    {
        var size = layout.Size * k;
        var lineStep = size * LineStep;
        var centre = item.Centre;
        var top = centre.Y - (size + lineStep * (layout.Lines - 1)) * 0.5f;
        var width = layout.Widths[line] * k;
        var x = label.Alignment switch
        {
            TextAlignment.Left => centre.X - item.SizeOf(label.Size).X * 0.5f,
            TextAlignment.Right => centre.X + item.SizeOf(label.Size).X * 0.5f - width,
            _ => centre.X - width * 0.5f,
        };
        return new Vector2(x, top + lineStep * line);
    }

    private LabelLayout Layout(TextLabel label)
    {
        var layout = layouts.Of(label);
        layout.LastDrawnFrame = frame;
        var text = label.Text;
        if (ReferenceEquals(layout.Text, text) && layout.FontSize == label.FontSize && layout.Box == label.Size
            && layout.Wrap == label.Wrap && layout.ShrinkToFit == label.ShrinkToFit && layout.FontVersion == fonts.Version)
        {
            return layout;
        }
        layout.Text = text;
        layout.FontSize = label.FontSize;
        layout.Box = label.Size;
        layout.Wrap = label.Wrap;
        layout.ShrinkToFit = label.ShrinkToFit;
        layout.FontVersion = fonts.Version;
        LayOut(layout, label, label.FontSize);
        if (label.ShrinkToFit && !Fits(layout, label.Size))
        {
            // Wrapped lines break anew at every size, so the largest size that fits is searched for, not computed.
            var lo = 0f;
            var hi = label.FontSize;
            for (var i = 0; i < 12 && hi - lo > 0.05f; i++)
            {
                var mid = (lo + hi) * 0.5f;
                LayOut(layout, label, mid);
                if (Fits(layout, label.Size))
                {
                    lo = mid;
                }
                else
                {
                    hi = mid;
                }
            }
            LayOut(layout, label, lo);
        }
        return layout;
    }

    private static bool Fits(LabelLayout layout, Vector2 box)
    {
        // A hair of slack, so a text measured exactly as wide as its box counts as fitting.
        const float slack = 0.5f;
        var height = layout.Size * (1f + LineStep * (layout.Lines - 1));
        if (height > box.Y + slack)
        {
            return false;
        }
        for (var i = 0; i < layout.Lines; i++)
        {
            if (layout.Widths[i] > box.X + slack)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Encodes the text and breaks it into lines at letter size <paramref name="size"/>.</summary>
    private unsafe void LayOut(LabelLayout layout, TextLabel label, float size)
    {
        var text = label.Text;
        layout.Size = size;
        var count = Encoding.UTF8.GetByteCount(text);
        if (layout.Bytes.Length < count + 1)
        {
            layout.Bytes = new byte[Math.Max(count + 1, layout.Bytes.Length * 2)];
        }
        Encoding.UTF8.GetBytes(text, layout.Bytes);
        layout.Bytes[count] = 0;
        layout.Lines = 0;
        fixed (byte* bytes = layout.Bytes)
        {
            var start = 0;
            for (var i = 0; i <= count; i++)
            {
                if (i == count || bytes[i] == (byte)'\n')
                {
                    bytes[i] = 0;
                    BreakParagraph(layout, bytes, start, i, label, size);
                    start = i + 1;
                }
            }
        }
    }

    /// <summary>Splits the paragraph [start, end) into lines at spaces so that each fits the box width when wrapping.</summary>
    private unsafe void BreakParagraph(LabelLayout layout, byte* bytes, int start, int end, TextLabel label, float size)
    {
        if (!label.Wrap)
        {
            AddLine(layout, start, Measure(bytes, start, end, size));
            return;
        }
        var lineStart = start;
        var lastBreak = -1;
        for (var i = start; i <= end; i++)
        {
            if (i < end && bytes[i] != (byte)' ')
            {
                continue;
            }
            var width = Measure(bytes, lineStart, i, size);
            if (width > label.Size.X && lastBreak > lineStart)
            {
                // The word up to here does not fit: end the line at the previous space.
                bytes[lastBreak] = 0;
                AddLine(layout, lineStart, Measure(bytes, lineStart, lastBreak, size));
                lineStart = lastBreak + 1;
                width = Measure(bytes, lineStart, i, size);
            }
            if (i == end)
            {
                AddLine(layout, lineStart, width);
            }
            lastBreak = i;
        }
    }

    private unsafe float Measure(byte* bytes, int start, int end, float size)
    {
        var saved = bytes[end];
        bytes[end] = 0;
        var w = Ray.MeasureTextEx(fonts.Font, (sbyte*)(bytes + start), size, fonts.SpacingPerPixel * size).X;
        bytes[end] = saved;
        return w;
    }

    private static void AddLine(LabelLayout layout, int start, float width)
    {
        if (layout.Lines == layout.Starts.Length)
        {
            Array.Resize(ref layout.Starts, layout.Lines * 2);
            Array.Resize(ref layout.Widths, layout.Lines * 2);
        }
        layout.Starts[layout.Lines] = start;
        layout.Widths[layout.Lines] = width;
        layout.Lines++;
    }

    private static Vector2[] BuildDirections(int n)
    {
        var dirs = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / n);
            dirs[i] = new Vector2(c, s);
        }
        return dirs;
    }
}
