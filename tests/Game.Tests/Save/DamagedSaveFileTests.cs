/*
 * Checks what happens when the save file on disk cannot be read. The game must start with the
 * values from the scene, report the failure once, and keep the unreadable bytes in a separate file
 * before the next save takes their place. One test uses three handwritten files, the other a
 * thousand mutated ones whose outcome is predicted by SaveFormat and compared with the manager.
 * Both open the scene after writing the file, because the manager loads on activation.
 */
using System.Text;

namespace Minijuegos.Game.Tests.Save;

public sealed class DamagedSaveFileTests : IDisposable
{
    /// <summary>
    /// These values differ from those in the damaged files (7 tickets), so the tests can tell a
    /// fallback to the scene from a partly applied file.
    /// </summary>
    private const string Objects = """
        { "name": "Save", "components": [ { "type": "SaveGameManager", "FileData": { "Tickets": 2, "UnlockedTazosIDs": [1] } } ] }
        """;

    private readonly SaveBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The cases fail at different depths: a document cut off inside a string, a record whose
    /// ticket count is text, and a record whose list is broken although the outer document is
    /// valid.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"keys\": [\n    \"FileData\"\n  ],\n  \"values\": [\n    \"{\\\"Tickets\\\":7,\\\"Unlo")]
    [InlineData("{\"keys\": [\"FileData\"], \"values\": [\"{\\\"Tickets\\\":\\\"seven\\\"}\"]}")]
    [InlineData("{\"keys\": [\"FileData\"], \"values\": [\"{\\\"Tickets\\\":7,\\\"UnlockedTazosIDs\\\":[3,\"]}")]
    public void A_file_that_fails_to_load_is_moved_aside_before_the_next_save_and_the_log_says_where(string document)
    {
        var damaged = Encoding.UTF8.GetBytes(document);
        bed.WriteSave(damaged);
        bed.Open(bed.Scene("Run", Objects));
        var manager = SaveGameManager.current!;
        Assert.Equal("2 [1]", SaveFormat.Show(manager.GetTickets, manager.GetUnlockedTazos));
        Assert.Contains("component SaveGameManager, on activation", Assert.Single(bed.Diagnostics));
        // Loading alone moves nothing. The file is only set aside once a save is about to replace
        // it.
        Assert.Empty(bed.KeptFiles);

        manager.UpdateTickets(3);
        var kept = Assert.Single(bed.KeptFiles);
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Single(bed.Log, $"Unreadable save file kept as {kept}");
        Assert.Equal("3 [1]", SaveFormat.Show(bed.StoredRecord));

        // The file on disk is now a good one, so a second save must not set another copy aside.
        manager.UpdateTickets(4);
        Assert.Single(bed.KeptFiles);
    }

    [Fact]
    public void A_thousand_random_truncated_and_bit_flipped_files_never_stop_the_game_nor_lose_a_byte()
    {
        var scene = bed.Scene("Fuzz", Objects);
        // A fixed seed makes each run produce the same thousand files, so a failing case can be
        // repeated.
        var random = new Random(20240611);
        var start = (Tickets: 2, Ids: new List<int> { 1 });
        var failed = 0;
        for (var i = 0; i < 1000; i++)
        {
            var encrypt = i % 2 == 1;
            bed.Preferences.EncryptSaveFile = encrypt;
            var document = SaveFormat.Document(("Coins", "12"), ("FileData", SaveFormat.Record(7, 3, 1, 4)));
            var good = encrypt ? SaveFormat.Encrypt(document, SaveFormat.ShippedKey) : Encoding.UTF8.GetBytes(document);
            // The remainder of i by 2 picks encryption and i / 2 picks the mutation, so six cases
            // in a row cover each pairing. Case 5, for example, is encrypted with flipped bits.
            var file = Mutate(good, (i / 2) % 3, random);
            // Files set aside by earlier cases live in this folder and would spoil the count of
            // kept files.
            if (Directory.Exists(bed.DataFolder))
            {
                Directory.Delete(bed.DataFolder, recursive: true);
            }
            bed.WriteSave(file);
            bed.Log.Clear();
            bed.Diagnostics.Clear();

            bed.Open(scene);
            var manager = SaveGameManager.current!;
            // A null prediction means that the file must fail to load, in which case the starting
            // values apply.
            var predicted = SaveFormat.Predict(file, encrypt, start);
            var label = $"case {i} ({(encrypt ? "encrypted" : "plain")}, {Convert.ToHexString(file)})";
            Assert.True(SaveFormat.Show(predicted ?? start) == SaveFormat.Show(manager.GetTickets, manager.GetUnlockedTazos), label);
            Assert.True((predicted is null ? 1 : 0) == bed.Diagnostics.Count, label);

            // Adding one ticket forces a save, which is the moment a damaged file would be lost if
            // it were not moved first.
            manager.UpdateTickets(manager.GetTickets + 1);
            var after = predicted ?? start;
            Assert.True(SaveFormat.Show(after.Tickets + 1, after.Ids) == SaveFormat.Show(bed.StoredRecord), label);
            if (predicted is null)
            {
                failed++;
                var kept = Assert.Single(bed.KeptFiles);
                Assert.True(file.AsSpan().SequenceEqual(File.ReadAllBytes(kept)), label);
                Assert.Single(bed.Log, $"Unreadable save file kept as {kept}");
            }
            else
            {
                Assert.Empty(bed.KeptFiles);
            }
        }
        // Both outcomes were exercised: most mutations break the file, a few (a flipped digit) still read.
        Assert.InRange(failed, 900, 999);
    }

    /// <summary>
    /// Kind 0 ignores the good file and returns up to 199 random bytes, possibly none. Kind 1
    /// returns a prefix that is always at least one byte short. Any other kind flips one to four
    /// bits in a copy, and may hit the same bit twice and so restore it.
    /// </summary>
    private static byte[] Mutate(byte[] good, int kind, Random random)
    {
        switch (kind)
        {
            case 0:
                var noise = new byte[random.Next(0, 200)];
                random.NextBytes(noise);
                return noise;
            case 1:
                return good[..random.Next(0, good.Length)];
            default:
                var flipped = (byte[])good.Clone();
                for (var n = random.Next(1, 5); n > 0; n--)
                {
                    // Numbers the bits across the whole array: bit 19 is in byte 2, where the mask
                    // is 1 << 3, or 8.
                    var bit = random.Next(flipped.Length * 8);
                    flipped[bit / 8] ^= (byte)(1 << (bit % 8));
                }
                return flipped;
        }
    }
}
