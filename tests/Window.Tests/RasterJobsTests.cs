/*
 * Renders each SVG of the repository's art through the parallel jobs, with one broken picture
 * among them, and checks each result against a render made alone on the test's thread. Jobs are
 * built first, started together and all waited for before anything is asserted, since their
 * results and the cache folder are filled by the workers. The cache is then read back to show that
 * it holds the same pixels.
 */
using System.Numerics;
using Minijuegos.Engine.Raylib.Rasters;

namespace Minijuegos.Window.Tests;

/// <summary>The game's pictures rendered all at once on worker threads, as a first start renders them.</summary>
public sealed class RasterJobsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "minijuegos-jobs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static RasterJob Job(string svg, Vector2 pixelSize, RasterCache cache)
    {
        var (w, h) = SvgRaster.SizeFor(pixelSize, 1.5f);
        // Only a picture that fits the atlas limit in both directions gets a border; a larger one
        // has none.
        var border = w <= SpriteAtlas.MaxPacked && h <= SpriteAtlas.MaxPacked ? SpriteAtlas.Border : 0;
        return new RasterJob(new SpriteTexture(), svg, pixelSize, RasterCache.KeyOf(svg), w, h, border);
    }

    [Fact]
    public void Every_picture_rendered_in_parallel_matches_its_render_alone_and_is_kept_once()
    {
        // Ordinal order keeps the job order the same on every machine.
        var art = Directory.GetFiles(Path.Combine(GameBuild.Repository, "content", "art"), "*.svg", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal).Select(File.ReadAllText).ToList();
        // The same picture twice: two workers keep the same cache entry at the same time.
        art.Add(art[0]);
        var cache = new RasterCache(folder);
        var jobs = art.Select(svg =>
        {
            using var probe = SvgRaster.Parse(svg);
            return Job(svg, new Vector2(probe.CullRect.Width, probe.CullRect.Height), cache);
        }).ToList();
        var broken = Job("<svg width=\"10\" height=\"10\"><path d=", new Vector2(10, 10), cache);
        // Placed in the middle so that good pictures come after it: its failure must not stop
        // them.
        jobs.Insert(jobs.Count / 2, broken);

        RasterJobs.Start(jobs.ToArray(), cache);
        foreach (var job in jobs)
        {
            job.Wait();
        }

        Assert.StartsWith("cannot draw it (", broken.Failure);
        Assert.Null(broken.Picture);
        foreach (var job in jobs.Where(j => j != broken))
        {
            Assert.Null(job.Failure);
            Assert.Null(job.CacheProblem);
            // As large as the job's own array and filled from the same offset, so the comparison
            // covers the border as well.
            var alone = new byte[job.Pixels.Length];
            using (var picture = SvgRaster.Parse(job.Svg))
            {
                Assert.True(SvgRaster.Render(picture, job.PixelSize, job.Width, job.Height, alone.AsSpan(job.Offset), job.Stride));
            }
            Assert.True(alone.AsSpan().SequenceEqual(job.Pixels), $"a {job.Width}×{job.Height} picture came out differently");
            var kept = new byte[job.Pixels.Length];
            Assert.True(cache.TryRead(job.Key, job.Width, job.Height, kept, job.Offset, job.Stride));
            Assert.True(kept.AsSpan().SequenceEqual(job.Pixels));
            // The finished job leaves its picture to the caller, so the test disposes it.
            job.Picture?.Dispose();
        }
        // One entry a distinct picture and size, none for the broken one, and no temporary file left behind.
        var distinct = jobs.Where(j => j != broken).Select(j => (Convert.ToHexString(j.Key), j.Width, j.Height)).Distinct().Count();
        Assert.Equal(distinct, Directory.GetFiles(folder, "*.raster").Length);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }
}
