/*
 * Opens start logs in a temporary data folder, writes through their two channels and compares the
 * files with what the terminal sinks received. The tests cover the clearing of old logs, the size
 * limit and a folder that cannot be created. Each log is disposed before its file is read, so its
 * lines are complete on disk.
 */
using Minijuegos.Engine;

namespace Minijuegos.Game.Tests;

/// <summary>Each start's log in the data folder: what the terminal shows, the last three starts, at most 1 MB each.</summary>
public sealed class StartLogTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("minijuegos-logs-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// Ordinal name order has to be the order of the starts, since the tests take the last entry as
    /// the newest log.
    /// </summary>
    private string[] Logs() => Directory.GetFiles(Path.Combine(data, StartLog.FolderName)).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void A_start_keeps_what_the_terminal_shows_and_only_the_last_three_starts_stay()
    {
        var kept = new List<string>();
        for (var start = 1; start <= 5; start++)
        {
            var output = new ListSink();
            var errors = new ListSink();
            using (var log = StartLog.Open(data, ["--start", $"{start}"], output, errors))
            {
                log.Log.Write($"WON {start}");
                log.Diagnostics.Write($"save: trouble {start}\nsecond line");
                kept.Add(log.Path!);
            }
            // The terminal gets the lines exactly as written.
            Assert.Equal([$"WON {start}"], output.Lines);
            Assert.Equal([$"save: trouble {start}\nsecond line"], errors.Lines);
            // Keeps consecutive starts a few milliseconds apart.
            Thread.Sleep(5);
        }
        // Of the five starts, kept[2..] leaves the third, fourth and fifth.
        Assert.Equal(kept[2..], Logs());
        var text = File.ReadAllLines(Logs()[^1]);
        Assert.Contains("--start 5", text[0]);
        Assert.EndsWith("  WON 5", text[1]);
        Assert.EndsWith("! save: trouble 5", text[2]);
        Assert.Equal("    second line", text[3]);
    }

    [Fact]
    public void A_log_stops_at_one_megabyte_and_says_so()
    {
        using (var log = StartLog.Open(data, [], new ListSink(), new ListSink()))
        {
            var line = new string('x', 1000);
            // Two million characters in all, well past the limit. The file must still end within
            // 2000 bytes of it, closing line included.
            for (var i = 0; i < 2000; i++)
            {
                log.Log.Write(line);
            }
        }
        var file = Logs().Single();
        Assert.InRange(new FileInfo(file).Length, StartLog.MaxBytes - 2000, StartLog.MaxBytes);
        Assert.StartsWith("# the log stops here", File.ReadAllLines(file)[^1]);
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_logs_leaves_the_terminal_alone()
    {
        // A file already holds the folder's name, so the folder cannot be created.
        File.WriteAllText(Path.Combine(data, StartLog.FolderName), "a file where the folder goes");
        var output = new ListSink();
        using var log = StartLog.Open(data, [], output, new ListSink());
        log.Log.Write("WON");
        Assert.Null(log.Path);
        Assert.Equal(["WON"], output.Lines);
    }
}
