using System.Text.Json;
using System.Text.Json.Serialization;
using Minijuegos.Game.Save;

namespace VelkorDevelopment.Save;

/// <summary>The save file's document: parallel lists of entry keys and values, in the store's order.</summary>
[Serializable]
public class SaveFile
{
    /// <summary>The entry keys, in map order.</summary>
    [JsonRequired]
    public List<string> keys = new();

    /// <summary>The entry values; <c>values[i]</c> belongs to <c>keys[i]</c>.</summary>
    [JsonRequired]
    public List<string> values = new();

    /// <summary>Sets both lists from <paramref name="map"/>, in its order.</summary>
    public void AddDataToFile(OrderedDictionary<string, string> map)
    {
        keys = new List<string>(map.Count);
        values = new List<string>(map.Count);
        foreach (var (key, value) in map)
        {
            keys.Add(key);
            values.Add(value);
        }
    }

    /// <summary>
    /// Replaces <paramref name="map"/> with one entry per key, in file order; values beyond the keys are ignored.
    /// Fewer values than keys, or a repeated key, throws and leaves the map as it was.
    /// </summary>
    public void ApplyData(ref OrderedDictionary<string, string> map)
    {
        if (values.Count < keys.Count)
        {
            throw new InvalidDataException($"the save document has {keys.Count} keys but only {values.Count} values");
        }
        var loaded = new OrderedDictionary<string, string>(keys.Count);
        for (var i = 0; i < keys.Count; i++)
        {
            if (!loaded.TryAdd(keys[i], values[i]))
            {
                throw new InvalidDataException($"the save document repeats the key '{keys[i]}'");
            }
        }
        map = loaded;
    }

    /// <summary>The document's indented JSON: "keys" then "values".</summary>
    internal string ToJson() => JsonSerializer.Serialize(this, SaveJson.Document);

    /// <summary>Reads a document; both lists must be there and hold only texts.</summary>
    internal static SaveFile FromJson(string json)
    {
        var file = JsonSerializer.Deserialize<SaveFile>(json, SaveJson.Document) ?? throw new JsonException("the save document is null");
        // A document that lost a list would load as an empty store and the next save would drop its entries.
        if (file.keys is null || file.values is null || file.keys.Contains(null!) || file.values.Contains(null!))
        {
            throw new JsonException("the save document needs \"keys\" and \"values\" arrays of texts");
        }
        return file;
    }
}
