using Minijuegos.Engine.Rendering;
using Minijuegos.Engine.UI;

namespace Minijuegos.Engine.Raylib.Drawing;

/// <summary>
/// Lays labels out as the window host draws them (its font, wrapping, shrinking and line placement) with no window
/// open, for checks that texts fit where they are shown.
/// </summary>
internal sealed class TextMeasure : IDisposable
{
    private readonly FontSource fonts;
    private readonly TextPainter painter;

    /// <summary>Loads <paramref name="app"/>'s font's glyph tables at the size a window drawn at <paramref name="windowScale"/> uses, telling <paramref name="diagnostics"/> about a font it cannot use.</summary>
    public TextMeasure(AppNames app, ILineSink diagnostics, float windowScale)
    {
        fonts = new FontSource(app, diagnostics);
        fonts.LoadMetrics(windowScale);
        painter = new TextPainter(fonts);
    }

    /// <summary>The font file measured with, or null for Raylib's built-in font (which cannot be measured without a window).</summary>
    public string? FontFile => fonts.FilePath;

    /// <summary>The rectangles, in logical pixels, of the lines the label of <paramref name="item"/> is drawn as.</summary>
    public List<System.Drawing.RectangleF> Lines(in WidgetItem item) =>
        item.Widget is TextLabel label ? painter.Lines(label, item) : new List<System.Drawing.RectangleF>();

    /// <summary>Frees the glyph tables.</summary>
    public void Dispose() => fonts.Dispose();
}
