using System.Text.Json;

namespace Minijuegos.Engine.Scenes;

/// <summary>
/// The build's scene list, read from "scenes/build.json": {"scenes": ["MainMenu", ...]}. A scene's
/// position in the list is its build index and its document is "scenes/NAME.json".
/// </summary>
public sealed class SceneCatalog
{
    /// <summary>The content path of the build list.</summary>
    public const string BuildListPath = "scenes/build.json";

    private SceneCatalog(IReadOnlyList<string> names)
    {
        Names = names;
    }

    /// <summary>The scene names by build index.</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>Reads the build list from the content folder.</summary>
    public static SceneCatalog Read()
    {
        var path = Assets.AssetStore.FullPath(BuildListPath);
        if (!File.Exists(path))
        {
            throw new ContentException(BuildListPath, null, null, "the build's scene list is missing");
        }
        using var doc = DocumentReader.Parse(BuildListPath, File.ReadAllText(path));
        if (!doc.RootElement.TryGetProperty("scenes", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(BuildListPath, null, "scenes", "expected an array of scene names");
        }
        var names = new List<string>();
        foreach (var e in list.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(e.GetString()))
            {
                throw new ContentException(BuildListPath, null, $"scenes[{names.Count}]", "expected a scene name");
            }
            names.Add(e.GetString()!);
        }
        return new SceneCatalog(names);
    }

    /// <summary>The content path of the scene document at <paramref name="buildIndex"/>.</summary>
    public string PathOf(int buildIndex) =>
        buildIndex >= 0 && buildIndex < Names.Count
            ? $"scenes/{Names[buildIndex]}.json"
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene at build index {buildIndex} (the build has {Names.Count})");

    /// <summary>The build index of a scene given by name or by index text (digits only); -1 if neither.</summary>
    public int IndexOf(string nameOrIndex)
    {
        if (int.TryParse(nameOrIndex, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var i))
        {
            return i >= 0 && i < Names.Count ? i : -1;
        }
        for (var k = 0; k < Names.Count; k++)
        {
            if (string.Equals(Names[k], nameOrIndex, StringComparison.OrdinalIgnoreCase))
            {
                return k;
            }
        }
        return -1;
    }
}
