using System.Globalization;
using System.Numerics;
using Minijuegos.Game.Save;

namespace VelkorDevelopment.Save;

public sealed partial class SaveData
{
    /// <summary>Stores <paramref name="value"/> (string, bool, int, float, 2D or 3D vector) as text under the key's name; adds or replaces.</summary>
    public void SaveValue(Enum key, object value) => AddToDictionary(key.ToString(), TextOf(value));

    /// <summary>Stores <paramref name="value"/> as compact JSON under the key's name; adds or replaces.</summary>
    public void SaveValue(Enum key, ISaveClass value) => AddToDictionary(key.ToString(), SaveJson.Serialize(value));

    /// <summary>True when the key's name has an entry.</summary>
    public bool ValueExist(Enum key) => SavedData.ContainsKey(key.ToString());

    /// <summary>True when <paramref name="key"/> has an entry.</summary>
    public bool HasValue(string key) => SavedData.ContainsKey(key);

    /// <summary>Reads the entry's text; the entry must exist.</summary>
    public void LoadValue(Enum key, ref string value) => value = SavedData[key.ToString()];

    /// <summary>Reads the entry as a boolean, letter case ignored; the entry must exist.</summary>
    public void LoadValue(Enum key, ref bool value) => value = bool.Parse(SavedData[key.ToString()]);

    /// <summary>Reads the entry as a decimal integer; the entry must exist.</summary>
    public void LoadValue(Enum key, ref int value) => value = int.Parse(SavedData[key.ToString()], NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>Reads the entry as a float, with "," or "." as decimal separator whatever the device's culture.</summary>
    public void LoadValue(Enum key, ref float value) => value = ParseFloat(SavedData[key.ToString()].Replace(',', '.'));

    /// <summary>Reads the entry "(x, y, z)" as a 3D vector; the entry must exist.</summary>
    public void LoadValue(Enum key, ref Vector3 value)
    {
        var parts = VectorParts(SavedData[key.ToString()]);
        value = new Vector3(ParseFloat(parts[0]), ParseFloat(parts[1]), ParseFloat(parts[2]));
    }

    /// <summary>Reads the entry "(x, y)" as a 2D vector; the entry must exist.</summary>
    public void LoadValue(Enum key, ref Vector2 value)
    {
        var parts = VectorParts(SavedData[key.ToString()]);
        value = new Vector2(ParseFloat(parts[0]), ParseFloat(parts[1]));
    }

    /// <summary>Applies the entry's JSON onto <paramref name="value"/>: present members replace their fields, the rest stay.</summary>
    public void LoadValue<T>(Enum key, ref T value) where T : ISaveClass
    {
        ArgumentNullException.ThrowIfNull(value);
        object target = value;
        SaveJson.Apply(SavedData[key.ToString()], target);
        // A struct record was changed in its boxed copy.
        value = (T)target;
    }

    /// <summary>Writes every entry to the debug log, the key and then the value, in map order.</summary>
    public void PrintValues()
    {
        foreach (var (key, value) in SavedData)
        {
            Minijuegos.Engine.Log.Write(key);
            Minijuegos.Engine.Log.Write(value);
        }
    }

    private void AddToDictionary(string key, string value) => SavedData[key] = value;

    private static string TextOf(object value) => value switch
    {
        string s => s,
        bool b => b ? "True" : "False",
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString(CultureInfo.CurrentCulture),
        Vector2 v => "(" + Fixed2(v.X) + ", " + Fixed2(v.Y) + ")",
        Vector3 v => "(" + Fixed2(v.X) + ", " + Fixed2(v.Y) + ", " + Fixed2(v.Z) + ")",
        ISaveClass record => SaveJson.Serialize(record),
        null => throw new ArgumentNullException(nameof(value)),
        _ => throw new ArgumentException($"a {value.GetType().Name} cannot be saved: store a string, bool, int, float, Vector2, Vector3 or an ISaveClass record", nameof(value)),
    };

    private static string Fixed2(float f) => f.ToString("F2", CultureInfo.InvariantCulture);

    private static string[] VectorParts(string text) => text[1..^1].Split(',');

    // Some cultures write a float's minus as U+2212; the same device must read its own floats back.
    private static float ParseFloat(string text) => float.Parse(text.Replace('\u2212', '-'), NumberStyles.Float, CultureInfo.InvariantCulture);
}
