using Minijuegos.Engine;

namespace VelkorDevelopment.Save;

/// <summary>
/// Named values kept as texts in an insertion-ordered map and written to one save file at once. The file's
/// name and form come from <see cref="SaveDataPreferences"/>. Errors are not caught here: they reach the caller.
/// </summary>
public sealed partial class SaveData
{
    private const string DataFolder = "Data";
    private const string SavedFileMarker = "IsSavedFile";

    /// <summary>The stored entries, in the order their keys were first added (or the file's order after a load).</summary>
    public OrderedDictionary<string, string> SavedData = new();

    /// <summary>True when the last load found a save file; false when there was none, and before any load.</summary>
    public bool SuccessLoad;

    /// <summary>Opens the temporary file a save is written to; tests swap it for a stream that fails part way.</summary>
    internal static Func<string, Stream> OpenTemporary = AtomicFile.CreateTemporary;

    private string? loadedPath;

    /// <summary>True when the unnumbered save file exists.</summary>
    public static bool SaveFileExist => File.Exists(FilePath(SaveDataPreferences.Required.FileName()));

    /// <summary>Writes the whole map to the save file, replacing it.</summary>
    public void SaveDataFile()
    {
        var prefs = SaveDataPreferences.Required;
        WriteStore(prefs, prefs.FileName());
    }

    /// <summary>Writes the whole map to the numbered save file <paramref name="index"/>.</summary>
    public void SaveDataFile(int index)
    {
        var prefs = SaveDataPreferences.Required;
        WriteStore(prefs, prefs.FileName(index));
    }

    /// <summary>Replaces the whole map with the save file's entries, if the file exists.</summary>
    public void LoadDataFile()
    {
        Log.Write("Load data SaveData LoadDataFile");
        var prefs = SaveDataPreferences.Required;
        ReadStore(prefs, FilePath(prefs.FileName()), logFound: true);
    }

    /// <summary>Replaces the whole map with the numbered save file's entries, if that file exists.</summary>
    public void LoadDataFile(int index)
    {
        var prefs = SaveDataPreferences.Required;
        ReadStore(prefs, FilePath(prefs.FileName(index)), logFound: false);
    }

    /// <summary>The save file's document text (decrypted when encryption is on), or "" when there is no file.</summary>
    public string GetJsonFile()
    {
        var prefs = SaveDataPreferences.Required;
        CreateFolder();
        var path = FilePath(prefs.FileName());
        if (!File.Exists(path))
        {
            return "";
        }
        try
        {
            return ReadText(prefs, path);
        }
        catch
        {
            DamagedSaveFiles.Mark(path);
            throw;
        }
    }

    /// <summary>Writes <paramref name="jsonData"/> as the save file (encrypted when encryption is on); the map is not touched.</summary>
    public void OverrideJsonFile(string jsonData)
    {
        var prefs = SaveDataPreferences.Required;
        CreateFolder();
        WriteText(prefs, FilePath(prefs.FileName()), jsonData);
    }

    /// <summary>
    /// Marks the file of the last load as unreadable, so the next save moves it aside instead of overwriting it;
    /// for a caller whose reading of a loaded entry failed.
    /// </summary>
    public void KeepLoadedFileAside()
    {
        if (loadedPath is not null)
        {
            DamagedSaveFiles.Mark(loadedPath);
        }
    }

    private static string FilePath(string fileName) => Path.Combine(DataFolders.PersistentDataPath, DataFolder, fileName);

    private static void CreateFolder() => Directory.CreateDirectory(DataFolders.PersistentDataPath + "/" + DataFolder + "/");

    private void WriteStore(SaveDataPreferences prefs, string fileName)
    {
        if (!Preferences.HasKey(SavedFileMarker))
        {
            Preferences.SetInt(SavedFileMarker, 1);
        }
        var path = FilePath(fileName);
        CreateFolder();
        var file = new SaveFile();
        file.AddDataToFile(SavedData);
        WriteText(prefs, path, file.ToJson());
    }

    private void ReadStore(SaveDataPreferences prefs, string path, bool logFound)
    {
        if (!File.Exists(path))
        {
            SuccessLoad = false;
            return;
        }
        if (logFound)
        {
            Log.Write("File exist");
        }
        SuccessLoad = true;
        loadedPath = path;
        try
        {
            SaveFile.FromJson(ReadText(prefs, path)).ApplyData(ref SavedData);
        }
        catch
        {
            DamagedSaveFiles.Mark(path);
            throw;
        }
        DamagedSaveFiles.Forget(path);
    }

    private static string ReadText(SaveDataPreferences prefs, string path)
    {
        var bytes = File.ReadAllBytes(path);
        return prefs.EncryptSaveFile ? Encryption.DecryptData(bytes) : SaveText.Decode(bytes);
    }

    private static void WriteText(SaveDataPreferences prefs, string path, string text)
    {
        var bytes = prefs.EncryptSaveFile ? Encryption.EncryptData(text) : SaveText.Encode(text);
        DamagedSaveFiles.KeepAside(path);
        AtomicFile.WriteAllBytes(path, bytes, OpenTemporary);
    }
}
