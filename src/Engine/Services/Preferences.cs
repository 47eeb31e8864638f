namespace Minijuegos.Engine;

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
