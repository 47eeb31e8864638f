using Minijuegos.Engine;

namespace Minijuegos.Game.Tests;

/// <summary>Two real copies of the game on one data folder: the first owns it, the second plays and writes nothing.</summary>
public sealed class TwoCopiesTests : IDisposable
{
    private static readonly TimeSpan Cap = TimeSpan.FromSeconds(120);

    private readonly string data = Path.Combine(Path.GetTempPath(), "minijuegos-two-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string Save => Path.Combine(data, "Data", "fileName.savefile");

    private int SavedTickets()
    {
        var text = File.ReadAllText(Save);
        var at = text.IndexOf("\\\"Tickets\\\":", StringComparison.Ordinal) + "\\\"Tickets\\\":".Length;
        return int.Parse(text[at..text.IndexOf(',', at)], System.Globalization.CultureInfo.InvariantCulture);
    }

    // Every file below the data folder with its bytes (the lock file, which its owner holds, by name alone).
    private string[] Files() =>
        [.. Directory.GetFiles(data, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => Path.GetFileName(f) == GameNames.App.LockFileName ? f : f + ": " + Convert.ToHexString(File.ReadAllBytes(f)))];

    private static int Wins(GameProcess game) => game.Output.Count(l => l == "WON");

    [Fact]
    public void A_second_copy_plays_and_writes_nothing_and_the_folder_is_free_again_once_the_first_is_killed()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Save)!);
        File.WriteAllText(Save, """{"keys":["FileData"],"values":["{\"Tickets\":80,\"UnlockedTazosIDs\":[]}"]}""");
        // The collection screen reads the save once and then waits for the player, as a window left open does.
        using var first = GameProcess.Start("--headless", "--scene", "Collection", "--data-dir", data);
        first.WaitForOutput("Load data SaveData LoadDataFile", Cap);
        // A save the first copy is writing at this very moment.
        var inFlight = Save + ".0123456789abcdef.tmp";
        File.WriteAllText(inFlight, "half a save");
        var before = Files();

        using (var second = GameProcess.Start("--headless", "--scene", "RandomMinigameManager", "--autoplay", "--frames", "2400", "--seed", "3", "--data-dir", data))
        {
            Assert.Equal(0, second.WaitForExit(Cap));
            Assert.True(Wins(second) > 0, "the second copy won nothing, so it had nothing to save");
            Assert.Contains("another copy of the game is using the data folder", Assert.Single(second.Errors));
        }
        Assert.Equal(before, Files());
        Assert.Equal(80, SavedTickets());

        // A killed owner keeps nothing: the next copy owns the folder, clears what was left and saves its wins.
        first.Signal("KILL");
        first.WaitForExit(Cap);
        using var third = GameProcess.Start("--headless", "--scene", "RandomMinigameManager", "--autoplay", "--frames", "2400", "--seed", "3", "--data-dir", data);
        Assert.Equal(0, third.WaitForExit(Cap));
        Assert.Empty(third.Errors);
        Assert.False(File.Exists(inFlight), "the owner left its temporary file behind");
        Assert.True(Wins(third) > 0 && SavedTickets() > 80, $"the third copy's wins were not saved: {SavedTickets()} tickets");
    }
}
