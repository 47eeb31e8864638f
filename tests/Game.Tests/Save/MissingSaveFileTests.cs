/*
 * Lays out a save folder with each file good, damaged or absent, opens the main menu over it and
 * checks which progress the game takes up, what it reports and what later saves leave behind. Lay
 * writes the starting files, Good builds a readable one in the form the preferences ask for, and
 * Record and Kept read the folder afterwards. The last test goes through a save step by step: it
 * keeps the folder's contents after each step, then starts a new game from each of them. Ticket
 * counts differ between the save and its copy, so the number shown tells which was loaded.
 */
using System.Text;
using Minijuegos.Game.Save;

namespace Minijuegos.Game.Tests.Save;

/// <summary>The real main menu over save folders that lost a file: to a kill part way through a save, or to a sync tool.</summary>
public sealed class MissingSaveFileTests : IDisposable
{
    private const string Main = "fileName.savefile";
    private const string Copy = "fileName.savefile.bak";
    /// <summary>
    /// Three bytes that do not read as a save in either form, and that are easily recognised when a
    /// file is set aside.
    /// </summary>
    private static readonly byte[] Damaged = [1, 2, 3];

    private readonly SaveBed bed = new();

    public void Dispose() => bed.Dispose();

    private Harness H => bed.Harness;

    private string PathOf(string name) => Path.Combine(bed.DataFolder, name);

    /// <summary>
    /// Follows the encryption preference at the time of the call, so a test has to set the
    /// preference first.
    /// </summary>
    private byte[] Good(int tickets, params int[] ids)
    {
        var document = SaveFormat.Document(("FileData", SaveFormat.Record(tickets, ids)));
        return bed.Preferences.EncryptSaveFile ? SaveFormat.Encrypt(document, SaveFormat.ShippedKey) : Encoding.UTF8.GetBytes(document);
    }

    /// <summary>
    /// Empties the folder first, so nothing from an earlier layout remains. Null leaves that file
    /// out.
    /// </summary>
    private void Lay(byte[]? main, byte[]? copy)
    {
        if (Directory.Exists(bed.DataFolder))
        {
            Directory.Delete(bed.DataFolder, recursive: true);
        }
        Directory.CreateDirectory(bed.DataFolder);
        foreach (var (name, bytes) in new[] { (Main, main), (Copy, copy) })
        {
            if (bytes is not null)
            {
                File.WriteAllBytes(PathOf(name), bytes);
            }
        }
    }

    /// <summary>
    /// Reads the disk and not the manager, so it shows what was truly written.
    /// </summary>
    private string Record(string name) => SaveFormat.Show(SaveFormat.ReadRecord(File.ReadAllBytes(PathOf(name)), bed.Preferences.EncryptSaveFile));

    private string Shown => H.Text("Canvas/Tickets/Count");

    /// <summary>
    /// The suffix comes straight after the name, so a search for the save file does not also count
    /// a copy that was set aside.
    /// </summary>
    private string[] Kept(string name) => Directory.GetFiles(bed.DataFolder, name + DamagedSaveFiles.Suffix + "*");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_file_lost_beside_its_last_good_copy_shows_the_copys_tickets_says_so_once_and_the_next_saves_keep_them(bool encrypt)
    {
        bed.Preferences.EncryptSaveFile = encrypt;
        Lay(main: null, copy: Good(20, 3));
        H.Open(GameScenes.MainMenu);
        Assert.Equal("20", Shown);
        Assert.Contains($"{Main} is missing; loaded its last good copy {Copy}", Assert.Single(bed.Diagnostics));

        // Each screen loads the progress again, and again finds only the copy: it is said once.
        H.Tap("Canvas/Collection");
        H.Until(() => H.World.LoadedScenes[0].Name == "Collection", 2f, "the collection screen");
        H.Tap("Canvas/Home");
        H.Until(() => H.World.LoadedScenes[0].Name == "MainMenu", 2f, "the way back to the main menu");
        H.Frames(1);
        Assert.Equal("20", Shown);
        Assert.Single(bed.Diagnostics);

        // Spent through the bag button, as a player would: the price is written at once, then any prize.
        H.Tap("Canvas/Bags");
        H.Tap("BagScreen/Open");
        H.Until(() => H.Find("BagScreen/Panel").ActiveSelf, 6f, "the return to the bag panel");
        // The roll is not fixed here, so the count may end at 17 or at 20. The result is taken as
        // it comes and must match the file now and the game after a restart.
        var held = SaveFormat.Show(TicketsManager.current!.TicketsCount(), SaveGameManager.current!.GetUnlockedTazos);
        Assert.Contains(TicketsManager.current.TicketsCount(), new[] { 17, 20 });
        Assert.Equal(held, Record(Main));
        // The copy is one save behind. The price is the first save and has no file to replace, so
        // the old 20 [3] stays; a second save for a prize moves 17 [3] into it.
        Assert.Contains(Record(Copy), new[] { "20 [3]", "17 [3]" });

        bed.Restart();
        H.Open(GameScenes.MainMenu);
        Assert.Equal(held, SaveFormat.Show(TicketsManager.current!.TicketsCount(), SaveGameManager.current!.GetUnlockedTazos));
        Assert.Single(bed.Diagnostics);
    }

