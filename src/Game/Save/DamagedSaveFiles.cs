using Minijuegos.Engine;

namespace Minijuegos.Game.Save;

/// <summary>
/// Save files that failed to load. Such a file may still hold the player's progress, so before a save
/// replaces it, it is moved aside as "NAME.damaged-UTCTIME" and the debug log says where.
/// </summary>
internal static class DamagedSaveFiles
{
    /// <summary>The part of a kept file's name between the save file's name and the time.</summary>
    public const string Suffix = RegularFile.AsideSuffix;

    // The world's, as its data folder is: any store that writes the path next must keep the file.
    private static HashSet<string> Marked => GameState.Current.Save.DamagedFiles;

    /// <summary>Remembers that the file at <paramref name="path"/> could not be read.</summary>
    public static void Mark(string path) => Marked.Add(Path.GetFullPath(path));

    /// <summary>Forgets <paramref name="path"/> after it was read, or found missing.</summary>
    public static void Forget(string path) => Marked.Remove(Path.GetFullPath(path));

    /// <summary>Moves a marked file out of the way before it is overwritten; unmarked paths are left alone (false).</summary>
    public static bool KeepAside(string path)
    {
        var full = Path.GetFullPath(path);
        if (!Marked.Contains(full))
        {
            return false;
        }
        if (RegularFile.MoveAside(full) is { } target)
        {
            Log.Write($"Unreadable save file kept as {target}");
        }
        Marked.Remove(full);
        return true;
    }
}
