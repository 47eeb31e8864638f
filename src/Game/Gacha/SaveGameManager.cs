using Minijuegos.Engine;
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

    /// <summary>Loads the save file and applies its record, if it has one; on any failure the record keeps its values.</summary>
    public void LoadFile()
    {
        saveData.LoadDataFile();
        if (saveData.ValueExist(ValuesKeys.FileData))
        {
            try
            {
                saveData.LoadValue(ValuesKeys.FileData, ref FileData);
            }
            catch
            {
                // The file is readable but its record is not: keep it for the player rather than overwrite it.
                saveData.KeepLoadedFileAside();
                throw;
            }
        }
    }

    /// <summary>Stores the record's JSON and writes the whole save file.</summary>
    public void UpdateFile()
    {
        saveData.SaveValue(ValuesKeys.FileData, FileData);
        saveData.SaveDataFile();
    }

    /// <summary>Sets the record's ticket count and writes the file.</summary>
    public void UpdateTickets(int tickets)
    {
        FileData.Tickets = tickets;
        UpdateFile();
    }

    /// <summary>Records an unlocked Tazo by catalogue position and writes the file, also when it was unlocked already.</summary>
    public void UpdateTazos(int collectableID)
    {
        FileData.AddTazoID(collectableID);
        UpdateFile();
    }
}
