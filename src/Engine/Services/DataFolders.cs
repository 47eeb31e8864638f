namespace Minijuegos.Engine;

/// <summary>
/// The folders a world reads and writes, fixed when it starts: the content folder (scenes, templates, art, sounds,
/// clips, resources) and the persistent-data folder (save files, preferences). One world at a time, in this process or
/// any other, owns a persistent-data folder: the first to use it holds an OS lock on its "minijuegos.lock" file until
/// it is disposed or its process ends, and any other finds it <see cref="HeldElsewhere"/>.
/// </summary>
public sealed class WorldFolders
{
    /// <summary>The file in the persistent-data folder whose lock says which copy of the game owns the folder.</summary>
    public const string LockFileName = "minijuegos.lock";

    private readonly string persistentData;
    private readonly object gate = new();
    private volatile bool made;
    private bool heldElsewhere;
    private FileStream? held;

    private WorldFolders(string content, string persistentData)
    {
        Content = content;
        this.persistentData = persistentData;
    }

    /// <summary>The content folder, as a full path.</summary>
    public string Content { get; }

    /// <summary>
    /// The folder for save files and preferences, as a full path; created, and claimed, on first use when it can be. One
    /// that cannot (the variable names a file) is kept all the same: the game plays on and its writes there fail, which
    /// the save reports.
    /// </summary>
    public string PersistentData
    {
        get
        {
            Claim();
            return persistentData;
        }
    }

    /// <summary>
    /// True when another copy of the game (or another world of this process) owns the persistent-data folder: this world
    /// may read what is there but must write nothing, since the owner's next write would put its own state over it.
    /// </summary>
    public bool HeldElsewhere
    {
        get
        {
            Claim();
            return heldElsewhere;
        }
    }

    internal static WorldFolders Resolve(WorldOptions options) => new(
        Path.GetFullPath(options.ContentPath ?? DataFolders.DefaultContentPath),
        Path.GetFullPath(options.PersistentDataPath ?? DataFolders.DefaultPersistentDataPath()));

    /// <summary>Lets the folder go, for the next copy to own; called when the world is disposed.</summary>
    internal void Release()
    {
        lock (gate)
        {
            held?.Dispose();
            held = null;
        }
    }

    private void Claim()
    {
        if (made)
        {
            return;
        }
        lock (gate)
        {
            if (made)
            {
                return;
            }
            var lockFile = Path.Combine(persistentData, LockFileName);
            try
            {
                Directory.CreateDirectory(persistentData);
                if (File.Exists(lockFile))
                {
                    // Opening a pipe planted there would wait for ever.
                    RegularFile.OpenRead(lockFile).Dispose();
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A folder that cannot be written cannot be owned either; its writes fail and the save says so.
                made = true;
                return;
            }
            try
            {
                // The lock goes with the process, however it ends, so a killed copy never keeps the folder.
                held = new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
            }
            catch (IOException ex) when (ex.GetType() == typeof(IOException))
            {
                // Only a lock someone else holds fails this way; a missing or refused path has an exception of its own.
                heldElsewhere = true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
            made = true;
        }
    }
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
