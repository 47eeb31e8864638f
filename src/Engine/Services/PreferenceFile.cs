using System.Text;
using System.Text.Json;

namespace Minijuegos.Engine;

/// <summary>
/// A small key-value store kept as "preferences.json" in a world's persistent-data folder, read on first use; every
/// change is kept in memory at once and written at once, through a temporary file so a crash never leaves half a file.
/// A write the disk refuses is told once and the value holds for the session; a world that does not own its data
/// folder (another copy of the game does) writes nothing. A file that does not read (damaged, too large, a pipe or a
/// device) counts as empty and is kept aside as "preferences.json.damaged-TIME" by the first write; a folder in its
/// place counts as no file and is left alone.
/// </summary>
public sealed class PreferenceFile
{
    /// <summary>The largest preferences file read; a few settings take a few hundred bytes.</summary>
    public const long MaxBytes = 1 << 20;

    private const string FileName = "preferences.json";
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly World world;
    private Dictionary<string, JsonElement>? values;
    private bool keepAside;
    private bool toldWrite;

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
        var path = FilePath;
        // Another copy's temporary file may be one it is writing right now.
        if (!world.Folders.HeldElsewhere)
        {
            AtomicFile.DeleteLeftovers(path);
        }
        try
        {
            // A folder in its place reads as no file, as it always has; writing then fails and says so.
            if (File.Exists(path))
            {
                var text = Encoding.UTF8.GetString(RegularFile.ReadAllBytes(path, MaxBytes)).TrimStart('\uFEFF');
                return JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(text) ?? new();
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            // Not worth stopping the game for; the first change puts it aside rather than over it.
            keepAside = true;
            world.Diagnostics.Write($"preferences: {path} unreadable, starting from the defaults ({OneLine.Of(ex.Message)})");
        }
        return new();
    }

    private void Write()
    {
        if (world.Folders.HeldElsewhere)
        {
            return;
        }
        var path = FilePath;
        try
        {
            if (keepAside)
            {
                var kept = RegularFile.MoveAside(path);
                keepAside = false;
                if (kept is not null)
                {
                    world.Log.Write($"Unreadable preferences kept as {kept}");
                }
            }
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(values, Indented));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!toldWrite)
            {
                toldWrite = true;
                world.Diagnostics.Write($"preferences: cannot write {path} ({OneLine.Of(ex.Message)}); settings changed now last until the game closes");
            }
        }
    }
}
