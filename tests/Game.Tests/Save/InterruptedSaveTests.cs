/*
 * Proves that a save replaces the old file completely or not at all. The first test repeats one
 * save with a growing byte limit until it succeeds, checking the old file after each failure. The
 * second leaves half a temporary file behind, as a killed process would, and checks that it is
 * ignored on load and gone after the next save.
 */
using Minijuegos.Engine;
using VelkorDevelopment.Save;

namespace Minijuegos.Game.Tests.Save;

public sealed class InterruptedSaveTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_cut_off_at_any_byte_leaves_the_complete_old_file_and_the_next_save_the_complete_new_one(bool encrypt)
    {
        using var bed = new SaveBed(encrypt);
        var data = new SaveData();
        data.SaveValue(SaveGameManager.ValuesKeys.FileData, new SaveFileData { Tickets = 5, UnlockedTazosIDs = [1, 2] });
        data.SaveDataFile();
        var old = bed.SaveBytes;
        data.SaveValue(SaveGameManager.ValuesKeys.FileData, new SaveFileData { Tickets = 6, UnlockedTazosIDs = [.. Enumerable.Range(0, 100)] });

        var attempts = 0;
        try
        {
            // Has no end condition; the loop stops at the first limit that is large enough for the
            // whole save.
            for (var limit = 0; ; limit++)
            {
                // A for loop shares one variable among its lambdas, so the copy ties this pass's
                // limit to its stream.
                var allowed = limit;
                SaveData.OpenTemporary = path => new FailingStream(AtomicFile.CreateTemporary(path), allowed);
                attempts++;
                var failure = Record.Exception(data.SaveDataFile);
                if (failure is null)
                {
                    break;
                }
                Assert.IsType<IOException>(failure);
                Assert.Equal(old, bed.SaveBytes);
                // Only the save file may remain, so a failed attempt has to delete its temporary
                // file.
                Assert.Equal([bed.SavePath], Directory.GetFiles(bed.DataFolder));
            }
        }
        finally
        {
            // The opener is static, so it is restored even when an assertion fails; later tests
            // would otherwise save through a failing stream.
            SaveData.OpenTemporary = AtomicFile.CreateTemporary;
        }
        // A 50 byte file, for example, takes 52 attempts: limits 0 to 49 cut the data, 50 fails
        // the flush and 51 succeeds.
        var written = bed.SaveBytes;
        // Every cut from no byte up to the last byte, and the failing flush after it, was tried.
        Assert.Equal(written.Length + 2, attempts);
        Assert.Equal("6 [" + string.Join(",", Enumerable.Range(0, 100)) + "]", SaveFormat.Show(bed.StoredRecord));
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_process_neither_loads_nor_blocks_the_next_save()
    {
        using var bed = new SaveBed();
        var data = new SaveData();
        data.SaveValue(SaveGameManager.ValuesKeys.FileData, new SaveFileData { Tickets = 5 });
        data.SaveDataFile();
        var full = File.ReadAllBytes(bed.SavePath);
        var stale = AtomicFile.TemporaryPathOf(bed.SavePath);
        File.WriteAllBytes(stale, full[..(full.Length / 2)]);

        var record = new SaveFileData();
        // Reads 5 tickets from the real file although a broken temporary file lies next to it.
        data.LoadDataFile();
        data.LoadValue(SaveGameManager.ValuesKeys.FileData, ref record);
        Assert.Equal(5, record.Tickets);
        record.Tickets = 6;
        data.SaveValue(SaveGameManager.ValuesKeys.FileData, record);
        data.SaveDataFile();
        Assert.Equal("6 []", SaveFormat.Show(bed.StoredRecord));
        Assert.False(File.Exists(stale));
    }
}
