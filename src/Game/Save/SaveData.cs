using Minijuegos.Engine;
using Minijuegos.Game.Save;

namespace VelkorDevelopment.Save;

/// <summary>
/// Named values kept as texts in an insertion-ordered map and written to one save file at once. The file's
/// name and form come from <see cref="SaveDataPreferences"/>. Each save keeps the file it replaces, when that one
/// reads, as the last good copy "NAME.bak" beside it; a copy that did not read is moved aside before it is replaced.
/// Errors are not caught here: they reach the caller.
/// </summary>
public sealed partial class SaveData
{
    /// <summary>What the last good copy of a save file adds to the file's name.</summary>
    public const string LastGoodCopySuffix = ".bak";

    /// <summary>The largest save file read: a whole collection takes about a kilobyte, so anything near this is not a save.</summary>
    public const long MaxFileBytes = 1 << 20;

    private const string SavedFileMarker = "IsSavedFile";

    /// <summary>The stored entries, in the order their keys were first added (or the file's order after a load).</summary>
    public OrderedDictionary<string, string> SavedData = new();

    /// <summary>True when the last load found a save file; false when there was none, and before any load.</summary>
    public bool SuccessLoad;

    /// <summary>Opens the temporary file a save is written to; tests swap it for a stream that fails part way (the current world's).</summary>
    internal static Func<string, Stream> OpenTemporary
    {
        get => SaveFolder.OpenTemporary;
        set => SaveFolder.OpenTemporary = value;
    }

    private string? loadedPath;

    /// <summary>True when the unnumbered save file exists.</summary>
    public static bool SaveFileExist => File.Exists(FilePath(SaveDataPreferences.Required.FileName()));

    /// <summary>The file name of the unnumbered save file's last good copy.</summary>
    public static string LastGoodCopyName => SaveDataPreferences.Required.FileName() + LastGoodCopySuffix;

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

    /// <summary>
    /// Replaces the whole map with the entries of the save file's last good copy; false when there is none. A copy
    /// that does not read throws, leaves the map as it was and is kept aside, not overwritten, by the next save that
    /// would replace it.
    /// </summary>
    public bool LoadLastGoodCopy()
    {
        var prefs = SaveDataPreferences.Required;
        var path = FilePath(prefs.FileName()) + LastGoodCopySuffix;
        if (!File.Exists(path))
        {
            return false;
        }
        loadedPath = path;
        try
        {
            SaveFile.FromJson(TextOf(prefs, ReadFile(path))).ApplyData(ref SavedData);
        }
        catch
        {
            DamagedSaveFiles.Mark(path);
            throw;
        }
        DamagedSaveFiles.Forget(path);
        return true;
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
            return TextOf(prefs, ReadFile(path));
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

    // Only a regular file of a save's size is read: a pipe planted there would hang the start, a huge file exhaust memory.
    private static byte[] ReadFile(string path) => RegularFile.ReadAllBytes(path, MaxFileBytes);

    private static string FilePath(string fileName) => Path.Combine(DataFolders.PersistentDataPath, SaveFolder.Name, fileName);

    private static void CreateFolder() => Directory.CreateDirectory(DataFolders.PersistentDataPath + "/" + SaveFolder.Name + "/");

    private void WriteStore(SaveDataPreferences prefs, string fileName)
    {
        MarkSaved();
        var file = new SaveFile();
        file.AddDataToFile(SavedData);
        WriteText(prefs, FilePath(fileName), file.ToJson());
    }

    // Nothing reads the marker, so failing to write it must not cost the save.
    private static void MarkSaved()
    {
        try
        {
            if (!Preferences.HasKey(SavedFileMarker))
            {
                Preferences.SetInt(SavedFileMarker, 1);
            }
        }
        catch (Exception ex) when (SaveFolder.IsWriteFailure(ex))
        {
        }
    }

    private void ReadStore(SaveDataPreferences prefs, string path, bool logFound)
    {
        // Temporary files of a process that was killed while saving are never read; they only take room. Those of another
        // copy that owns the folder may be in use.
        if (!SaveFolder.HeldByOtherCopy)
        {
            AtomicFile.DeleteLeftovers(path);
            AtomicFile.DeleteLeftovers(path + LastGoodCopySuffix);
        }
        if (!File.Exists(path))
        {
            SuccessLoad = false;
            loadedPath = null;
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
            SaveFile.FromJson(TextOf(prefs, ReadFile(path))).ApplyData(ref SavedData);
        }
        catch
        {
            DamagedSaveFiles.Mark(path);
            throw;
        }
        DamagedSaveFiles.Forget(path);
    }

    private static string TextOf(SaveDataPreferences prefs, byte[] bytes) =>
        prefs.EncryptSaveFile ? Encryption.DecryptData(bytes) : SaveText.Decode(bytes);

    private static void WriteText(SaveDataPreferences prefs, string path, string text)
    {
        var bytes = prefs.EncryptSaveFile ? Encryption.EncryptData(text) : SaveText.Encode(text);
        try
        {
            // The copy that owns the folder writes its own state over anything written here: write nothing at all.
            if (SaveFolder.HeldByOtherCopy)
            {
                throw new IOException(SaveFolder.OtherCopyReason);
            }
            CreateFolder();
            AtomicFile.WriteAllBytes(path, bytes, OpenTemporary, () => SetOldFileAside(prefs, path));
            SaveFolder.SaveStep?.Invoke("new file in place");
        }
        catch (Exception ex) when (SaveFolder.IsWriteFailure(ex))
        {
            SaveFolder.Failed(ex);
            throw;
        }
        SaveFolder.Succeeded();
    }

    /// <summary>
    /// Runs once the new file is on disk, just before it replaces the old one: a file known to be unreadable is moved
    /// aside; one that reads becomes the last good copy; one that turns out unreadable now is moved aside too.
    /// </summary>
    private static void SetOldFileAside(SaveDataPreferences prefs, string path)
    {
        SaveFolder.SaveStep?.Invoke("new file written beside the old");
        if (DamagedSaveFiles.KeepAside(path))
        {
            SaveFolder.SaveStep?.Invoke("unreadable old file moved aside");
            return;
        }
        if (!File.Exists(path))
        {
            return;
        }
        byte[] old;
        try
        {
            old = ReadFile(path);
            var scratch = new OrderedDictionary<string, string>();
            SaveFile.FromJson(TextOf(prefs, old)).ApplyData(ref scratch);
        }
        catch (Exception)
        {
            DamagedSaveFiles.Mark(path);
            DamagedSaveFiles.KeepAside(path);
            SaveFolder.SaveStep?.Invoke("unreadable old file moved aside");
            return;
        }
        try
        {
            // A copy that did not read may hold more than the file that came after it: it goes aside, not under.
            if (DamagedSaveFiles.KeepAside(path + LastGoodCopySuffix))
            {
                SaveFolder.SaveStep?.Invoke("unreadable last good copy moved aside");
            }
            AtomicFile.WriteAllBytes(path + LastGoodCopySuffix, old);
            SaveFolder.SaveStep?.Invoke("old file copied as the last good copy");
        }
        catch (Exception ex) when (SaveFolder.IsWriteFailure(ex))
        {
            // The new file is ready; a missing copy must not cost the save itself.
            SaveFolder.LastGoodCopyFailed(path, ex);
        }
    }
}
