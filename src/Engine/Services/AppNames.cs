namespace Minijuegos.Engine;

/// <summary>
/// The names a game goes by on the machine, given by its executable: the folder of its own in the user's data and cache
/// folders, the environment variables that move them, and the lock file that says which copy owns a data folder.
/// </summary>
public sealed record AppNames
{
    /// <summary>Takes the game's name ("Minijuegos"); letters and digits only, so it makes a folder and a variable on every system.</summary>
    public AppNames(string name)
    {
        if (string.IsNullOrEmpty(name) || !name.All(char.IsAsciiLetterOrDigit))
        {
            throw new ArgumentException($"an application name is ASCII letters and digits, not '{name}'", nameof(name));
        }
        Name = name;
    }

    /// <summary>The game's name as the player sees it: its folder in the user's data folder (and the cache on Windows and macOS).</summary>
    public string Name { get; }

    /// <summary>The name in lower case, for files and the Linux cache folder ("minijuegos").</summary>
    public string FileName => Name.ToLowerInvariant();

    /// <summary>The variable that sets the persistent-data folder ("MINIJUEGOS_DATA_DIR").</summary>
    public string DataDirVariable => Variable("DATA_DIR");

    /// <summary>The variable that sets the cache folder ("MINIJUEGOS_CACHE_DIR").</summary>
    public string CacheDirVariable => Variable("CACHE_DIR");

    /// <summary>The game's environment variable for <paramref name="what"/>: "FONT" is "MINIJUEGOS_FONT".</summary>
    public string Variable(string what) => Name.ToUpperInvariant() + "_" + what;

    /// <summary>The file in a persistent-data folder whose lock says which copy of the game owns it ("minijuegos.lock").</summary>
    public string LockFileName => FileName + ".lock";
}
