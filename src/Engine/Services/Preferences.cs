using System.Text.Json;

namespace Minijuegos.Engine;

/// <summary>
/// A small key-value store kept as "preferences.json" in a world's persistent-data folder, read on first use; every
/// change is written at once, through a temporary file so a crash never leaves half a file.
/// </summary>
public sealed class PreferenceFile
{
    private const string FileName = "preferences.json";
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly World world;
    private Dictionary<string, JsonElement>? values;

    internal PreferenceFile(World world)
    {
        this.world = world;
    }

    /// <summary>True when <paramref name="key"/> has a value.</summary>
    public bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>Stores an integer under <paramref name="key"/>.</summary>
    public void SetInt(string key, int value) => Set(key, JsonSerializer.SerializeToElement(value));

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public int GetInt(string key, int fallback = 0) =>
        Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;

    /// <summary>Stores a string under <paramref name="key"/>.</summary>
    public void SetString(string key, string value) => Set(key, JsonSerializer.SerializeToElement(value));

    /// <summary>The string under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public string GetString(string key, string fallback = "") =>
        Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;

    /// <summary>Removes <paramref name="key"/>.</summary>
    public void DeleteKey(string key)
    {
        if (Values.Remove(key))
        {
            Write();
        }
    }

    private string FilePath => Path.Combine(world.Folders.PersistentData, FileName);

    private Dictionary<string, JsonElement> Values => values ??= Read();

    private void Set(string key, JsonElement value)
    {
        Values[key] = value;
        Write();
    }

    private Dictionary<string, JsonElement> Read()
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
            world.Diagnostics.Write($"preferences: {FilePath} unreadable, starting empty ({ex.Message})");
        }
        return new();
    }

    private void Write() => AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(values, Indented));
}

/// <summary>The current world's preferences for game code.</summary>
public static class Preferences
{
    /// <summary>True when <paramref name="key"/> has a value.</summary>
    public static bool HasKey(string key) => World.Current.Preferences.HasKey(key);

    /// <summary>Stores an integer under <paramref name="key"/>.</summary>
    public static void SetInt(string key, int value) => World.Current.Preferences.SetInt(key, value);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public static int GetInt(string key, int fallback = 0) => World.Current.Preferences.GetInt(key, fallback);

    /// <summary>Stores a string under <paramref name="key"/>.</summary>
    public static void SetString(string key, string value) => World.Current.Preferences.SetString(key, value);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public static string GetString(string key, string fallback = "") => World.Current.Preferences.GetString(key, fallback);

    /// <summary>Removes <paramref name="key"/>.</summary>
    public static void DeleteKey(string key) => World.Current.Preferences.DeleteKey(key);
}
