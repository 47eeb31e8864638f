using System.Diagnostics;
using System.Globalization;

namespace Minijuegos.Engine.Hosting;

/// <summary>Frame-time and allocation figures of a run, reported at exit with --stats.</summary>
public sealed class FrameStats
{
    private readonly List<double> frameMs = new(4096);
    private readonly List<long> allocated = new(4096);
    private long startTicks;
    private long startBytes;

    /// <summary>The number of frames measured.</summary>
    public int Count => frameMs.Count;

    /// <summary>Marks the start of a frame.</summary>
    public void Begin()
    {
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    /// <summary>Marks the end of a frame.</summary>
    public void End()
    {
        var ticks = Stopwatch.GetTimestamp() - startTicks;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        frameMs.Add(ticks * 1000.0 / Stopwatch.Frequency);
        allocated.Add(bytes);
    }

    /// <summary>The median frame time in milliseconds.</summary>
    public double MedianMs => Percentile(0.5);

    /// <summary>The 99th-percentile frame time in milliseconds.</summary>
    public double P99Ms => Percentile(0.99);

    /// <summary>Bytes allocated per frame, averaged over the second half of the run (once warm).</summary>
    public double WarmBytesPerFrame
    {
        get
        {
            if (allocated.Count == 0)
            {
                return 0;
            }
            var from = allocated.Count / 2;
            double sum = 0;
            for (var i = from; i < allocated.Count; i++)
            {
                sum += allocated[i];
            }
            return sum / (allocated.Count - from);
        }
    }

    /// <summary>Bytes allocated per frame over the whole run.</summary>
    public double AllBytesPerFrame => allocated.Count == 0 ? 0 : allocated.Average();

    /// <summary>The one-line report.</summary>
    public string Report() => string.Create(CultureInfo.InvariantCulture,
        $"stats: {Count} frames, frame time median {MedianMs:0.000} ms, p99 {P99Ms:0.000} ms, allocated {WarmBytesPerFrame:0.0} bytes/frame once warm ({AllBytesPerFrame:0.0} over all frames)");

    private double Percentile(double p)
    {
        if (frameMs.Count == 0)
        {
            return 0;
        }
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        var i = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }
}
