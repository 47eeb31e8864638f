using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Minijuegos.Engine.Assets;

namespace Minijuegos.Engine.Rendering;

/// <summary>
/// A picture drawn from an SVG file of the project's own art. Its size in world units is the SVG's
/// size divided by <see cref="PixelsPerUnit"/>; the window host rasterises it, the headless host never does.
/// </summary>
public sealed partial class Sprite : Asset
{
    /// <summary>SVG pixels per world unit.</summary>
    public const float PixelsPerUnit = 100f;

    private Sprite(string svg, Vector2 pixelSize)
    {
        Svg = svg;
        PixelSize = pixelSize;
    }

    /// <summary>The SVG document text.</summary>
    public string Svg { get; }

    /// <summary>The SVG's width and height in its own pixels.</summary>
    public Vector2 PixelSize { get; }

    /// <summary>The size in world units.</summary>
    public Vector2 Size => PixelSize / PixelsPerUnit;

    internal static Sprite Load(AssetRequest r)
    {
        var svg = File.ReadAllText(r.FullPath);
        return new Sprite(svg, ReadSize(svg, r.ContentPath));
    }

    private static Vector2 ReadSize(string svg, string path)
    {
        var tag = SvgTag().Match(svg);
        if (!tag.Success)
        {
            throw new FormatException("not an SVG document (no <svg> element)");
        }
        var head = tag.Value;
        var w = Attr(head, "width");
        var h = Attr(head, "height");
        if (w is not null && h is not null)
        {
            return new Vector2(w.Value, h.Value);
        }
        var vb = ViewBox().Match(head);
        if (vb.Success)
        {
            var parts = vb.Groups[1].Value.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4
                && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var vw)
                && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var vh))
            {
                return new Vector2(vw, vh);
            }
        }
        throw new FormatException($"{path}: the <svg> element needs width and height or a viewBox");
    }

    private static float? Attr(string head, string name)
    {
        var m = Regex.Match(head, $"\\s{name}\\s*=\\s*\"([0-9.]+)(px)?\"");
        return m.Success && float.TryParse(m.Groups[1].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
    }

    [GeneratedRegex("<svg\\b[^>]*>", RegexOptions.Singleline)]
    private static partial Regex SvgTag();

    [GeneratedRegex("viewBox\\s*=\\s*\"([^\"]+)\"")]
    private static partial Regex ViewBox();
}
