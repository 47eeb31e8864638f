/*
 * Runs the save manager and the ticket manager together against a save file on disk, and checks
 * what is loaded, what stays in memory and what is written back. A test sets its preferences and
 * stored document first and opens the scene last, because the record is read as the scene opens.
 * Results are then read from two sides: the live managers through their static current, and the
 * file through the bed.
 */
namespace Minijuegos.Game.Tests.Save;

public sealed class SaveGameManagerTests : IDisposable
{
    // The ticket manager comes first in the document: the progress save must still load before it reads.
    private const string Managers = """
        { "name": "Managers", "components": [
            { "type": "TicketsManager" },
            { "type": "SaveGameManager", "FileData": { "Tickets": 2, "UnlockedTazosIDs": [1] } } ] }
        """;

    private readonly SaveBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void A_fresh_install_starts_from_the_authored_record_and_the_first_change_writes_both_fields()
    {
        bed.Open(bed.Scene("Run", Managers));
        Assert.Equal(2, TicketsManager.current!.TicketsCount());
        Assert.Equal([1], SaveGameManager.current!.GetUnlockedTazos);
        Assert.False(File.Exists(bed.SavePath));
        // One entry in the whole log: a load was attempted, and the "File exist" entry that a
        // found file produces is absent.
        Assert.Equal(["Load data SaveData LoadDataFile"], bed.Log);

        TicketsManager.current.GetTicket();
        // The 2 authored tickets plus one make 3. The untouched list [1] is written along with
        // them, so the first save stores the complete record.
        Assert.Equal("3 [1]", SaveFormat.Show(bed.StoredRecord));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stored_record_is_loaded_before_the_ticket_manager_reads_it(bool encrypt)
    {
        bed.Preferences.EncryptSaveFile = encrypt;
        // "Other" belongs to neither manager. It is stored first so that the last assertion can
        // find it at index 0 and prove that a save keeps entries it does not own.
        bed.WriteSave(SaveFormat.Document(("Other", "kept"), ("FileData", SaveFormat.Record(7, 3, 0))));
        bed.Open(bed.Scene("Run", Managers));
        Assert.Equal(7, TicketsManager.current!.TicketsCount());
        Assert.Equal([3, 0], SaveGameManager.current!.GetUnlockedTazos);
        Assert.Empty(bed.Diagnostics);

        SaveGameManager.current.UpdateTazos(5);
        Assert.Equal("7 [3,0,5]", SaveFormat.Show(bed.StoredRecord));
        var before = File.GetLastWriteTimeUtc(bed.SavePath);
        // Id 3 is already in the list, so the content cannot show whether a save took place.
        // Setting the write time back an hour makes a rewrite visible however coarse the file
        // system's clock is.
        File.SetLastWriteTimeUtc(bed.SavePath, before.AddHours(-1));
        SaveGameManager.current.UpdateTazos(3);
        Assert.Equal("7 [3,0,5]", SaveFormat.Show(bed.StoredRecord));
        Assert.True(File.GetLastWriteTimeUtc(bed.SavePath) > before.AddHours(-1), "an unlock already recorded still writes the file");
        Assert.Equal("kept", SaveFormat.Entries(SaveFormat.Text(bed.SaveBytes, encrypt))[0].Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_byte_order_mark_before_the_document_or_inside_the_encryption_is_read_past(bool encrypt)
    {
        bed.Preferences.EncryptSaveFile = encrypt;
        // The mark joins the text before encryption, so the encrypted case carries it inside the
        // cipher text, while the plain case starts the file with its three UTF-8 bytes.
        var document = "\uFEFF" + SaveFormat.Document(("FileData", SaveFormat.Record(7, 3)));
        bed.WriteSave(encrypt ? SaveFormat.Encrypt(document, SaveFormat.ShippedKey) : System.Text.Encoding.UTF8.GetBytes(document));
        bed.Open(bed.Scene("Run", Managers));
        Assert.Equal("7 [3]", SaveFormat.Show(SaveGameManager.current!.GetTickets, SaveGameManager.current.GetUnlockedTazos));
        Assert.Empty(bed.Diagnostics);
    }

    [Fact]
    public void A_null_unlocked_list_reads_as_empty_keeping_the_other_members_and_is_written_back_as_a_list()
    {
        bed.WriteSave(SaveFormat.Document(("FileData", "{\"Tickets\":6,\"UnlockedTazosIDs\":null}")));
        bed.Open(bed.Scene("Run", Managers));
        // An explicit null gives an empty list and does not fall back to the authored [1].
        Assert.Equal("6 []", SaveFormat.Show(SaveGameManager.current!.GetTickets, SaveGameManager.current.GetUnlockedTazos));
        SaveGameManager.current.UpdateTazos(2);
        Assert.Equal("6 [2]", SaveFormat.Show(bed.StoredRecord));
        Assert.Empty(bed.Diagnostics);
    }

    [Fact]
    public void A_stored_record_without_the_unlocked_list_keeps_the_authored_list_and_extra_members_are_ignored()
    {
        bed.WriteSave(SaveFormat.Document(("FileData", "{\"Tickets\":4,\"Coins\":99}")));
        bed.Open(bed.Scene("Run", Managers));
        // Here the member is absent, not null, so the authored [1] stays while Tickets is taken
        // from the file.
        Assert.Equal("4 [1]", SaveFormat.Show(SaveGameManager.current!.GetTickets, SaveGameManager.current.GetUnlockedTazos));
    }

    [Fact]
    public void Every_activation_reloads_and_yields_the_state_already_in_memory()
    {
        bed.Open(bed.Scene("Run", Managers));
        var manager = SaveGameManager.current!;
        manager.UpdateTickets(11);
        manager.Object.SetActive(false);
        manager.Object.SetActive(true);
        Assert.Equal(11, manager.GetTickets);
        // The first activation found no file and UpdateTickets then wrote one, so just the second
        // activation logs this entry.
        Assert.Single(bed.Log, "File exist");

        // Proof that activation reads the file rather than keeping what it had.
        bed.WriteSave(SaveFormat.Document(("FileData", SaveFormat.Record(12))));
        manager.Object.SetActive(false);
        manager.Object.SetActive(true);
        // Both fields must change: 11 gives way to 12, and the [1] held in memory gives way to the
        // stored empty list.
        Assert.Equal("12 []", SaveFormat.Show(manager.GetTickets, manager.GetUnlockedTazos));
    }
}
