using System.Diagnostics;
using Minijuegos.Game.Settings;

namespace Minijuegos.Game.Tests.Save;

/// <summary>
/// Something that is no save-sized regular file where the game reads: the start does not wait on it nor read it
/// whole, says so in one line, plays on, and keeps the thing aside at the first write that would replace it.
/// </summary>
public sealed class OddFileTests : IDisposable
{
    private readonly SaveBed bed = new();

    public void Dispose() => bed.Dispose();

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { "a pipe", "an 8 MiB file" })
        {
            foreach (var path in new[] { "the save", "its last good copy", "the preferences" })
            {
                data.Add(kind, path);
            }
        }
        return data;
    }

    private string PathOf(string which) => which switch
    {
        "the save" => bed.SavePath,
        "its last good copy" => bed.SavePath + ".bak",
        _ => Path.Combine(bed.Harness.DataDir, "preferences.json"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task An_odd_file_where_the_game_reads_is_refused_in_one_line_and_kept_aside(string kind, string which)
    {
        var path = PathOf(which);
        Directory.CreateDirectory(bed.DataFolder);
        if (kind == "a pipe")
        {
            using var mkfifo = Process.Start("mkfifo", [path])!;
            mkfifo.WaitForExit();
        }
        else
        {
            using var big = File.Create(path);
            big.SetLength(8 << 20);
        }

        // What a start reads: the settings, then the save (or, with none, its last good copy).
        var start = Task.Run(() =>
        {
            GameSettings.ApplySaved();
            bed.Harness.Open(GameScenes.MainMenu);
        });
        if (await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(30))) != start)
        {
            // Lets a reader stuck on the pipe go before failing.
            _ = Task.Run(() => new FileStream(path, FileMode.Open, FileAccess.Write).Dispose());
            Assert.Fail($"the start waited on {kind} at {which}");
        }
        await start;
        var line = Assert.Single(bed.Diagnostics);
        Assert.Contains(kind == "a pipe" ? "is not a regular file" : "more than the 1.0 MiB it may be", line);

        // Play on: two tickets and a setting, each written at once; the odd thing goes aside rather than under.
        TicketsManager.current!.GetTicket();
        TicketsManager.current.GetTicket();
        GameSettings.SoundOn = false;
        Assert.Equal(2, bed.StoredRecord.Tickets);
        var kept = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".damaged-*"));
        Assert.Equal(kind == "a pipe" ? 0 : 8 << 20, new FileInfo(kept).Length);
        Assert.True(File.Exists(path) && new FileInfo(path).Length < 1024, $"{which} was not written anew");
        Assert.Single(bed.Diagnostics);
    }
}
