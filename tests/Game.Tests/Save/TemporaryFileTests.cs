/*
 * Checks the temporary files behind a save: how they are named, that an existing link is not
 * followed, and that leftovers are removed on load. SaveData opens them through the static
 * OpenTemporary hook, which tests replace to record or force a path. The replacements still call
 * AtomicFile.CreateTemporary, so real files are created and the folder listing afterwards is
 * meaningful.
 */
using System.Text.RegularExpressions;
using Minijuegos.Engine;
using VelkorDevelopment.Save;

namespace Minijuegos.Game.Tests.Save;

public sealed partial class TemporaryFileTests : IDisposable
{
    private readonly SaveBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Lies outside the save folder, so folder listings do not show it. Its text changes if
    /// anything writes through a link that points here.
    /// </summary>
    private string Victim => Path.Combine(bed.Harness.DataDir, "victim.txt");

    [Fact]
    public void Every_save_writes_a_new_unpredictable_name_in_the_save_folder_and_leaves_none_behind()
    {
        var opened = new List<string>();
        SaveData.OpenTemporary = path =>
        {
            opened.Add(path);
            return AtomicFile.CreateTemporary(path);
        };
        var data = new SaveData();
        for (var i = 0; i < 3; i++)
        {
            data.SaveValue(SaveGameManager.ValuesKeys.FileData, new SaveFileData { Tickets = i });
            data.SaveDataFile();
        }
        Assert.Equal(3, opened.Distinct().Count());
        Assert.All(opened, p => Assert.Equal(bed.DataFolder, Path.GetDirectoryName(p)));
        Assert.All(opened, p => Assert.Matches(TemporaryName(), Path.GetFileName(p)));
        // The second and third saves each replaced an existing file, which is where the .bak comes
        // from. No .tmp may remain.
        Assert.Equal(["fileName.savefile", "fileName.savefile.bak"], Directory.GetFiles(bed.DataFolder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_link_planted_at_a_temporary_name_is_never_written_through()
    {
        File.WriteAllText(Victim, "not yours");
        Directory.CreateDirectory(bed.DataFolder);
        var planted = Path.Combine(bed.DataFolder, "fileName.savefile.0123456789abcdef.tmp");
        File.CreateSymbolicLink(planted, Victim);

        // The name is already taken by the link, so creation must fail instead of opening the
        // link's target.
        Assert.Throws<IOException>(() => AtomicFile.CreateTemporary(planted).Dispose());
        // A save that happened to draw the planted name draws another.
        var names = new Queue<string>([planted]);
        // The first open gets the planted name and fails. The queue is then empty, so the retry
        // uses the path SaveData offers; the empty queue checked below proves that the planted
        // name was really tried.
        SaveData.OpenTemporary = path => AtomicFile.CreateTemporary(names.Count > 0 ? names.Dequeue() : path);
        SaveWith(tickets: 3);
        Assert.Empty(names);
        Assert.Equal("not yours", File.ReadAllText(Victim));
        Assert.Equal("3 []", SaveFormat.Show(bed.StoredRecord));
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_process_are_cleaned_at_the_next_load_and_nothing_else_is()
    {
        File.WriteAllText(Victim, "not yours");
        SaveWith(tickets: 5);
        // Three shapes that cleanup must recognise: no random part, sixteen hex digits, and the
        // same digits after the backup's name.
        string[] leftovers = ["fileName.savefile.tmp", "fileName.savefile.00ff00ff00ff00ff.tmp", "fileName.savefile.bak.abcdefabcdef0123.tmp"];
        foreach (var name in leftovers)
        {
            File.WriteAllText(Path.Combine(bed.DataFolder, name), "half a sa");
        }
        // This name matches the cleanup pattern too, so the link itself must go while its target
        // keeps its text.
        File.CreateSymbolicLink(Path.Combine(bed.DataFolder, "fileName.savefile.1111222233334444.tmp"), Victim);
        // Near misses that must stay: "notes" is not sixteen hex digits, and the second name
        // belongs to another save file.
        string[] others = ["fileName.savefile.notes.tmp", "other.savefile.00ff00ff00ff00ff.tmp"];
        foreach (var name in others)
        {
            File.WriteAllText(Path.Combine(bed.DataFolder, name), "someone else's");
        }

        var data = new SaveData();
        data.LoadDataFile();
        Assert.Equal(["fileName.savefile", .. others], Directory.GetFiles(bed.DataFolder).Select(Path.GetFileName).Order());
        Assert.Equal("not yours", File.ReadAllText(Victim));
    }

    private static void SaveWith(int tickets)
    {
        var data = new SaveData();
        data.SaveValue(SaveGameManager.ValuesKeys.FileData, new SaveFileData { Tickets = tickets });
        data.SaveDataFile();
    }

    /// <summary>
    /// Anchored at both ends, so a foreseeable name without the sixteen digits, such as
    /// fileName.savefile.tmp, does not match.
    /// </summary>
    [GeneratedRegex("^fileName\\.savefile\\.[0-9a-f]{16}\\.tmp$")]
    private static partial Regex TemporaryName();
}
