namespace Minijuegos.Engine;

/// <summary>
/// The folders the game reads and writes. Each is resolved on first use, so any process that
/// references the game finds them: the persistent-data folder from a setting, else the variable
/// MINIJUEGOS_DATA_DIR, else the user's data folder; the cache folder likewise from a setting, else
/// MINIJUEGOS_CACHE_DIR, else the user's cache folder; the content folder from a setting, else the
/// "content" folder beside the program.
/// </summary>
public static class DataFolders
{
    /// <summary>The environment variable that sets the persistent-data folder.</summary>
    public const string DataDirVariable = "MINIJUEGOS_DATA_DIR";

    /// <summary>The environment variable that sets the cache folder.</summary>
    public const string CacheDirVariable = "MINIJUEGOS_CACHE_DIR";

    private static string? persistentDataPath;
    private static string? cachePath;
    private static string? contentPath;

    /// <summary>The folder for save files and preferences; created on first use.</summary>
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
                Directory.CreateDirectory(persistentDataPath);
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

    /// <summary>
    /// The folder for what the game can always make again (sprite rasters): XDG_CACHE_HOME or ~/.cache on Linux,
    /// ~/Library/Caches on macOS, the local application data folder on Windows. Not created until written to.
    /// </summary>
    public static string CachePath
    {
        get
        {
            if (cachePath is null)
            {
                var fromVariable = Environment.GetEnvironmentVariable(CacheDirVariable);
                cachePath = !string.IsNullOrWhiteSpace(fromVariable) ? Path.GetFullPath(fromVariable) : UserCacheFolder();
            }
            return cachePath;
        }
        set => cachePath = Path.GetFullPath(value);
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

    /// <summary>Forgets the settings so the next use resolves them again (tests).</summary>
    public static void Reset()
    {
        persistentDataPath = null;
        cachePath = null;
        contentPath = null;
        Preferences.Forget();
        Assets.AssetStore.Forget();
    }

    private static string UserCacheFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Minijuegos", "Cache");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Caches", "Minijuegos");
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        // The XDG rules ignore a relative setting.
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache");
        return Path.Combine(root, "minijuegos");
    }
}