    /// <summary>
    /// A good save holds 30 tickets and a good copy 20, so 30, 20 or 0 in the fourth column says
    /// whether the save, the copy or neither was read.
    /// </summary>
    public static TheoryData<string, string?, string?, int, string?, string[]> Folders() => new()
    {
        // case, save file, last good copy, tickets shown, the one line on standard error, the files kept aside
        { "neither file: deleted to start afresh", null, null, 0, null, [] },
        { "only the copy", null, "good", 20, $"{Main} is missing; loaded its last good copy {Copy}", [] },
        { "the file damaged, the copy good", "damaged", "good", 20, null, [Main] },
        { "the file good, the copy damaged", "good", "damaged", 30, null, [] },
        { "the file missing, the copy damaged", null, "damaged", 0, $"{Main} is missing and its last good copy {Copy} does not read", [Copy] },
        { "both damaged", "damaged", "damaged", 0, "component SaveGameManager, on activation", [Main, Copy] },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Whatever_the_folder_holds_the_game_starts_from_the_newest_readable_progress_and_keeps_aside_each_damaged_file_it_fell_back_from(
        string folder, string? main, string? copy, int shown, string? told, string[] kept)
    {
        // Null stays absent, "good" becomes a readable record with Tazo 3, and any other word
        // gives the damaged bytes.
        byte[]? Bytes(string? form, int tickets) => form switch { null => null, "good" => Good(tickets, 3), _ => Damaged };
        Lay(Bytes(main, 30), Bytes(copy, 20));
        H.Open(GameScenes.MainMenu);
        // The count is shown with at least two digits, so an empty start reads 00.
        Assert.True(shown.ToString("00", System.Globalization.CultureInfo.InvariantCulture) == Shown, $"{folder}: shows {Shown}");
        if (told is null)
        {
            Assert.Empty(bed.Diagnostics);
        }
        else
        {
            Assert.Contains(told, Assert.Single(bed.Diagnostics));
        }

        // Two won tickets: the first save makes or replaces the file, the second also replaces the copy.
        TicketsManager.current!.GetTicket();
        TicketsManager.current.GetTicket();
        var ids = shown == 0 ? "[]" : "[3]";
        // From 20 shown, the first ticket saves 21 and the second saves 22 and moves 21 into the
        // copy. Whatever the folder held at first, both files are good after two saves.
        Assert.Equal(($"{shown + 2} {ids}", $"{shown + 1} {ids}"), (Record(Main), Record(Copy)));
        // Looked at after the saves, since it is a save that moves a damaged file aside. A damaged
        // copy beside a good save was never fallen back from, so it is simply replaced and not
        // kept.
        foreach (var name in new[] { Main, Copy })
        {
            var aside = Kept(name);
            Assert.True(aside.Length == (kept.Contains(name) ? 1 : 0), $"{folder}: {name} kept aside {aside.Length} times");
            if (aside.Length == 1)
            {
                Assert.Equal(Damaged, File.ReadAllBytes(aside[0]));
            }
        }
    }

    /// <summary>
    /// These texts are compared with the ones the save reports, in order, so a change of wording or
    /// of sequence in the save has to be made here too.
    /// </summary>
    private const string Written = "new file written beside the old";
    private const string Copied = "old file copied as the last good copy";
    private const string InPlace = "new file in place";

    public static TheoryData<string> Starts() =>
        ["a file and its copy", "a damaged file and its copy", "only the copy", "a file and a damaged copy", "no file yet", "a fresh start's file and the damaged copy it did not read"];

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_kill_at_any_step_of_a_save_starts_the_next_game_from_the_progress_before_or_after_it_and_loses_nothing_later(string start)
    {
        // For each start: the two files, the tickets held just before the save under test, and the
        // steps that save must report. The old file is copied only if it reads; a damaged one is
        // moved aside, which leaves the good copy untouched.
        var (main, copy, before, steps) = start switch
        {
            "a file and its copy" => (Good(30, 3), Good(29, 3), 30, new[] { Written, Copied, InPlace }),
            "a damaged file and its copy" => (Damaged, Good(30, 3), 30, [Written, "unreadable old file moved aside", InPlace]),
            "only the copy" => (null, Good(30, 3), 30, [Written, InPlace]),
            "a file and a damaged copy" => (Good(30, 3), Damaged, 30, [Written, Copied, InPlace]),
            "no file yet" => (null, null, 0, [Written, InPlace]),
            _ => ((byte[]?)null, Damaged, 1, [Written, "unreadable last good copy moved aside", Copied, InPlace]),
        };
        Lay(main, copy);
        H.Open(GameScenes.MainMenu);
        if (before == 1)
        {
            // The first save made the file; the one under test is the first to replace the damaged copy.
            TicketsManager.current!.GetTicket();
        }
        Assert.True(TicketsManager.current!.TicketsCount() == before, $"{start}: starts with {TicketsManager.current.TicketsCount()}");

        // What the folder holds after each step is what a kill right then would leave.
        var kills = new List<(string Step, Dictionary<string, byte[]> Files)> { ("before the save", Snapshot()) };
        // Hooked up only now, so that loading and any preparing save are not recorded. The
        // snapshot is taken inside the callback, before the save goes on to its next step.
        SaveFolder.SaveStep = step => kills.Add((step, Snapshot()));
        TicketsManager.current.GetTicket();
        // The first entry was added by hand before the save, so it is no step of it.
        Assert.Equal(steps, kills.Skip(1).Select(k => k.Step));

        foreach (var (step, files) in kills)
        {
            // The folder is put back before the restart and the opening, so that the new game
            // loads exactly what the kill would have left.
            Restore(files);
            bed.Restart();
            H.Open(GameScenes.MainMenu);
            var resumed = TicketsManager.current!.TicketsCount();
            // A kill before the new file is in place gives the old count, one after it the new: 30
            // or 31 when the save began at 30. Anything else means progress was lost or made up.
            Assert.True(resumed == before || resumed == before + 1, $"{start}, killed after '{step}': the next game has {resumed} tickets, not {before} or {before + 1}");
            // Two more saves replace both the file and its copy, so leftovers of the broken save
            // that would spoil a later one show up at the next start. A game resumed at 31 must
            // come back with 33.
            TicketsManager.current.GetTicket();
            TicketsManager.current.GetTicket();
            bed.Restart();
            H.Open(GameScenes.MainMenu);
            Assert.True(TicketsManager.current!.TicketsCount() == resumed + 2, $"{start}, killed after '{step}': two saves later the game has {TicketsManager.current.TicketsCount()}, not {resumed + 2}");
        }
    }

    /// <summary>
    /// Holds the bytes in memory, so later saves to the same folder cannot change an earlier
    /// snapshot.
    /// </summary>
    private Dictionary<string, byte[]> Snapshot() =>
        Directory.GetFiles(bed.DataFolder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    /// <summary>
    /// Deletes the whole folder first, because the previous round may have left files that this
    /// snapshot does not contain.
    /// </summary>
    private void Restore(Dictionary<string, byte[]> files)
    {
        Directory.Delete(bed.DataFolder, recursive: true);
        Directory.CreateDirectory(bed.DataFolder);
        foreach (var (name, bytes) in files)
        {
            File.WriteAllBytes(PathOf(name), bytes);
        }
    }
}
