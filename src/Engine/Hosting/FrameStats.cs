using System.Diagnostics;
using System.Globalization;

namespace Minijuegos.Engine.Hosting;

/// <summary>
/// Frame-time, allocation, collection and memory figures of a run, reported at exit with --stats. The frame times
/// and the bytes per frame are both taken over the warm frames (the second half of the run), so start-up
/// (opening the window, the first rasters) shows only in the first-frame figure. Memory stays bounded however long the
/// run: up to <see cref="ExactFrames"/> frames every frame's figures are kept and the percentiles are exact; past that
/// they go into <see cref="FrameBlocks"/>, at most 32 blocks of frames with a fine histogram each, so the warm half
/// starts at the block edge nearest the middle and the percentiles keep three significant digits.
/// </summary>
public sealed class FrameStats
{
    /// <summary>The longest run whose every frame is kept.</summary>
    internal const int ExactFrames = 1 << 15;

    private readonly List<double> frameMs = new(4096);
    private readonly List<long> allocated = new(4096);
    private readonly List<int> collections = new(4096);
    private FrameBlocks? blocks;
    private long count;
    private long allBytes;
    private long startTicks;
    private long startBytes;
    private int startCollections;

    /// <summary>The number of frames measured.</summary>
    public long Count => count;

    /// <summary>The frames counted as warm: the second half of the run.</summary>
    public long WarmCount => blocks?.WarmCount(count) ?? count - count / 2;

    /// <summary>Milliseconds from the start of the process to the end of the first frame (drawn and shown), or 0 before it.</summary>
    public double FirstFrameMs { get; private set; }

    /// <summary>Milliseconds from the start of the process to the window's opening, or 0 (no window, or not yet).</summary>
    public double WindowOpenedMs { get; private set; }

    /// <summary>Milliseconds from the start of the process to the second frame's start, whose input is what the player gave while the first frame was shown; 0 before it.</summary>
    public double FirstInputMs { get; private set; }

    /// <summary>Marks the window open at <paramref name="at"/>.</summary>
    public void WindowOpened(DateTime at)
    {
        using var self = Process.GetCurrentProcess();
        WindowOpenedMs = (at - self.StartTime).TotalMilliseconds;
    }

    /// <summary>The median frame time of the warm frames in milliseconds.</summary>
    public double MedianMs => Percentile(0.5);

    /// <summary>The 99th-percentile frame time of the warm frames in milliseconds.</summary>
    public double P99Ms => Percentile(0.99);

    /// <summary>Bytes allocated per frame, averaged over the warm frames.</summary>
    public double WarmBytesPerFrame
    {
        get
        {
            if (blocks is not null)
            {
                return blocks.WarmBytesPerFrame(count);
            }
            var from = (int)(count / 2);
            if (count - from <= 0)
            {
                return 0;
            }
            double sum = 0;
            for (var i = from; i < allocated.Count; i++)
            {
                sum += allocated[i];
            }
            return sum / (count - from);
        }
    }

    /// <summary>Bytes allocated per frame over the whole run.</summary>
    public double AllBytesPerFrame => count == 0 ? 0 : allBytes / (double)count;

    /// <summary>Garbage collections (of any generation) that started during the warm frames.</summary>
    public long WarmCollections
    {
        get
        {
            if (blocks is not null)
            {
                return blocks.WarmCollections(count);
            }
            var n = 0L;
            for (var i = (int)(count / 2); i < collections.Count; i++)
            {
                n += collections[i];
            }
            return n;
        }
    }

    /// <summary>Marks the start of a frame.</summary>
    public void Begin()
    {
        if (Count == 1)
        {
            FirstInputMs = SinceProcessStart();
        }
        startCollections = GC.CollectionCount(0);
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    /// <summary>Marks the end of a frame.</summary>
    public void End()
    {
        var ticks = Stopwatch.GetTimestamp() - startTicks;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        Add(ticks * 1000.0 / Stopwatch.Frequency, bytes, GC.CollectionCount(0) - startCollections);
        if (Count == 1)
        {
            FirstFrameMs = SinceProcessStart();
        }
    }

    /// <summary>Adds one measured frame (the loop does this through <see cref="Begin"/> and <see cref="End"/>).</summary>
    public void Add(double ms, long bytes, int collectionsStarted)
    {
        if (blocks is null && count == ExactFrames)
        {
            blocks = FrameBlocks.From(frameMs, allocated, collections);
            // The frames are in the blocks now; their lists would only hold memory.
            frameMs.Clear();
            frameMs.Capacity = 0;
            allocated.Clear();
            allocated.Capacity = 0;
            collections.Clear();
            collections.Capacity = 0;
        }
        count++;
        allBytes += bytes;
        if (blocks is not null)
        {
            blocks.Add(ms, bytes, collectionsStarted);
            return;
        }
        frameMs.Add(ms);
        allocated.Add(bytes);
        collections.Add(collectionsStarted);
    }

    /// <summary>The one-line report.</summary>
    public string Report()
    {
        var peak = PeakMemoryMiB();
        return string.Create(CultureInfo.InvariantCulture,
            $"stats: {Count} frames ({WarmCount} warm), frame time median {MedianMs:0.000} ms, p99 {P99Ms:0.000} ms, allocated {WarmBytesPerFrame:0.0} bytes/frame once warm ({AllBytesPerFrame:0.0} over all frames), collections {WarmCollections} once warm (gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)} in all), window opened {WindowOpenedMs:0} ms, first frame {FirstFrameMs:0} ms, first input read {FirstInputMs:0} ms after start, peak memory {peak:0.0} MiB (managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MiB)");
    }

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    private static double PeakMemoryMiB()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    private double Percentile(double p)
    {
        if (blocks is not null)
        {
            return blocks.Percentile(count, p);
        }
        var from = (int)(count / 2);
        var n = frameMs.Count - from;
        if (n <= 0)
        {
            return 0;
        }
        var sorted = frameMs.GetRange(from, n).ToArray();
        Array.Sort(sorted);
        var i = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }
}
