/*
 * Turns the text of a level file into one DocumentVariant per level above the first, or throws a
 * ContentException that carries the content path and usually the spot at fault. Parse checks the
 * root object and hands each entry of "levels" to ReadLevel, which hands each entry of "set" to
 * ReadValue; Text checks the names found there. A position string such as levels[0].set[2] grows
 * on the way down, so that a message can point at the exact entry. No state is kept between calls.
 * MinigameLevels finds and reads the file, calls Parse and caches the array.
 */
using System.Text.Json;
using Minijuegos.Engine;
using Minijuegos.Engine.Scenes;

namespace Minijuegos.Game.Levels;

/// <summary>
/// Reads a minigame's level file, <c>levels/NAME.json</c>: levels 2 and 3 as lists of values written over the minigame's
/// scene document (object, component, field, value). Level 1 is the document as it stands. Only the file's shape is
/// checked here; the values are checked against the scene when it is read with them.
/// </summary>
public static class LevelFile
{
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The content path of <paramref name="scene"/>'s level file.</summary>
    public static string PathOf(string scene) => $"levels/{scene}.json";

    /// <summary>Reads the file at <paramref name="contentPath"/> (its text <paramref name="text"/>) into levels 2 and 3, in that order.</summary>
    public static DocumentVariant[] Parse(string contentPath, string text)
    {
        JsonDocument doc;
        try
        {
            // Only the parse sits in the try, so a ContentException from the shape checks below
            // passes through unwrapped.
            doc = JsonDocument.Parse(text, Options);
        }
        catch (JsonException ex)
        {
            throw new ContentException(contentPath, null, null, $"not valid JSON: {ex.Message}", ex);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(contentPath, null, null, "the file must be a JSON object with \"levels\"");
            }
            JsonElement? levels = null;
            // Unknown keys are refused, so a misspelt key is reported instead of being silently
            // ignored. If "levels" appears twice, the last one is used.
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "comment":
                        break;
                    case "levels":
                        levels = p.Value;
                        break;
                    default:
                        throw new ContentException(contentPath, null, p.Name, "unknown key (expected \"comment\" and \"levels\")");
                }
            }
            // The pattern fails both for an absent key (null) and for a value of another kind, so
            // one message covers both.
            if (levels is not { ValueKind: JsonValueKind.Array } list)
            {
                throw new ContentException(contentPath, null, "levels", "expected an array with levels 2 and 3");
            }
            // Slot number - 2 holds a level: with Count at 3 there are two slots, level 2 in slot
            // 0 and level 3 in slot 1. The file may therefore list them in either order, and
            // MinigameLevels.Variant indexes the result the same way.
            var result = new DocumentVariant?[MinigameLevels.Count - 1];
            var i = 0;
            foreach (var level in list.EnumerateArray())
            {
                var (number, variant) = ReadLevel(contentPath, $"levels[{i++}]", level);
                // ReadLevel only returns numbers from 2 to Count, so this index stays in range.
                if (result[number - 2] is not null)
                {
                    throw new ContentException(contentPath, null, "levels", $"level {number} is listed twice");
                }
                result[number - 2] = variant;
            }
            // A file listing only level 3 leaves slot 0 null and is reported as level 2 missing.
            for (var n = 0; n < result.Length; n++)
            {
                if (result[n] is null)
                {
                    throw new ContentException(contentPath, null, "levels", $"level {n + 2} is missing; the file lists levels 2 to {MinigameLevels.Count}");
                }
            }
            return result!;
        }
    }

    private static (int, DocumentVariant) ReadLevel(string file, string at, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, null, at, "a level is an object with \"level\" and \"set\"");
        }
        int? number = null;
        JsonElement? set = null;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "level":
                    // The kind is tested first because TryGetInt32 throws on anything but a
                    // number; it returns false for a fraction such as 2.5, which then gets the
                    // same message as 1 or 4.
                    number = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var n) && n is >= 2 and <= MinigameLevels.Count
                        ? n
                        : throw new ContentException(file, null, $"{at}.level", $"expected 2 to {MinigameLevels.Count} (level 1 is the scene as it stands), found {p.Value.GetRawText()}");
                    break;
                case "set":
                    set = p.Value;
                    break;
                case "comment":
                    break;
                default:
                    throw new ContentException(file, null, $"{at}.{p.Name}", "unknown key (expected \"level\" and \"set\")");
            }
        }
        if (number is null)
        {
            throw new ContentException(file, null, $"{at}.level", "missing");
        }
        if (set is not { ValueKind: JsonValueKind.Array } values)
        {
            throw new ContentException(file, null, $"{at}.set", "expected an array of values to set");
        }
        // The file's order is kept and repeated targets are not checked. An empty "set" gives a
        // variant without overrides.
        var overrides = new List<DocumentOverride>();
        var i = 0;
        foreach (var v in values.EnumerateArray())
        {
            overrides.Add(ReadValue(file, $"{at}.set[{i++}]", v));
        }
        return (number.Value, new DocumentVariant($"level {number}", file, overrides));
    }

    private static DocumentOverride ReadValue(string file, string at, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, null, at, "a value is an object with \"object\", \"field\", \"value\" and perhaps \"component\"");
        }
        string? obj = null, component = null, field = null;
        JsonElement? value = null;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "object":
                    obj = Text(file, at, p);
                    break;
                case "component":
                    component = Text(file, at, p);
                    break;
                case "field":
                    field = Text(file, at, p);
                    break;
                case "value":
                    // The clone outlives the JsonDocument, which Parse disposes before its caller
                    // uses the variants; a plain element would fail when read after that.
                    value = p.Value.Clone();
                    break;
                default:
                    throw new ContentException(file, obj, $"{at}.{p.Name}", "unknown key (expected \"object\", \"component\", \"field\" and \"value\")");
            }
        }
        // An explicit JSON null counts as a value here, since only an absent key leaves the
        // variable null. "component" is optional and stays null when left out.
        if (obj is null || field is null || value is null)
        {
            var missing = obj is null ? "object" : field is null ? "field" : "value";
            throw new ContentException(file, obj, $"{at}.{missing}", "missing");
        }
        return new DocumentOverride(obj, component, field, value.Value);
    }

    /// <summary>
    /// Refuses blank names as well as other kinds, and returns the text untrimmed. The kind test
    /// comes first because GetString throws on a number, object or array.
    /// </summary>
    private static string Text(string file, string at, JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(p.Value.GetString())
            ? p.Value.GetString()!
            : throw new ContentException(file, null, $"{at}.{p.Name}", $"expected a name, found {p.Value.GetRawText()}");
}
