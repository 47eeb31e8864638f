using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Minijuegos.Engine.Raylib.Rasters;

/// <summary>
/// One picture to render from its SVG off the main thread, into a buffer of its own laid out as the textures upload
/// it (rows <see cref="Stride"/> bytes apart, the raster at <see cref="Offset"/> inside its transparent border), and to
/// keep in the disk cache. Only the main thread reads what it made, after <see cref="Wait"/>.
/// </summary>
internal sealed class RasterJob
{
    private readonly ManualResetEventSlim done = new();

    public RasterJob(SpriteTexture entry, string svg, Vector2 pixelSize, byte[] key, int width, int height, int border)
    {
        Entry = entry;
        Svg = svg;
        PixelSize = pixelSize;
        Key = key;
        Width = width;
        Height = height;
        Stride = (width + 2 * border) * 4;
        Offset = border * Stride + border * 4;
        Pixels = new byte[Stride * (height + 2 * border)];
        Picture = entry.Picture;
    }

    public SpriteTexture Entry { get; }

    public string Svg { get; }

    public Vector2 PixelSize { get; }

    public byte[] Key { get; }

    public int Width { get; }

    public int Height { get; }

    public int Stride { get; }

    public int Offset { get; }

    public byte[] Pixels { get; }

    /// <summary>The parsed SVG: the entry's own when it had one, else the one parsed here.</summary>
    public IDisposable? Picture { get; set; }

    /// <summary>Why the picture cannot be drawn (null: it was rendered).</summary>
    public string? Failure { get; set; }

    /// <summary>Why the raster could not be kept in the disk cache (null: kept, or no cache).</summary>
    public string? CacheProblem { get; set; }

    /// <summary>Something the renderer threw that is not a broken picture: it is thrown again on the main thread.</summary>
    public ExceptionDispatchInfo? Crash { get; set; }

    public void Finish() => done.Set();

    /// <summary>Blocks until the job is done, then rethrows what crashed it.</summary>
    public void Wait()
    {
        done.Wait();
        done.Dispose();
        Crash?.Throw();
    }
}

/// <summary>
/// Renders a batch of pictures' cache misses in parallel, on at most one worker a core, in the order given, so the
/// main thread (which alone talks to the GPU) finds the first ones it uploads done first. Each job has its own
/// SKPicture, SKSurface and buffer; nothing mutable is shared between them but the cache folder, where each writes a
/// file of its own.
/// </summary>
internal static class RasterJobs
{
    private static Thread? warmUp;

    /// <summary>
    /// When <paramref name="cache"/> holds nothing (a first start), starts loading and compiling the SVG renderer on a
    /// thread of its own, once a process: every picture of the first frame is going to be rendered, and the sooner the
    /// renderer is ready the less the first frame waits for it. The thread is a foreground one, so a process that ends
    /// early (bad arguments) waits for it rather than unloading Skia under it.
    /// </summary>
    public static void WarmUpIfCold(RasterCache cache)
    {
        if (warmUp is not null || !cache.IsEmpty)
        {
            return;
        }
        warmUp = new Thread(static () =>
        {
            try
            {
                SvgRaster.WarmUp();
            }
            catch (Exception)
            {
                // Only a head start: a renderer that cannot run reports itself on the pictures it fails.
            }
        })
        { IsBackground = false, Name = "SVG renderer warm-up" };
        warmUp.Start();
    }

    /// <summary>Starts <paramref name="jobs"/> on worker threads; wait for each with <see cref="RasterJob.Wait"/>.</summary>
    public static void Start(RasterJob[] jobs, RasterCache cache)
    {
        var next = -1;
        var workers = Math.Min(jobs.Length, Environment.ProcessorCount);
        for (var i = 0; i < workers; i++)
        {
            ThreadPool.UnsafeQueueUserWorkItem(_ =>
            {
                for (var k = Interlocked.Increment(ref next); k < jobs.Length; k = Interlocked.Increment(ref next))
                {
                    Run(jobs[k], cache);
                }
            }, null);
        }
    }

    // Kept apart so that nothing of Svg.Skia is compiled before a picture misses the cache.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Run(RasterJob job, RasterCache cache)
    {
        try
        {
            job.Failure = RenderInto(job);
            if (job.Failure is null)
            {
                job.CacheProblem = cache.TryWrite(job.Key, job.Width, job.Height, job.Pixels, job.Offset, job.Stride);
            }
        }
        catch (Exception ex)
        {
            job.Crash = ExceptionDispatchInfo.Capture(ex);
        }
        finally
        {
            job.Finish();
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string? RenderInto(RasterJob job)
    {
        try
        {
            job.Picture ??= SvgRaster.Parse(job.Svg);
        }
        catch (FormatException ex)
        {
            return $"cannot draw it ({ex.Message})";
        }
        return SvgRaster.Render((SkiaSharp.SKPicture)job.Picture, job.PixelSize, job.Width, job.Height, job.Pixels.AsSpan(job.Offset), job.Stride)
            ? null
            : $"cannot rasterise it at {job.Width}×{job.Height}";
    }
}
