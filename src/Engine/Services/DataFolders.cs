namespace Minijuegos.Engine;

/// <summary>
/// The folders the game reads and writes. Each is resolved on first use, so any process that
/// references the game finds them: the persistent-data folder from a setting, else the variable
/// MINIJUEGOS_DATA_DIR, else the user's data folder; the content folder from a setting, else the
/// "content" folder beside the program.
/// </summary>
public static class DataFolders
{
    /// <summary>The environment variable that sets the persistent-data folder.</summary>
    public const string DataDirVariable = "MINIJUEGOS_DATA_DIR";

    private static string? persistentDataPath;
    private static string? contentPath;

    /// <summary>
    /// The folder for save files and preferences; created on first use when it can be. One that cannot (the variable
    /// names a file) is still returned: the game plays on and its writes there fail, which the save reports.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            if (persistentDataPath is null)
            {
                var fromVariable = Environment.GetEnvironmentVariable(DataDirVariable);
                persistentDataPath = !string.IsNullOrWhiteSpace(fromVariable)
                    ? Path.GetFullPath(fromVariable)
                    : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Minijuegos");
                try
                {
                    Directory.CreateDirectory(persistentDataPath);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                }
            }
            return persistentDataPath;
        }
        set
        {
            persistentDataPath = Path.GetFullPath(value);
            Directory.CreateDirectory(persistentDataPath);
            Preferences.Forget();
        }
    }

    /// <summary>The content folder: scenes, templates, art, sounds, clips, resources.</summary>
    public static string ContentPath
    {
        get => contentPath ??= Path.Combine(AppContext.BaseDirectory, "content");
        set
        {
            contentPath = Path.GetFullPath(value);
            Assets.AssetStore.Forget();
        }
    }

    /// <summary>Forgets both settings so the next use resolves them again (tests).</summary>
    public static void Reset()
    {
        persistentDataPath = null;
        contentPath = null;
        Preferences.Forget();
        Assets.AssetStore.Forget();
    }
}
