using Minijuegos.Engine.Hosting;

namespace Minijuegos.Engine.Tests;

/// <summary>The --stats figures: the same percentiles over the warm half however long the run, in memory that does not grow.</summary>
public sealed class FrameStatsTests
{
    // A window's frames near 16.7 ms with a slow one now and then, a headless run's of a few microseconds, and one whose
    // slow frames all come late (a leak would look like that).
    private static double Window(long i) => i % 97 == 0 ? 41.3 + i % 7 : 16.2 + (i * 7919 % 1000) / 1000.0;

    private static double Headless(long i) => 0.0012 + (i * 104729 % 389) / 100_000.0;

    private static double Slowing(long i, long n) => i < n * 3 / 4 ? 5 + (i % 13) / 10.0 : 30 + (i % 17) / 10.0;

    public static TheoryData<string, int> Runs => new()
    {
        { "window", 900 },
        { "window", FrameStats.ExactFrames + 1 },
        { "window", 250_001 },
        { "headless", 90_000 },
        { "slowing", 1_000_000 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Percentiles_and_bytes_match_every_frame_kept_over_the_warm_half(string kind, int frames)
    {
        var stats = new FrameStats();
        var times = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            times[i] = kind switch { "window" => Window(i), "headless" => Headless(i), _ => Slowing(i, frames) };
            stats.Add(times[i], i % 5 == 0 ? 400 : 0, i % 1000 == 0 ? 1 : 0);
        }

        // The warm half starts at most one block (a 32nd of the run) from the middle, exactly there while every frame is kept.
        Assert.Equal(frames, stats.Count);
        var slack = frames <= FrameStats.ExactFrames ? 0 : frames / 32.0;
        Assert.InRange(stats.WarmCount, frames - frames / 2 - slack, frames - frames / 2 + slack);
        var warm = times[(int)(frames - stats.WarmCount)..];
        Array.Sort(warm);
        double Exact(double p) => warm[Math.Clamp((int)Math.Ceiling(p * warm.Length) - 1, 0, warm.Length - 1)];
        // Kept in histograms, a time is known to a part in a thousand, or a tenth of a microsecond below 0.2 ms.
        var (relative, absolute) = frames <= FrameStats.ExactFrames ? (0.0, 0.0) : (0.001, 0.0001);
        Assert.Equal(Exact(0.5), stats.MedianMs, Exact(0.5) * relative + absolute);
        Assert.Equal(Exact(0.99), stats.P99Ms, Exact(0.99) * relative + absolute);
        Assert.Equal(80, stats.WarmBytesPerFrame, 0.5);
        Assert.Equal(80, stats.AllBytesPerFrame, 0.01);
        Assert.InRange(stats.WarmCollections, stats.WarmCount / 1000, stats.WarmCount / 1000 + 1);
    }

    [Fact]
    public void A_long_run_allocates_nothing_more_once_its_blocks_are_made()
    {
        var stats = new FrameStats();
        for (var i = 0; i < 200_000; i++)
        {
            stats.Add(Window(i), 0, 0);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 200_000; i < 5_000_000; i++)
        {
            stats.Add(Window(i), 0, 0);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(stats.MedianMs, 16.2, 17.2);
    }
}
