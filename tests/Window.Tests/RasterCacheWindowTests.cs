/*
 * Runs the real game on its style guide screen and compares whole screenshots, pixel by pixel,
 * between starts that differ only in what their raster caches hold. The first start of each test
 * fills an empty cache and gives the reference picture. Later starts reuse that cache, damage it,
 * or get its files as shipped content beside an empty cache of their own. File times and entry
 * counts then tell whether rasters were served or rendered, which the picture alone can't show.
 */
namespace Minijuegos.Window.Tests;

/// <summary>Starts served from the raster cache, whole or damaged, draw what a start without it draws.</summary>
public sealed class RasterCacheWindowTests : IDisposable
{
    private readonly string cache = Path.Combine(Path.GetTempPath(), "minijuegos-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Each suffix a test adds to the cache path must be listed here, or its folder outlives
        // the run.
        foreach (var dir in new[] { cache, cache + "-served", cache + "-changed", cache + "-changed-fresh" })
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    private Pixels Shot() => Shot(cache);

    private static Pixels Shot(string cache, Action<string>? content = null)
    {
        using var run = GameRun.Start("StyleGuide", 540, 960, frames: 3, cache: cache, content: content);
        var png = run.Finish();
        // Matches the prefix of the cache's own diagnostics, so a start that draws well but
        // reports a cache problem still fails.
        Assert.DoesNotContain("raster cache", run.Errors);
        return new Pixels(png);
    }

    [Fact]
    public void The_cache_fills_on_the_first_start_and_serves_the_same_picture_even_when_damaged()
    {
        var fresh = Shot();
        var entries = Directory.GetFiles(cache, "*.raster", SearchOption.AllDirectories);
        // Besides proving that the cache is used, this makes sure the loop below has entries for
        // both kinds of damage.
        Assert.True(entries.Length >= 8, $"only {entries.Length} rasters were kept");
        var written = entries.ToDictionary(e => e, File.GetLastWriteTimeUtc);

        var fromCache = Shot();
        Assert.True(fromCache.SameAs(fresh, out var why), why);
        // Nothing was written again: every raster came from the cache.
        Assert.All(entries, e => Assert.Equal(written[e], File.GetLastWriteTimeUtc(e)));

        for (var i = 0; i < entries.Length; i++)
        {
            var bytes = File.ReadAllBytes(entries[i]);
            // Even entries keep their length but get a wrong last byte; odd ones lose their second
            // half. Of eight, 0, 2, 4 and 6 are flipped and 1, 3, 5 and 7 cut.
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

    [Fact]
    public void Shipped_rasters_serve_an_unchanged_picture_and_a_changed_one_is_rendered_afresh()
    {
        var fresh = Shot();
        var shipped = Directory.GetFiles(cache, "*.raster", SearchOption.AllDirectories);
        // Reads the first start's cache on each call, so that folder must stay in place until the
        // test ends.
        void Ship(string content)
        {
            Directory.CreateDirectory(Path.Combine(content, "rasters"));
            foreach (var f in shipped)
            {
                File.Copy(f, Path.Combine(content, "rasters", Path.GetFileName(f)));
            }
        }
        // The ticket's SVG as a new version of the game would bring it: another colour, the same file name.
        static void Recolour(string content)
        {
            var svg = Path.Combine(content, "art", "ui", "icon_ticket.svg");
            // The new colour is as long as the old one, so neither the file's name nor its length
            // gives the change away.
            File.WriteAllText(svg, File.ReadAllText(svg).Replace("#FFCE3A", "#3AB0FF", StringComparison.Ordinal));
        }

        var served = Shot(cache + "-served", Ship);
        Assert.True(served.SameAs(fresh, out var why), why);
        // Nothing was rendered, so nothing was kept: every raster came from the shipped ones.
        Assert.False(Directory.Exists(cache + "-served") && Directory.GetFiles(cache + "-served", "*.raster", SearchOption.AllDirectories).Length > 0,
            "a start with every picture shipped rendered some");

        var changed = Shot(cache + "-changed", c => { Ship(c); Recolour(c); });
        // The reference for the changed picture: the same recolouring with no shipped rasters to
        // fall back on.
        var changedFresh = Shot(cache + "-changed-fresh", Recolour);
        Assert.True(changed.SameAs(changedFresh, out why), why);
        // Also proves that the recolouring is visible on this screen; otherwise the comparison
        // above would show nothing.
        Assert.False(changed.SameAs(fresh, out _), "the changed ticket was drawn from the shipped raster of the old one");
        var rendered = Directory.GetFiles(cache + "-changed", "*.raster", SearchOption.AllDirectories);
        Assert.NotEmpty(rendered);
        Assert.True(rendered.Length < shipped.Length, $"{rendered.Length} of {shipped.Length} pictures rendered again, not only the changed one");
    }
}
