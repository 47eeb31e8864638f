using Minijuegos.Engine;
using Minijuegos.Game;
using Minijuegos.Game.Save;
using VelkorDev.ScriptsTools;
using VelkorDevelopment.Save;

/// <summary>
/// Owns the progress record: loads it from the save file whenever it is activated and writes the whole file
/// after every change. Runs ahead of the other components of its scene, so the record is loaded before they read it.
/// </summary>
[ExecutionOrder(-25)]
public sealed partial class SaveGameManager : SingletonManager<SaveGameManager>
{
    /// <summary>The store keys; the member name is the entry's key.</summary>
    public enum ValuesKeys
    {
        /// <summary>The progress record.</summary>
        FileData = 0,

        /// <summary>The best run: the most minigames won in a row in one run.</summary>
        BestRun = 1,

        /// <summary>The minigames met in a run, which practice may play.</summary>
        PlayedMinigames = 2,

        /// <summary>The level the best run reached.</summary>
        BestRunLevel = 3,

        /// <summary>The levels each minigame was played at in runs above level 1, which practice offers.</summary>
        LevelsReached = 4,
    }

    private readonly SaveData saveData = new();

    /// <summary>The progress record; its authored value is the progress of a fresh install.</summary>
    [Authored]
    private SaveFileData FileData = new();

    /// <summary>The unlocked Tazos' catalogue positions: the record's own list, for reading only.</summary>
    public List<int> GetUnlockedTazos => FileData.UnlockedTazosIDs;

    /// <summary>The stored ticket count.</summary>
    public int GetTickets => FileData.Tickets;

    /// <summary>Reloads the record on every activation; every change was already written, so this yields the state in memory.</summary>
    protected override void OnActivation() => LoadFile();

    /// <summary>
    /// Loads the save file and applies its record, if it has one. When the file does not read, it is kept for the
    /// player and the last good copy is loaded instead; with no good copy either, the record keeps its values and the
    /// failure goes to the caller. When the file is missing, its last good copy is loaded if there is one (a save cut
    /// off between moving a damaged file aside and putting the new one in leaves just that).
    /// </summary>
    public void LoadFile()
    {
        try
        {
            saveData.LoadDataFile();
            if (!saveData.SuccessLoad)
            {
                LoadCopyOfMissingFile();
                return;
            }
            ApplyStoredRecord();
        }
        catch (Exception)
        {
            // The file may still hold the player's progress: the next save moves it aside instead of overwriting it.
            saveData.KeepLoadedFileAside();
            if (!LoadLastGoodCopy())
            {
                throw;
            }
        }
    }

    /// <summary>Stores the record's JSON and writes the whole save file; false when it could not be saved (told once, and shown on the main menu).</summary>
    public bool UpdateFile()
    {
        try
        {
            saveData.SaveValue(ValuesKeys.FileData, FileData);
            saveData.SaveDataFile();
            return true;
        }
        catch (Exception ex)
        {
            // Whatever stopped it, the disk or anything else, the player is told that progress is not being kept.
            SaveFolder.Failed(ex);
            return false;
        }
    }

    /// <summary>
    /// Sets the record's ticket count and writes the file. A count that could not be written stays in the record, so
    /// the next save that works carries it; false tells the caller.
    /// </summary>
    public bool UpdateTickets(int tickets)
    {
        FileData.Tickets = tickets;
        return UpdateFile();
    }

    /// <summary>Sets the record's ticket count and writes the file, or, when it cannot be written, puts the old count back and returns false.</summary>
    public bool TryUpdateTickets(int tickets)
    {
        var before = FileData.Tickets;
        FileData.Tickets = tickets;
        if (UpdateFile())
        {
            return true;
        }
        FileData.Tickets = before;
        return false;
    }

    /// <summary>
    /// Records an unlocked Tazo by catalogue position and writes the file, also when it was unlocked already. When the
    /// file cannot be written the unlock is taken back and false is returned, so nothing unsaved was paid for.
    /// </summary>
    public bool UpdateTazos(int collectableID)
    {
        var count = FileData.UnlockedTazosIDs.Count;
        FileData.AddTazoID(collectableID);
        if (UpdateFile())
        {
            return true;
        }
        if (FileData.UnlockedTazosIDs.Count > count)
        {
            FileData.UnlockedTazosIDs.RemoveAt(count);
        }
        return false;
    }

    private void ApplyStoredRecord()
    {
        if (saveData.ValueExist(ValuesKeys.FileData))
        {
            saveData.LoadValue(ValuesKeys.FileData, ref FileData);
        }
    }

    // Said on standard error, once for the game: the player may think the progress lost, or find it gone, and the
    // copy stays on disk for them either way. Every scene's manager reloads, so the world remembers it was said.
    private void LoadCopyOfMissingFile()
    {
        var missing = SaveDataPreferences.Required.FileName();
        string told;
        try
        {
            if (!saveData.LoadLastGoodCopy())
            {
                return;
            }
            ApplyStoredRecord();
            told = $"save: {missing} is missing; loaded its last good copy {SaveData.LastGoodCopyName}";
        }
        catch (Exception ex)
        {
            saveData.KeepLoadedFileAside();
            told = $"save: {missing} is missing and its last good copy {SaveData.LastGoodCopyName} does not read ({ex.Message.ReplaceLineEndings(" ")}); starting from the start values and keeping the copy aside";
        }
        var save = GameState.Of(World).Save;
        if (!save.MissingFileTold)
        {
            save.MissingFileTold = true;
            Diagnostics.Write(told);
        }
    }

    private bool LoadLastGoodCopy()
    {
        try
        {
            if (!saveData.LoadLastGoodCopy())
            {
                return false;
            }
            ApplyStoredRecord();
        }
        catch (Exception)
        {
            // A copy whose record does not read goes aside too, before a save would put the start values over it.
            saveData.KeepLoadedFileAside();
            return false;
        }
        Log.Write($"Save file unreadable; loaded the last good copy {SaveData.LastGoodCopyName}");
        return true;
    }
}
