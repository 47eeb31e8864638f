/*
 * Checks that RegularFile.ReadAllBytes returns a regular file's bytes and refuses other things
 * promptly, without taking much memory. Each test has its own temporary folder, with an ordinary
 * file at Victim and the thing under test put at At. The refusal test reads on a pool thread under
 * a time limit, so a read that blocks fails the test instead of hanging it.
 */
using System.Diagnostics;

namespace Minijuegos.Engine.Tests;

/// <summary>Reading a file anything may have replaced: only a regular file within its size is read, and nothing waits.</summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "minijuegos-regular-" + Guid.NewGuid().ToString("N"));

    public RegularFileTests()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Victim, "a file of the player's");
    }

    private string Victim => Path.Combine(folder, "victim");

    private string At => Path.Combine(folder, "at");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each row gives what to put at At, whether links are followed, and a part of the expected
    /// message.
    /// </summary>
    public static TheoryData<string, bool, string> Refusals => new()
    {
        { "a pipe", true, "is not a regular file" },
        { "a link to a device that never ends", true, "is not a regular file" },
        { "a folder", true, "is a folder" },
        { "a link, where none is followed", false, "is a link" },
        { "a file of 64 MiB", true, "is 64.0 MiB, more than the 1.0 MiB it may be" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Anything_but_a_regular_file_within_its_size_is_refused_at_once_and_unread(string thing, bool followLinks, string reason)
    {
        switch (thing)
        {
            case "a pipe":
                // Waiting for the command to exit makes sure the pipe exists before the read. An
                // ordinary open of a pipe for reading blocks until a writer comes, and none does
                // here.
                using (var mkfifo = Process.Start("mkfifo", [At])!)
                {
                    mkfifo.WaitForExit();
                }
                break;
            case "a link to a device that never ends":
                File.CreateSymbolicLink(At, "/dev/zero");
                break;
            case "a folder":
                Directory.CreateDirectory(At);
                break;
            case "a link, where none is followed":
                File.CreateSymbolicLink(At, Victim);
                break;
            default:
                using (var big = File.Create(At))
                {
                    // Sets the length without writing any data: 64 << 20 is 64 MiB, against the
                    // limit of 1 << 20, or 1 MiB.
                    big.SetLength(64 << 20);
                }
                break;
        }
        var allocated = 0L;
        var read = Task.Run(() =>
        {
            // The counter is per thread, so both readings are taken inside the task, around the
            // call. The second is in a finally block and is set before the task completes.
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                RegularFile.ReadAllBytes(At, 1 << 20, followLinks);
                return null;
            }
            catch (IOException ex)
            {
                return ex;
            }
            finally
            {
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            }
        });
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(30))) == read, $"reading {thing} did not return");
        var refused = await read;
        Assert.NotNull(refused);
        Assert.Contains(reason, refused.Message);
        // 64 << 10 is 64 KiB, a sixteenth of the read limit, so a buffer of the full permitted
        // size would fail here.
        Assert.InRange(allocated, 0, 64 << 10);
        Assert.Equal("a file of the player's", File.ReadAllText(Victim));
    }

    [Fact]
    public void A_regular_file_reads_whole_through_a_link_unless_links_are_refused()
    {
        File.CreateSymbolicLink(At, Victim);
        Assert.Equal("a file of the player's"u8.ToArray(), RegularFile.ReadAllBytes(Victim, 1 << 20));
        // Without the followLinks argument the link is followed.
        Assert.Equal("a file of the player's"u8.ToArray(), RegularFile.ReadAllBytes(At, 1 << 20));
        Assert.Throws<NotRegularFileException>(() => RegularFile.ReadAllBytes(At, 1 << 20, followLinks: false));
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(Path.Combine(folder, "none"), 1 << 20));
        // The file holds 22 bytes and the limit is 4.
        Assert.Throws<FileTooLargeException>(() => RegularFile.ReadAllBytes(Victim, 4));
    }
}
