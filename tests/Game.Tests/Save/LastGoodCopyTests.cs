/*
 * Checks the second file kept beside the save: a save moves the previous contents into it, and a
 * load falls back on it when the save itself does not read. The tests make saves through
 * SaveGameManager, damage or block files directly on disk, then restart the bed and open the scene
 * again to see what is loaded. Most run both with and without encryption, because damage shows
 * itself differently in the two forms. Files are compared byte for byte, so a copy that was
 * rewritten instead of kept would be noticed.
 */
using System.Text;

namespace Minijuegos.Game.Tests.Save;

public sealed class LastGoodCopyTests : IDisposable
{
    /// <summary>
    /// The scene's start values, 2 tickets and Tazo 1. They are what the manager holds when no file
    /// can be loaded, so the tests save other numbers to tell the two apart.
    /// </summary>
    private const string Objects = """
        { "name": "Save", "components": [ { "type": "SaveGameManager", "FileData": { "Tickets": 2, "UnlockedTazosIDs": [1] } } ] }
        """;

    private readonly SaveBed bed = new();

    public void Dispose() => bed.Dispose();

    private string Copy => bed.SavePath + ".bak";

    /// <summary>
    /// Sorted by name, because the directory listing promises no order.
    /// </summary>
    private string[] Files => Directory.GetFiles(bed.DataFolder).Select(Path.GetFileName).Order().ToArray()!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_save_keeps_the_file_it_replaces_as_the_last_good_copy(bool encrypt)
    {
        bed.Preferences.EncryptSaveFile = encrypt;
        bed.Open(bed.Scene("Run", Objects));
        var manager = SaveGameManager.current!;
        manager.UpdateTickets(3);
        // The first save replaces nothing, so there is no copy yet.
        Assert.Equal(["fileName.savefile"], Files);
        var first = bed.SaveBytes;

        manager.UpdateTazos(4);
        Assert.Equal(first, File.ReadAllBytes(Copy));
        Assert.Equal("3 [1,4]", SaveFormat.Show(bed.StoredRecord));
        Assert.Equal(["fileName.savefile", "fileName.savefile.bak"], Files);
    }

    /// <summary>
    /// Four kinds of damage, each in plain and encrypted form: eight cases.
    /// </summary>
    public static TheoryData<string, bool> Damages()
    {
        var data = new TheoryData<string, bool>();
        foreach (var damage in new[] { "cut in half", "zeroed by the disk", "a member of the wrong type", "another key" })
        {
            data.Add(damage, false);
            data.Add(damage, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_file_that_does_not_read_gives_way_to_the_last_good_copy_and_is_kept_so_only_the_last_change_is_lost(string damage, bool encrypt)
    {
        bed.Preferences.EncryptSaveFile = encrypt;
        var scene = bed.Scene("Run", Objects);
        bed.Open(scene);
        // Two saves are needed for a copy to exist. The first writes 5 [1]; the second writes 5
        // [1,3] and leaves the first as the copy, so falling back loses only Tazo 3.
        SaveGameManager.current!.UpdateTickets(5);
        SaveGameManager.current.UpdateTazos(3);
        var good = File.ReadAllBytes(Copy);
        var damaged = Damage(damage, bed.SaveBytes, encrypt);
        File.WriteAllBytes(bed.SavePath, damaged);

        bed.Restart();
        bed.Log.Clear();
        bed.Open(scene);
        var manager = SaveGameManager.current!;
        Assert.Equal("5 [1]", SaveFormat.Show(manager.GetTickets, manager.GetUnlockedTazos));
        Assert.Equal(["Load data SaveData LoadDataFile", "File exist", "Save file unreadable; loaded the last good copy fileName.savefile.bak"], bed.Log);
        Assert.Empty(bed.Diagnostics);

        // The next save must not turn the damaged file into the copy, which would destroy the only
        // good one. It sets those bytes aside under another name and leaves the copy as it was.
        manager.UpdateTickets(6);
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(bed.KeptFiles)));
        Assert.Equal(good, File.ReadAllBytes(Copy));
        Assert.Equal("6 [1]", SaveFormat.Show(bed.StoredRecord));
    }

    [Fact]
    public void With_the_last_good_copy_damaged_too_the_start_values_stay_and_the_failure_is_reported_as_before()
    {
        bed.Open(bed.Scene("Run", Objects));
        SaveGameManager.current!.UpdateTickets(5);
        SaveGameManager.current.UpdateTickets(6);
        File.WriteAllBytes(bed.SavePath, [1, 2, 3]);
        File.WriteAllBytes(Copy, [4, 5, 6]);

        bed.Restart();
        bed.Open(bed.Scene("Run", Objects));
        Assert.Equal(2, SaveGameManager.current!.GetTickets);
        Assert.Contains("component SaveGameManager, on activation", Assert.Single(bed.Diagnostics));
        // With neither file readable, the save goes on from the start values. It sets the damaged
        // save aside and leaves the damaged copy in place, since there is no good file yet to put
        // there.
        SaveGameManager.current.UpdateTickets(3);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Assert.Single(bed.KeptFiles)));
        Assert.Equal([4, 5, 6], File.ReadAllBytes(Copy));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(25)]
    public void A_last_good_copy_that_cannot_be_kept_is_told_once_and_counted_when_the_game_closes(int saves)
    {
        // This save comes before the copy's path is blocked, so that each save in the loop has a
        // file it would want to copy.
        bed.Open(bed.Scene("Run", Objects));
        SaveGameManager.current!.UpdateTickets(3);
        // Something the copy cannot replace, as a nearly full disk refuses the copy and not the save.
        Directory.CreateDirectory(Copy);
        for (var i = 1; i <= saves; i++)
        {
            // The save itself must succeed each time; only the copy is lost.
            Assert.True(SaveGameManager.current.UpdateTickets(3 + i));
        }
        Assert.Equal(3 + saves, bed.StoredRecord.Tickets);
        Assert.Contains("no last good copy kept beside", Assert.Single(bed.Diagnostics));

        bed.Restart();
        // One failure has been told in full already, so closing adds nothing. From two on, closing
        // adds one line with the total, the first included: 25 saves give 25.
        Assert.Equal(saves == 1 ? 1 : 2, bed.Diagnostics.Count);
        if (saves > 1)
        {
            Assert.Equal($"save: no last good copy could be kept for {saves} saves this session", bed.Diagnostics[1]);
        }
    }

    /// <summary>
    /// The wrong type is well-formed JSON with a word where the ticket count belongs, so it fails
    /// only when the members are read. The other key is encrypted even in the plain case, where it
    /// stands for bytes that are not JSON.
    /// </summary>
    private static byte[] Damage(string damage, byte[] file, bool encrypt) => damage switch
    {
        "cut in half" => file[..(file.Length / 2)],
        "zeroed by the disk" => new byte[file.Length],
        "a member of the wrong type" => Form(SaveFormat.Document(("FileData", "{\"Tickets\":\"five\",\"UnlockedTazosIDs\":[1,3]}")), encrypt, SaveFormat.ShippedKey),
        "another key" => Form(SaveFormat.Document(("FileData", SaveFormat.Record(9, 9))), encrypt: true, "someoneelseskey"),
        _ => throw new ArgumentException(damage),
    };

    private static byte[] Form(string document, bool encrypt, string key) =>
        encrypt ? SaveFormat.Encrypt(document, key) : Encoding.UTF8.GetBytes(document);
}
