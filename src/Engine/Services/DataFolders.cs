namespace Minijuegos.Engine;

/// <summary>
/// The folders a world reads and writes, fixed when it starts: the content folder (scenes, templates, art, sounds,
/// clips, resources) and the persistent-data folder (save files, preferences).
/// </summary>
public sealed class WorldFolders
{
    private readonly string persistentData;
    private int made;

    private WorldFolders(string content, string persistentData)
    {
        Content = content;
        this.persistentData = persistentData;
    }

    /// <summary>The content folder, as a full path.</summary>
    public string Content { get; }

    /// <summary>
    /// The folder for save files and preferences, as a full path; created on first use when it can be. One that cannot
    /// (the variable names a file) is kept all the same: the game plays on and its writes there fail, which the save
    /// reports.
    /// </summary>
    public string PersistentData
    {
        get
        {
            if (made == 0 && Interlocked.Exchange(ref made, 1) == 0)
            {
                try
                {
                    Directory.CreateDirectory(persistentData);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                }
            }
            return persistentData;
        }
    }

    internal static WorldFolders Resolve(WorldOptions options) => new(
        Path.GetFullPath(options.ContentPath ?? DataFolders.DefaultContentPath),
        Path.GetFullPath(options.PersistentDataPath ?? DataFolders.DefaultPersistentDataPath()));
}

/// <summary>
/// The current world's folders for game code, and where a world looks when it is given none: the persistent-data
/// folder from the variable MINIJUEGOS_DATA_DIR, else the user's data folder; the content folder beside the program.
/// </summary>
public static class DataFolders
{
    /// <summary>The environment variable that sets the persistent-data folder.</summary>
    public const string DataDirVariable = "MINIJUEGOS_DATA_DIR";

    /// <summary>The environment variable that sets the cache folder.</summary>
    public const string CacheDirVariable = "MINIJUEGOS_CACHE_DIR";

    /// <summary>The current world's folder for save files and preferences.</summary>
    public static string PersistentDataPath => World.Current.Folders.PersistentData;

    /// <summary>The current world's content folder.</summary>
    public static string ContentPath => World.Current.Folders.Content;

    /// <summary>
    /// The content folder of a world given none: "content" beside the program, or in a macOS application bundle, whose
    /// program sits in Contents/MacOS, the one in Contents/Resources.
    /// </summary>
    public static string DefaultContentPath
    {
        get
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "content");
            if (Directory.Exists(beside))
            {
                return beside;
            }
            var bundled = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "Resources", "content"));
            return Directory.Exists(bundled) ? bundled : beside;
        }
    }

    /// <summary>The persistent-data folder of a world given none: MINIJUEGOS_DATA_DIR, else the user's data folder.</summary>
    public static string DefaultPersistentDataPath()
    {
        var fromVariable = Environment.GetEnvironmentVariable(DataDirVariable);
        return !string.IsNullOrWhiteSpace(fromVariable)
            ? Path.GetFullPath(fromVariable)
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Minijuegos");
    }

    /// <summary>
    /// The folder for what the game can always make again (sprite rasters, the start's JIT profile):
    /// MINIJUEGOS_CACHE_DIR, else XDG_CACHE_HOME or ~/.cache on Linux, ~/Library/Caches on macOS, the local
    /// application data folder on Windows. Not created until written to.
    /// </summary>
    public static string DefaultCachePath()
    {
        var fromVariable = Environment.GetEnvironmentVariable(CacheDirVariable);
        return !string.IsNullOrWhiteSpace(fromVariable) ? Path.GetFullPath(fromVariable) : UserCacheFolder();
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
