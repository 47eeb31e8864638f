/*
 * Checks what the game does when its data folder cannot be used: the path is a file, the save
 * cannot be written, or another copy holds the folder. The command-line cases run the real
 * executable through CommandLineTests, while the others drive a harness in this process and read
 * the main menu's notices, the diagnostics and the files. A bad --data-dir stops the game, but the
 * other problems are reported once and play goes on.
 */
using Minijuegos.Engine;
using Minijuegos.Game.Save;
using Minijuegos.Game.Tests.Save;
using VelkorDevelopment.Save;

namespace Minijuegos.Game.Tests;

/// <summary>
/// xUnit runs the tests of one class one after another, which matters here because
/// TicketsManager.current and the game settings are static.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "minijuegos-folders-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests()
    {
        Directory.CreateDirectory(root);
        // The tests use this file wherever a path must exist without being a folder.
        File.WriteAllText(AFile, "not a folder");
    }

    private string AFile => Path.Combine(root, "a-file");

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Attribute values must be constants, so {file} stands in for a path known only at run time.
    /// The last row asks for a folder below a file, which no file system call can create.
    /// </summary>
    [Theory]
    [InlineData("", "--data-dir needs a folder, not an empty value")]
    [InlineData("{file}", "is a file, not a folder")]
    [InlineData("{file}/below", "cannot create the folder")]
    public void A_data_dir_that_cannot_be_a_folder_exits_2_with_one_line(string dir, string reason)
    {
        var (code, _, err) = CommandLineTests.Run("--headless", "--frames", "1", "--data-dir", dir.Replace("{file}", AFile));
        Assert.Equal(2, code);
        Assert.Contains(reason, err);
        Assert.Single(err.Trim().Split('\n'));
    }

    [Fact]
    public void A_data_folder_variable_naming_a_file_is_told_once_at_start_and_the_game_plays_on()
    {
        // The same bad path as in the test above, but given by the variable and with no
        // --data-dir: here it costs a warning and not the run.
        var (code, _, err) = CommandLineTests.RunWith(
            new Dictionary<string, string> { [GameNames.App.DataDirVariable] = AFile },
            "--headless", "--frames", "30", "--scene", "MainMenu");
        Assert.True(code == 0, err);
        // One line after 30 frames shows that the warning is not repeated as the game runs.
        Assert.Contains("progress will not be saved", Assert.Single(err.Trim().Split('\n')));
    }

    [Fact]
    public void The_main_menu_says_progress_cannot_be_saved_while_that_is_so()
    {
        using var bed = new SaveBed();
        var h = bed.Harness;
        SaveFolder.Check();
        h.Open(GameScenes.MainMenu);
        var notice = h.World.LoadedScenes[0].Find("SaveNotice/Label")!;
        // Hidden at first, so its later appearance can be put down to the failed save.
        Assert.False(notice.ActiveSelf);

        // The folder stops taking writes while the game runs: a won ticket is kept but cannot be saved.
        Directory.CreateDirectory(bed.SavePath);
        TicketsManager.current!.GetTicket();
        // The menu gets a frame to pick up the outcome of the save before the notice is read.
        h.Frames(1);
        Assert.True(notice.ActiveSelf);
        Assert.Equal("No se puede guardar el progreso", notice.GetComponent<Minijuegos.Engine.UI.TextLabel>()!.Text);
        Assert.Contains("progress will not be saved", Assert.Single(bed.Diagnostics));

        Directory.Delete(bed.SavePath);
        // The next ticket brings the next save, which now succeeds. The stored count of 2 shows
        // that the first ticket was kept in memory while it could not be written.
        TicketsManager.current.GetTicket();
        h.Frames(1);
        Assert.False(notice.ActiveSelf);
        Assert.Equal(2, bed.StoredRecord.Tickets);
    }

    [Fact]
    public void Watching_for_a_save_problem_costs_the_idle_main_menu_no_allocation()
    {
        using var bed = new SaveBed();
        SaveFolder.Check();
        bed.Harness.Open(GameScenes.MainMenu);
        // Warm-up frames, so that one-time allocations fall before the count starts.
        bed.Harness.Frames(30);
        // The counter covers only the current thread, and the expected difference is exactly zero
        // bytes over 100 frames.
        var before = GC.GetAllocatedBytesForCurrentThread();
        bed.Harness.Frames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_on_the_main_menu_plays_and_writes_nothing()
    {
        var owner = new Harness();
        // Declared outside the try so that finally can dispose of it, and null if a check fails
        // before it is created.
        Harness? second = null;
        try
        {
            Assert.False(owner.World.Folders.HeldElsewhere);
            var save = Path.Combine(owner.DataDir, "Data", "fileName.savefile");
            Directory.CreateDirectory(Path.GetDirectoryName(save)!);
            File.WriteAllText(save, """{"keys":["FileData"],"values":["{\"Tickets\":80,\"UnlockedTazosIDs\":[]}"]}""");
            // A save the owner is writing at this moment.
            var inFlight = save + ".0123456789abcdef.tmp";
            File.WriteAllText(inFlight, "half a save");
            // Taken before the second copy starts, so anything it does to the folder while opening
            // is caught as well.
            var before = Files(owner.DataDir);

            second = new Harness(dataDir: owner.DataDir);
            SaveFolder.Check();
            Assert.Contains("another copy of the game is using the data folder", Assert.Single(second.Diagnostics.Lines));
            second.Open(GameScenes.MainMenu);
            var menu = second.World.LoadedScenes[0];
            var notice = menu.Find("SaveNotice/OtherCopy")!;
            Assert.True(notice.ActiveSelf);
            Assert.Equal("El juego ya está abierto en otra ventana: el progreso no se guardará aquí", notice.GetComponent<Minijuegos.Engine.UI.TextLabel>()!.Text);
            // The two notices have separate causes, and only the one about the other copy may
            // show.
            Assert.False(menu.Find("SaveNotice/Label")!.ActiveSelf);
            Assert.Equal(80, TicketsManager.current!.TicketsCount());

            // It plays: a ticket counts in this window and a setting applies, but neither reaches the folder.
            TicketsManager.current.GetTicket();
            Settings.GameSettings.SoundOn = false;
            second.Frames(1);
            Assert.Equal(81, TicketsManager.current.TicketsCount());
            Assert.Equal(0f, Minijuegos.Engine.Audio.AudioOutput.MasterVolume);
            Assert.True(notice.ActiveSelf);
            Assert.Single(second.Diagnostics.Lines);
            // Names and bytes are compared in order, so a changed save, a new file or a removed
            // temporary file would each fail.
            Assert.Equal(before, Files(owner.DataDir));
        }
        finally
        {
            second?.Dispose();
            owner.Dispose();
        }
    }

    // Every file below the folder with its bytes, in name order (the lock file, which its owner holds, by name alone).
    private static string[] Files(string folder) =>
        [.. Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => Path.GetFileName(f) == GameNames.App.LockFileName ? f : f + ": " + Convert.ToHexString(File.ReadAllBytes(f)))];

    [Fact]
    public void A_save_folder_that_cannot_be_made_at_start_is_told_and_shown_on_the_main_menu()
    {
        using var bed = new SaveBed();
        // A file at the folder's own path keeps the folder from being created. It has to be there
        // before Check runs.
        File.WriteAllText(bed.DataFolder, "in the way");
        SaveFolder.Check();
        Assert.Contains("progress will not be saved", Assert.Single(bed.Diagnostics));
        bed.Harness.Open(GameScenes.MainMenu);
        Assert.True(bed.World.LoadedScenes[0].Find("SaveNotice/Label")!.ActiveSelf);
        TicketsManager.current!.GetTicket();
        Assert.Equal(1, TicketsManager.current.TicketsCount());
        // Still one message: the ticket won after the first report must not add another.
        Assert.Single(bed.Diagnostics);
    }
}
