using System.Text.Json;
using Minijuegos.Engine.Raylib;

namespace Minijuegos.Window.Tests;

/// <summary>The font's glyph atlas holds only the letters the game writes; every text in the content must be among them.</summary>
public sealed class GlyphTests
{
    [Fact]
    public void Every_character_of_the_contents_texts_has_a_glyph()
    {
        var content = Path.Combine(GameBuild.Repository, "content");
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
