using Minijuegos.Engine;

namespace Minijuegos.Game.Save;

/// <summary>
/// Whether the save folder ("Data" in the persistent-data folder) can be written. The first failure is told once on
/// standard error; the state follows later writes, so the main menu can say while saving is impossible. While another
/// copy of the game owns the data folder nothing is written here at all. The folder is the running world's, and so is
/// what is known about it.
/// </summary>
public static class SaveFolder
{
    /// <summary>The save folder's name inside the persistent-data folder.</summary>
    public const string Name = "Data";

    /// <summary>The save folder's full path.</summary>
    public static string FullPath => Path.Combine(DataFolders.PersistentDataPath, Name);

    /// <summary>Why a save is refused while another copy of the game owns the data folder.</summary>
    public const string OtherCopyReason = "another copy of the game is using this data folder";

    /// <summary>Why progress cannot be saved right now, or null while it can; read every frame, so it allocates nothing.</summary>
    public static string? Problem => State.Problem;

    /// <summary>True while another copy of the game owns the data folder: this one plays on and saves nothing.</summary>
    public static bool HeldByOtherCopy => DataFolders.HeldElsewhere;

    /// <summary>Opens the temporary file a save is written to; tests swap it for a stream that fails part way.</summary>
    internal static Func<string, Stream> OpenTemporary
    {
        get => State.OpenTemporary;
        set => State.OpenTemporary = value;
    }

    /// <summary>Told the name of each step of a save once it is on disk; tests copy the folder there to see what a kill at that moment would leave.</summary>
    internal static Action<string>? SaveStep
    {
        get => State.SaveStep;
        set => State.SaveStep = value;
    }

    private static SaveFolderState State => GameState.Current.Save;

    /// <summary>True for the exceptions a write fails with when the disk or the folder refuses it.</summary>
    public static bool IsWriteFailure(Exception ex) => ex is IOException or UnauthorizedAccessException;

    /// <summary>
    /// Tries, at start, to create the folder and a file in it; a failure is told and remembered. A folder another copy
    /// of the game owns is not touched: that is told instead.
    /// </summary>
    public static void Check()
    {
        if (HeldByOtherCopy)
        {
            var state = State;
            state.Problem = OtherCopyReason;
            state.Told = true;
            Diagnostics.Write($"save: progress will not be saved here: another copy of the game is using the data folder '{DataFolders.PersistentDataPath}' (settings changed here last until this copy closes)");
            return;
        }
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
        var state = State;
        state.Problem = ex.Message.ReplaceLineEndings(" ");
        if (!state.Told)
        {
            state.Told = true;
            var what = IsWriteFailure(ex) ? $"cannot write to '{FullPath}'" : "the save failed";
            Diagnostics.Write($"save: progress will not be saved: {what} ({state.Problem})");
        }
    }

    /// <summary>A write to the folder worked.</summary>
    internal static void Succeeded() => State.Problem = null;

    /// <summary>
    /// The save went in but the file it replaced could not be kept as the last good copy (a nearly full disk): told the
    /// first time, counted after, and the count told when the game closes.
    /// </summary>
    internal static void LastGoodCopyFailed(string path, Exception ex)
    {
        if (State.LastGoodCopyFailures++ == 0)
        {
            Diagnostics.Write($"save: no last good copy kept beside '{path}' ({OneLine.Of(ex.Message)}); later failures are counted");
        }
    }
}
