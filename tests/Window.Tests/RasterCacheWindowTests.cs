/*
 * Runs the same game scene three times on one cache folder and compares the final screenshots. The
 * first start fills the empty folder, the second must leave the files' write times alone, and the
 * third meets entries harmed in between. The order matters, as each start relies on what the one
 * before left on disk.
 */
namespace Minijuegos.Window.Tests;

/// <summary>Starts served from the raster cache, whole or damaged, draw what a start without it draws.</summary>
public sealed class RasterCacheWindowTests : IDisposable
{
    private readonly string cache = Path.Combine(Path.GetTempPath(), "minijuegos-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(cache))
        {
            Directory.Delete(cache, recursive: true);
        }
    }

    private Pixels Shot()
    {
        using var run = GameRun.Start("StyleGuide", 540, 960, frames: 3, cache: cache);
        var png = run.Finish();
        // Holds for the start on damaged entries too: replacing them must not be reported as a
        // problem.
        Assert.DoesNotContain("raster cache", run.Errors);
        return new Pixels(png);
    }

    [Fact]
    public void The_cache_fills_on_the_first_start_and_serves_the_same_picture_even_when_damaged()
    {
        var fresh = Shot();
        var entries = Directory.GetFiles(cache, "*.raster", SearchOption.AllDirectories);
        // Assert.All passes on an empty array, so without this floor the checks on entries below
        // could pass with nothing cached.
        Assert.True(entries.Length >= 8, $"only {entries.Length} rasters were kept");
        var written = entries.ToDictionary(e => e, File.GetLastWriteTimeUtc);

        var fromCache = Shot();
        Assert.True(fromCache.SameAs(fresh, out var why), why);
        // Nothing was written again: every raster came from the cache.
        Assert.All(entries, e => Assert.Equal(written[e], File.GetLastWriteTimeUtc(e)));

        for (var i = 0; i < entries.Length; i++)
        {
            var bytes = File.ReadAllBytes(entries[i]);
            // Alternates two kinds of damage: even entries keep their length but get an inverted
            // last byte, odd ones lose their second half.
            if (i % 2 == 0)
            {
                bytes[^1] ^= 0xFF;
                File.WriteAllBytes(entries[i], bytes);
            }
            else
            {
                File.WriteAllBytes(entries[i], bytes[..(bytes.Length / 2)]);
            }
        }
        var mended = Shot();
        Assert.True(mended.SameAs(fresh, out why), why);
        // Each damaged entry was made again.
        Assert.All(entries, e => Assert.NotEqual(written[e], File.GetLastWriteTimeUtc(e)));
    }
}
