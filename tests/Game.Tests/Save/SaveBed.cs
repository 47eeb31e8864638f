using Minijuegos.Engine;
using VelkorDevelopment.Save;

namespace Minijuegos.Game.Tests.Save;

/// <summary>A harness with its own data folder and a copy of the content (which holds the save preferences).</summary>
internal sealed class SaveBed : IDisposable
{
    public SaveBed(bool encrypt = false)
    {
        Harness = new Harness(copyContent: true);
        Preferences.EncryptSaveFile = encrypt;
    }

    public Harness Harness { get; }

    public World World => Harness.World;

    public List<string> Log => Harness.Log.Lines;

    public List<string> Diagnostics => Harness.Diagnostics.Lines;

    public SaveDataPreferences Preferences => SaveDataPreferences.current!;

    public string DataFolder => Path.Combine(Harness.DataDir, "Data");

    public string SavePath => Path.Combine(DataFolder, "fileName.savefile");

    public byte[] SaveBytes => File.ReadAllBytes(SavePath);

    /// <summary>The files kept aside after failing to load.</summary>
    public string[] KeptFiles => Directory.Exists(DataFolder) ? Directory.GetFiles(DataFolder, "fileName.savefile.damaged-*") : [];

    public void WriteSave(byte[] bytes)
    {
        Directory.CreateDirectory(DataFolder);
        File.WriteAllBytes(SavePath, bytes);
    }

    /// <summary>Writes a save document in the current form (plain or encrypted with the shipped key).</summary>
    public void WriteSave(string document) =>
        WriteSave(Preferences.EncryptSaveFile ? SaveFormat.Encrypt(document, SaveFormat.ShippedKey) : System.Text.Encoding.UTF8.GetBytes(document));

    /// <summary>The record in the save file, read independently.</summary>
    public (int Tickets, List<int> Ids) StoredRecord => SaveFormat.ReadRecord(SaveBytes, Preferences.EncryptSaveFile);

    /// <summary>Writes a scene document into the content copy.</summary>
    public string Scene(string name, string objects) => Harness.WriteContent($"scenes/{name}.json", "{\"objects\": [" + objects + "]}");

    /// <summary>Loads a scene document alone and runs the frame that creates it.</summary>
    public void Open(string contentPath)
    {
        World.Scenes.LoadDocument(contentPath, additive: false);
        World.Frame(1f / 30f);
        Assert.Null(World.Scenes.Failure);
    }

    /// <summary>Quits and starts the game again on the same folders, with the save settings this bed set.</summary>
    public void Restart()
    {
        var encrypt = Preferences.EncryptSaveFile;
        Harness.Restart(seed: 1);
        Preferences.EncryptSaveFile = encrypt;
    }

    public void Dispose() => Harness.Dispose();
}
