namespace Minijuegos.Engine.Hosting;

/// <summary>
/// The figures of a long run in bounded memory: consecutive blocks of frames, each with the sum of its bytes and
/// collections and a histogram of its frame times. When all <see cref="MaxBlocks"/> are full, neighbours merge and
/// blocks hold twice the frames, so the run's second half can always be told apart to within one block. The
/// histogram keeps times to 0.1 µs up to 0.2 ms and to a part in a thousand above, which is finer than the report
/// prints either.
/// </summary>
internal sealed class FrameBlocks
{
    /// <summary>The most blocks kept at once.</summary>
    public const int MaxBlocks = 32;

    // Frame times are counted in tenths of a microsecond: exact below Linear, then 1024 buckets for every doubling.
    private const double UnitsPerMs = 10_000;
    private const int Linear = 2048;
    private const int SubBuckets = 1024;
    private const int LinearBits = 11;
    private const int TopBits = 31;
    private const int Buckets = Linear + (TopBits - LinearBits) * SubBuckets;

    private readonly List<Block> blocks = new(MaxBlocks);
    private readonly Stack<Block> spare = new();
    private long blockFrames;

    private FrameBlocks(long blockFrames)
    {
        this.blockFrames = blockFrames;
    }

    /// <summary>Blocks made from a run's every frame so far (a whole number of blocks' worth).</summary>
    public static FrameBlocks From(List<double> frameMs, List<long> bytes, List<int> collections)
    {
        var made = new FrameBlocks(Math.Max(1, frameMs.Count / MaxBlocks));
        for (var i = 0; i < frameMs.Count; i++)
        {
            made.Add(frameMs[i], bytes[i], collections[i]);
        }
        return made;
    }

    /// <summary>Adds the next frame.</summary>
    public void Add(double ms, long bytes, int collections)
    {
        if (blocks.Count == 0 || blocks[^1].Frames == blockFrames)
        {
            if (blocks.Count == MaxBlocks)
            {
                MergePairs();
            }
            blocks.Add(spare.Count > 0 ? spare.Pop() : new Block());
        }
        var last = blocks[^1];
        last.Histogram[BucketOf(ms)]++;
        last.Frames++;
        last.Bytes += bytes;
        last.Collections += collections;
    }

    /// <summary>The frames of the warm half: from the block edge nearest the middle of the <paramref name="count"/> frames.</summary>
    public long WarmCount(long count) => count - WarmFrom(count) * blockFrames;

    /// <summary>Bytes per frame over the warm half.</summary>
    public double WarmBytesPerFrame(long count)
    {
        long bytes = 0;
        long frames = 0;
        for (var b = WarmFrom(count); b < blocks.Count; b++)
        {
            bytes += blocks[b].Bytes;
            frames += blocks[b].Frames;
        }
        return frames == 0 ? 0 : bytes / (double)frames;
    }

    /// <summary>Collections started during the warm half.</summary>
    public long WarmCollections(long count)
    {
        long n = 0;
        for (var b = WarmFrom(count); b < blocks.Count; b++)
        {
            n += blocks[b].Collections;
        }
        return n;
    }

    /// <summary>The frame time in milliseconds that a share <paramref name="p"/> of the warm frames does not exceed.</summary>
    public double Percentile(long count, double p)
    {
        var from = WarmFrom(count);
        var n = WarmCount(count);
        if (n <= 0)
        {
            return 0;
        }
        // The same rank the exact figures take: the ceil(p·n)-th smallest.
        var rank = Math.Clamp((long)Math.Ceiling(p * n) - 1, 0, n - 1);
        long seen = 0;
        for (var bucket = 0; bucket < Buckets; bucket++)
        {
            for (var b = from; b < blocks.Count; b++)
            {
                seen += blocks[b].Histogram[bucket];
            }
            if (seen > rank)
            {
                return ValueOf(bucket);
            }
        }
        return ValueOf(Buckets - 1);
    }

    /// <summary>The histogram bucket of a frame time.</summary>
    internal static int BucketOf(double ms)
    {
        var units = (long)Math.Clamp(ms * UnitsPerMs, 0, (1L << TopBits) - 1);
        if (units < Linear)
        {
            return (int)units;
        }
        var top = 63 - (int)long.LeadingZeroCount(units);
        var shift = top - (LinearBits - 1);
        return Linear + (top - LinearBits) * SubBuckets + (int)((units >> shift) - SubBuckets);
    }

    /// <summary>The middle of a bucket's times, in milliseconds.</summary>
    internal static double ValueOf(int bucket)
    {
        if (bucket < Linear)
        {
            return (bucket + 0.5) / UnitsPerMs;
        }
        var top = LinearBits + (bucket - Linear) / SubBuckets;
        var shift = top - (LinearBits - 1);
        var low = (long)(SubBuckets + (bucket - Linear) % SubBuckets) << shift;
        return (low + (1L << shift) / 2.0) / UnitsPerMs;
    }

    private int WarmFrom(long count) => (int)Math.Min((count / 2 + blockFrames / 2) / blockFrames, blocks.Count - 1);

    private void MergePairs()
    {
        for (var i = 0; i < MaxBlocks / 2; i++)
        {
            var into = blocks[2 * i];
            var from = blocks[2 * i + 1];
            for (var k = 0; k < Buckets; k++)
            {
                into.Histogram[k] += from.Histogram[k];
            }
            into.Frames += from.Frames;
            into.Bytes += from.Bytes;
            into.Collections += from.Collections;
            from.Clear();
            spare.Push(from);
            blocks[i] = into;
        }
        blocks.RemoveRange(MaxBlocks / 2, MaxBlocks / 2);
        blockFrames *= 2;
    }

    // Blocks freed by a merge are kept and reused, so a long run allocates nothing once it has had all it needs.
    private sealed class Block
    {
        public readonly int[] Histogram = new int[Buckets];
        public long Frames;
        public long Bytes;
        public long Collections;

        public void Clear()
        {
            Array.Clear(Histogram);
            Frames = 0;
            Bytes = 0;
            Collections = 0;
        }
    }
}
