namespace Minijuegos.Engine;

/// <summary>
/// The folders a world reads and writes, fixed when it starts: the content folder (scenes, templates, art, sounds,
/// clips, resources) and the persistent-data folder (save files, preferences). One world at a time, in this process or
/// any other, owns a persistent-data folder: the first to use it holds an OS lock on its <see cref="LockFileName"/> until
/// it is disposed or its process ends, and any other finds it <see cref="HeldElsewhere"/>.
/// </summary>
public sealed class WorldFolders
{
    /// <summary>The lock file of a world whose options name no application (tools and tests on folders of their own).</summary>
    public const string UnnamedLockFileName = "data.lock";

    private readonly string? persistentData;
    private readonly object gate = new();
    private volatile bool made;
    private bool heldElsewhere;
    private FileStream? held;

    private WorldFolders(string content, string? persistentData, string lockFileName)
    {
        Content = content;
        this.persistentData = persistentData;
        LockFileName = lockFileName;
    }

    /// <summary>
    /// The file in the persistent-data folder whose lock says which copy owns the folder: the application's
    /// (<see cref="AppNames.LockFileName"/>), or <see cref="UnnamedLockFileName"/> for a world given no application.
    /// </summary>
    public string LockFileName { get; }

    /// <summary>The content folder, as a full path.</summary>
    public string Content { get; }

    /// <summary>
    /// The folder for save files and preferences, as a full path; created, and claimed, on first use when it can be. One
    /// that cannot (the variable names a file) is kept all the same: the game plays on and its writes there fail, which
    /// the save reports. A world whose options name neither the folder nor an application has none, and throws.
    /// </summary>
    public string PersistentData
    {
        get
        {
            Claim();
            return persistentData!;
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

    internal static WorldFolders Resolve(WorldOptions options)
    {
        var persistentData = options.PersistentDataPath ?? (options.App is { } app ? DefaultFolders.PersistentData(app) : null);
        return new WorldFolders(
            Path.GetFullPath(options.ContentPath ?? DefaultFolders.Content),
            persistentData is null ? null : Path.GetFullPath(persistentData),
            options.App?.LockFileName ?? UnnamedLockFileName);
    }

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
        if (persistentData is null)
        {
            throw new InvalidOperationException("the world has no persistent-data folder: its options name neither PersistentDataPath nor App");
        }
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
