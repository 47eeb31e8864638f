namespace Minijuegos.Engine;

/// <summary>
/// Where a world looks for the folders it is not given: the content folder beside the program; the persistent-data
/// and cache folders from the game's <see cref="AppNames"/> (its variables, else its folders in the user's ones).
/// </summary>
public static class DefaultFolders
{
    /// <summary>
    /// "content" beside the program, or in a macOS application bundle, whose program sits in Contents/MacOS, the one
    /// in Contents/Resources.
    /// </summary>
    public static string Content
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

    /// <summary>The persistent-data folder <paramref name="app"/>'s data variable names, else its folder in the user's data folder.</summary>
    public static string PersistentData(AppNames app)
    {
        var fromVariable = Environment.GetEnvironmentVariable(app.DataDirVariable);
        return !string.IsNullOrWhiteSpace(fromVariable)
            ? Path.GetFullPath(fromVariable)
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), app.Name);
    }

    /// <summary>
    /// The folder for what the game can always make again (sprite rasters, the start's JIT profile): the one
    /// <paramref name="app"/>'s cache variable names, else its folder in XDG_CACHE_HOME or ~/.cache on Linux,
    /// ~/Library/Caches on macOS, the local application data folder on Windows. Not created until written to.
    /// </summary>
    public static string Cache(AppNames app)
    {
        var fromVariable = Environment.GetEnvironmentVariable(app.CacheDirVariable);
        return !string.IsNullOrWhiteSpace(fromVariable) ? Path.GetFullPath(fromVariable) : UserCacheFolder(app);
    }

    private static string UserCacheFolder(AppNames app)
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), app.Name, "Cache");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Caches", app.Name);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        // The XDG rules ignore a relative setting.
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache");
        return Path.Combine(root, app.FileName);
    }
}
