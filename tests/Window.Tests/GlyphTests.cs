/*
 * Checks the game's text from two sides: its content against the glyph list, and its start with a
 * bad font file. The first test never runs the game; it walks the content's JSON through the
 * recursive Strings and looks up each character in FontSource.Glyphs. The second runs the built
 * game through GameRun, then reads its standard error and screenshot.
 */
using System.Text.Json;
using Minijuegos.Engine.Raylib.Drawing;

namespace Minijuegos.Window.Tests;

/// <summary>The font's glyph atlas holds only the letters the game writes; every text in the content must be among them.</summary>
public sealed class GlyphTests
{
    [Fact]
    public void Every_character_of_the_contents_texts_has_a_glyph()
    {
        var content = Path.Combine(GameBuild.Repository, "content");
        // A set names a character once per file, however often it occurs there, and sorting keeps
        // the failure message stable.
        var missing = new SortedSet<string>();
        foreach (var file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var text in Strings(doc.RootElement))
            {
                foreach (var c in text)
                {
                    if (c != '\n' && !FontSource.Glyphs.Contains(c, StringComparison.Ordinal))
                    {
                        missing.Add($"'{c}' (U+{(int)c:X4}) in {Path.GetRelativePath(content, file)}");
                    }
                }
            }
        }
        Assert.True(missing.Count == 0, "no glyph for " + string.Join(", ", missing));
    }

    [Fact]
    public void A_font_file_that_cannot_be_read_leaves_the_games_own_font_said_once()
    {
        var broken = Path.Combine(Path.GetTempPath(), "minijuegos-broken-" + Guid.NewGuid().ToString("N") + ".ttf");
        File.WriteAllText(broken, "not a font at all");
        try
        {
            using var run = GameRun.Start("StyleGuide", 540, 960, frames: 30, environment: new Dictionary<string, string> { ["MINIJUEGOS_FONT"] = broken });
            // Finish comes before Errors is read: it waits for the exit and for redirected output
            // to drain, and fails on a non-zero exit code.
            var png = run.Finish();
            var said = run.Errors.Split('\n').Count(l => l.StartsWith("text: cannot use the font", StringComparison.Ordinal));
            Assert.True(said == 1, $"said {said} times:\n{run.Errors}");
            // The captions still show, in the game's own font: light pixels on the blue backdrop under "Paleta y formas".
            var pixels = new Pixels(png);
            var light = 0;
            // At 540×960 the letterbox scale is 1 and its origin 0, so window and logical points
            // agree along this row of 140 pixels.
            for (var x = 300; x < 440; x++)
            {
                var (r, g, b) = pixels.At(x, 378);
                light += r > 200 && g > 200 && b > 180 ? 1 : 0;
            }
            Assert.True(light > 5, $"only {light} light pixels where the caption is");
        }
        finally
        {
            File.Delete(broken);
        }
    }

    /// <summary>
    /// Yields string values at any depth, not property names; numbers, booleans and nulls yield
    /// nothing. {"a":["x",{"b":"y"}],"n":3} gives x, then y. It is lazy, so the JsonDocument must
    /// stay open while it is enumerated.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                yield return e.GetString()!;
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                {
                    foreach (var s in Strings(item))
                    {
                        yield return s;
                    }
                }
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    foreach (var s in Strings(p.Value))
                    {
                        yield return s;
                    }
                }
                break;
        }
    }
}
