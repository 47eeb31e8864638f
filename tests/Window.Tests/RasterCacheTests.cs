/*
 * Exercises the raster cache directly, with small made-up pixel arrays and no window. Each case
 * writes an entry, spoils or replaces it on disk, and checks that TryRead refuses it and that a
 * later Write puts a good one in its place. The damage and planting cases rely on the entry's file
 * name and byte layout, so a change to either in the cache must be repeated here. xUnit builds a
 * new instance for each case, which gives each its own folder.
 */
using Minijuegos.Engine;
using Minijuegos.Engine.Raylib.Rasters;

namespace Minijuegos.Window.Tests;

/// <summary>The disk cache of sprite rasters on its own: what it gives back, and what it refuses to trust.</summary>
public sealed class RasterCacheTests : IDisposable
{
    private const int W = 5;
    private const int H = 3;
    /// <summary>
    /// One texel of border on either side of a row: (5 + 2) * 4 = 28 bytes. Offset then skips the
    /// top border row and the left texel, 28 + 4 = 32.
    /// </summary>
    private const int Stride = (W + 2) * 4;
    private const int Offset = Stride + 4;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "minijuegos-rasters-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // A raster laid out as the textures lay theirs: rows inside a one-texel border.
    private static byte[] Pixels(byte seed)
    {
        var p = new byte[Stride * (H + 2)];
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W * 4; x++)
            {
                p[Offset + y * Stride + x] = (byte)(seed + y * 31 + x);
            }
        }
        return p;
    }

    [Fact]
    public void A_written_raster_reads_back_row_by_row_and_only_for_its_own_key_and_size()
    {
        var cache = new RasterCache(folder);
        var key = RasterCache.KeyOf("<svg width=\"5\" height=\"3\"/>");
        var pixels = Pixels(7);
        cache.Write(key, W, H, pixels, Offset, Stride);

        var back = new byte[pixels.Length];
        Assert.True(cache.TryRead(key, W, H, back, Offset, Stride));
        Assert.Equal(pixels, back);
        Assert.False(cache.TryRead(RasterCache.KeyOf("<svg width=\"5\" height=\"3\"><rect/></svg>"), W, H, back, Offset, Stride));
        // The doubled stride leaves ample room for the wider rows, so it is the size that gets
        // this read refused, not a short buffer.
        Assert.False(cache.TryRead(key, W + 1, H, new byte[Stride * 2 * (H + 2)], Offset, Stride * 2));
        // A cache without a folder misses instead of throwing.
        Assert.False(new RasterCache(null).TryRead(key, W, H, back, Offset, Stride));
    }

    /// <summary>
    /// Each entry pairs a label, used as the failure message, with a function from the good file's
    /// bytes to the damaged ones. The positions given to Flip index the cache's own file layout.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "empty", _ => [] },
        { "cut short", f => f[..(f.Length - 3)] },
        { "header only", f => f[..40] },
        { "longer", f => [.. f, 0, 1, 2] },
        { "a pixel byte changed", f => Flip(f, f.Length - 5) },
        { "the magic changed", f => Flip(f, 0) },
        { "the format changed", f => Flip(f, 8) },
        { "the width changed", f => Flip(f, 12) },
        { "the key changed", f => Flip(f, 25) },
        { "the checksum changed", f => Flip(f, 45) },
        { "not a raster at all", _ => "garbage, not pixels"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_entry_is_refused_and_a_new_write_mends_it(string damage, Func<byte[], byte[]> harm)
    {
        var cache = new RasterCache(folder);
        var key = RasterCache.KeyOf("<svg/>");
        var pixels = Pixels(42);
        cache.Write(key, W, H, pixels, Offset, Stride);
        // The folder is new, so this also proves that one write leaves exactly one file.
        var file = Assert.Single(Directory.GetFiles(folder));
        File.WriteAllBytes(file, harm(File.ReadAllBytes(file)));

        var back = new byte[pixels.Length];
        Assert.False(cache.TryRead(key, W, H, back, Offset, Stride), damage);

        // The damaged file still sits under the entry's name, so this write has to replace it and
        // not skip it as already present.
        cache.Write(key, W, H, pixels, Offset, Stride);
        Assert.True(cache.TryRead(key, W, H, back, Offset, Stride), damage);
        Assert.Equal(pixels, back);
    }

    public static TheoryData<string> Plantings => new()
    {
        "a link at the name the temporary file once had",
        "a link at the entry to a good entry elsewhere",
        "another picture's entry with its key rewritten",
        "a pipe at the entry",
        "an entry far longer than its raster can be",
    };

    [Theory]
    [MemberData(nameof(Plantings))]
    public async Task What_another_program_plants_in_the_cache_is_never_trusted_nor_written_through(string planting)
    {
        var cache = new RasterCache(folder);
        var key = RasterCache.KeyOf("<svg id='this'/>");
        var entry = Path.Combine(folder, $"{Convert.ToHexStringLower(key)}-{W}x{H}.raster");
        var victim = Path.Combine(Path.GetTempPath(), "minijuegos-victim-" + Guid.NewGuid().ToString("N"));
        var pixels = Pixels(9);
        Directory.CreateDirectory(folder);
        File.WriteAllText(victim, "a file of the player's");
        try
        {
            switch (planting)
            {
                case "a link at the name the temporary file once had":
                    // Planted just before the write below, which names its temporary file after the writing thread.
                    break;
                case "a link at the entry to a good entry elsewhere":
                    cache.Write(key, W, H, pixels, Offset, Stride);
                    // The victim now holds a perfectly good entry, so TryRead can refuse it only
                    // because it is reached through a link.
                    File.Move(entry, victim, overwrite: true);
                    File.CreateSymbolicLink(entry, victim);
                    break;
                case "another picture's entry with its key rewritten":
                    var other = RasterCache.KeyOf("<svg id='other'/>");
                    cache.Write(other, W, H, Pixels(99), Offset, Stride);
                    var planted = File.ReadAllBytes(Path.Combine(folder, $"{Convert.ToHexStringLower(other)}-{W}x{H}.raster"));
                    // The key field starts at byte 20. Name, size and key now all match the
                    // request while the pixels belong to another picture, so comparing those three
                    // alone would accept it.
                    key.CopyTo(planted, 20);
                    File.WriteAllBytes(entry, planted);
                    break;
                case "a pipe at the entry":
                    using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [entry])!)
                    {
                        mkfifo.WaitForExit();
                    }
                    break;
                default:
                    cache.Write(key, W, H, pixels, Offset, Stride);
                    // Extends a valid entry to 256 MiB; the allocation limit below fails a reader
                    // that loads the whole file before judging it.
                    using (var grown = new FileStream(entry, FileMode.Open))
                    {
                        grown.SetLength(256 << 20);
                    }
                    break;
            }
            // Taken after the planting, since the link case has just replaced the victim's text
            // with an entry.
            var before = File.ReadAllText(victim);

            var allocated = 0L;
            // Runs as a task because opening a pipe with no writer blocks, which would hang the
            // test. The allocation counter is per thread, so both readings are taken inside the
            // task.
            var read = Task.Run(() =>
            {
                var start = GC.GetAllocatedBytesForCurrentThread();
                var trusted = cache.TryRead(key, W, H, new byte[pixels.Length], Offset, Stride);
                allocated = GC.GetAllocatedBytesForCurrentThread() - start;
                return trusted;
            });
            if (await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(30))) != read)
            {
                // Opening the write end releases the reader still blocked on the pipe.
                _ = Task.Run(() => new FileStream(entry, FileMode.Open, FileAccess.Write).Dispose());
                Assert.Fail($"reading the cache waited on {planting}");
            }
            Assert.False(await read, planting);
            Assert.InRange(allocated, 0, 1 << 20);

            // Drawn again, the picture is kept as a regular file of its own and reads back; the victim is untouched.
            if (planting == "a link at the name the temporary file once had")
            {
                // No await lies between here and Write, so the thread id in this name is that of
                // the thread that writes.
                File.CreateSymbolicLink($"{entry}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp", victim);
            }
            cache.Write(key, W, H, pixels, Offset, Stride);
            // A null LinkTarget means the entry is no longer a link: Write replaced it and did not
            // write through it.
            Assert.Null(new FileInfo(entry).LinkTarget);
            var back = new byte[pixels.Length];
            Assert.True(cache.TryRead(key, W, H, back, Offset, Stride), planting);
            Assert.Equal(pixels, back);
            Assert.Equal(before, File.ReadAllText(victim));
            // Only regular temporary files count as leftovers; the planted link itself may remain.
            Assert.DoesNotContain(Directory.GetFiles(folder, "*.tmp"), f => new FileInfo(f).LinkTarget is null);
        }
        finally
        {
            File.Delete(victim);
        }
    }

    /// <summary>
    /// Two failing writes must yield a single diagnostic line, and neither they nor the read may
    /// throw.
    /// </summary>
    [Fact]
    public void A_folder_that_cannot_be_written_costs_one_line_and_nothing_else()
    {
        var diagnostics = new ListSink();
        // A file where the folder should be.
        File.WriteAllText(folder, "in the way");
        try
        {
            var cache = new RasterCache(Path.Combine(folder, "rasters"), diagnostics);
            var key = RasterCache.KeyOf("<svg/>");
            cache.Write(key, W, H, Pixels(1), Offset, Stride);
            cache.Write(key, W, H, Pixels(2), Offset, Stride);
            Assert.False(cache.TryRead(key, W, H, new byte[Stride * (H + 2)], Offset, Stride));
            var line = Assert.Single(diagnostics.Lines);
            Assert.StartsWith("raster cache: cannot write to", line);
        }
        finally
        {
            // Dispose looks for a directory, so it would leave this file behind.
            File.Delete(folder);
        }
    }

    private static byte[] Flip(byte[] file, int at)
    {
        var copy = file.ToArray();
        // XOR with a nonzero value changes the byte whatever it was: 0x00 becomes 0x5A.
        copy[at] ^= 0x5A;
        return copy;
    }
}
