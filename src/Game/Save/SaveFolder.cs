using Minijuegos.Engine;

namespace Minijuegos.Game.Save;

/// <summary>
/// Whether the save folder ("Data" in the persistent-data folder) can be written. The first failure with a folder is
/// told once on standard error; the state follows later writes, so the main menu can say while saving is impossible.
/// </summary>
public static class SaveFolder
{
    /// <summary>The save folder's name inside the persistent-data folder.</summary>
    public const string Name = "Data";

    // Process-wide, as the folder is; the state belongs to one data folder and means nothing for another.
    private static string? stateRoot;
    private static string? problem;
    private static bool told;

    /// <summary>The save folder's full path.</summary>
    public static string FullPath => Path.Combine(DataFolders.PersistentDataPath, Name);

    /// <summary>Why progress cannot be saved right now, or null while it can; read every frame, so it allocates nothing.</summary>
    public static string? Problem => stateRoot == DataFolders.PersistentDataPath ? problem : null;

    /// <summary>True for the exceptions a write fails with when the disk or the folder refuses it.</summary>
    public static bool IsWriteFailure(Exception ex) => ex is IOException or UnauthorizedAccessException;

    /// <summary>Tries, at start, to create the folder and a file in it; a failure is told and remembered.</summary>
    public static void Check()
    {
        var folder = FullPath;
        try
        {
            Directory.CreateDirectory(folder);
            var probe = AtomicFile.TemporaryPathOf(Path.Combine(folder, "probe"));
            AtomicFile.CreateTemporary(probe).Dispose();
            File.Delete(probe);
            Succeeded();
        }
        catch (Exception ex) when (IsWriteFailure(ex))
        {
            Failed(ex);
        }
    }

    /// <summary>A write to the folder failed.</summary>
    internal static void Failed(Exception ex)
    {
        Follow();
        problem = ex.Message.ReplaceLineEndings(" ");
        if (!told)
        {
            told = true;
            Diagnostics.Write($"save: progress will not be saved: cannot write to '{FullPath}' ({problem})");
        }
    }

    /// <summary>A write to the folder worked.</summary>
    internal static void Succeeded()
    {
        Follow();
        problem = null;
    }

    private static void Follow()
    {
        var root = DataFolders.PersistentDataPath;
        if (stateRoot != root)
        {
            stateRoot = root;
            problem = null;
            told = false;
        }
    }
}
