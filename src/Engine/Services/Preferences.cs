using System.Text.Json;

namespace Minijuegos.Engine;

/// <summary>
/// A small key-value store kept as "preferences.json" in the persistent-data folder; every change is
/// written at once, through a temporary file so a crash never leaves half a file.
/// </summary>
public static class Preferences
{
    private const string FileName = "preferences.json";
    private static Dictionary<string, JsonElement>? values;

    /// <summary>True when <paramref name="key"/> has a value.</summary>
    public static bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>Stores an integer under <paramref name="key"/>.</summary>
    public static void SetInt(string key, int value) => Set(key, JsonSerializer.SerializeToElement(value));

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public static int GetInt(string key, int fallback = 0) =>
        Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;

    /// <summary>Stores a string under <paramref name="key"/>.</summary>
    public static void SetString(string key, string value) => Set(key, JsonSerializer.SerializeToElement(value));

    /// <summary>The string under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public static string GetString(string key, string fallback = "") =>
        Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;

    /// <summary>Removes <paramref name="key"/>.</summary>
    public static void DeleteKey(string key)
    {
        if (Values.Remove(key))
        {
            Write();
        }
    }

    internal static void Forget() => values = null;

    private static string FilePath => Path.Combine(DataFolders.PersistentDataPath, FileName);

    private static Dictionary<string, JsonElement> Values => values ??= Read();

    private static void Set(string key, JsonElement value)
    {
        Values[key] = value;
        Write();
    }

    private static Dictionary<string, JsonElement> Read()
    {
        AtomicFile.DeleteLeftovers(FilePath);
        try
        {
            if (File.Exists(FilePath))
            {
                return JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(FilePath)) ?? new();
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            // A damaged preference file is not worth stopping the game for; it is rewritten on the next change.
            Diagnostics.Write($"preferences: {FilePath} unreadable, starting empty ({ex.Message})");
        }
        return new();
    }

    private static void Write()
    {
        var text = JsonSerializer.Serialize(values, new JsonSerializerOptions { WriteIndented = true });
        AtomicFile.WriteAllText(FilePath, text);
    }
}
