using System.Diagnostics;
using System.Globalization;
using Minijuegos.Engine;
using Minijuegos.Engine.Assets;
using Minijuegos.Game.Autoplay;
using VelkorDev.ScriptsTools;

namespace Minijuegos.Benchmarks;

/// <summary>
/// The soak: the real run scene played by the autoplayer, a share of its minigames played to lose, until at least
/// the asked number of minigames have ended, headless at 30 frames a second. It reports what must stay at zero
/// (exceptions, a minigame twice in a row within a run, input subscriptions left behind), the memory at the start and
/// at the end, and the frame times; it exits 1 when one of them is off.
/// </summary>
public static class Soak
{
    /// <summary>
    /// Fixed game time per step. The loop doesn't wait between frames, so the soak runs as fast as
    /// the machine allows.
    /// </summary>
    private const float FrameTime = 1f / 30f;

    /// <summary>Runs the soak; arguments: [--minigames N] [--lose P] [--seed S].</summary>
    public static int Run(string[] args)
    {
        var minigames = 1000;
        var lose = 0.25f;
        var seed = 12;
        // Starts at 1, so args[0] is skipped without being checked.
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard demands a value after the option: a trailing "--minigames" falls
                // through to default and ends with exit code 2. The ++i consumes the value so that
                // the loop doesn't read it as an option.
                case "--minigames" when i + 1 < args.Length:
                    minigames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--lose" when i + 1 < args.Length:
                    lose = float.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--seed" when i + 1 < args.Length:
                    seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"soak: unknown argument '{args[i]}' (use --minigames N, --lose P, --seed S)");
                    return 2;
            }
        }
        var data = Path.Combine(Path.GetTempPath(), "minijuegos-soak-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Play(minigames, lose, seed, data);
        }
        finally
        {
            // Play's using has already disposed the world by now, so the folder is deleted after
            // the world is done with it.
            Directory.Delete(data, recursive: true);
        }
    }

    private static int Play(int minigames, float lose, int seed, string data)
    {
        var diagnostics = new Diagnosis();
        using var world = new World(new WorldOptions
        {
            Seed = seed,
            Log = new Quiet(),
            Diagnostics = diagnostics,
            FinishLoadsEachFrame = true,
            PersistentDataPath = data,
            ContentAssemblies = [typeof(GameScenes).Assembly],
        });
        // As the game starts: every scene and level read and checked first, so what is cached for good is there from the start.
        Minijuegos.Game.GameContent.CheckAll(world);
        world.Scenes.Load((int)GameScenes.RandomMinigameManager);
        Autoplayer.Start(world, AssetStore.Load<Template>(Autoplayer.Template).Prototype, lose, seed);
        // Frame times go into a histogram made and touched once, so the measure's own memory stays flat through the soak.
        var histogram = new long[HistogramMicroseconds + 1];
        Array.Fill(histogram, 1);
        Array.Fill(histogram, 0);
        var cap = (long)minigames * 30 * 30;
        var watch = new Watch(minigames);
        var frames = 0L;
        var thrown = 0;
        var clock = Stopwatch.StartNew();
        // A generous cap: a minigame with its curtain and score screen takes well under 30 seconds.
        while (watch.Ended < minigames && frames < cap)
        {
            var began = Stopwatch.GetTimestamp();
            try
            {
                world.Frame(FrameTime);
            }
            catch (Exception ex)
            {
                thrown++;
                Console.Error.WriteLine($"soak: frame {frames} threw {ex.GetType().Name}: {ex.Message}");
            }
            var micro = (Stopwatch.GetTimestamp() - began) * 1_000_000 / Stopwatch.Frequency;
            if (watch.Measuring)
            {
                histogram[Math.Min(micro, HistogramMicroseconds)]++;
            }
            frames++;
            watch.Look(world);
        }
        clock.Stop();
        var player = Autoplayer.current!;
        var exceptions = thrown + diagnostics.Failures;
        var heapGrowth = watch.End.Heap / (double)watch.Start.Heap - 1;
        var liveGrowth = watch.EndLive / (double)watch.StartLive - 1;
        var rssGrowth = watch.End.Rss / (double)watch.Start.Rss - 1;
        var ok = watch.Ended >= minigames && exceptions == 0 && diagnostics.Lines == 0 && watch.Repeats == 0 && watch.Leaks == 0
            && heapGrowth <= 0.10 && rssGrowth <= 0.10 && liveGrowth <= 0.10;
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"soak: {watch.Ended} minigames ({watch.Wins} won, {watch.Losses} lost; {player.LoseModeBegun} of {player.MinigamesBegun} begun played to lose) in {watch.Runs} runs, {frames} frames of 1/30 s, {clock.Elapsed.TotalSeconds:0.0} s"));
        Console.WriteLine(string.Create(c, $"soak: exceptions {exceptions}, other diagnostics {diagnostics.Lines - diagnostics.Failures}, same minigame twice in a row within a run {watch.Repeats}, input subscriptions left behind {watch.Leaks} (input listeners {watch.MinListeners}..{watch.MaxListeners} while playing)"));
        Console.WriteLine(string.Create(c, $"soak: peak managed heap {Mb(watch.Start.Heap)} MB at the start, {Mb(watch.End.Heap)} MB at the end ({heapGrowth:+0.0%;-0.0%}); peak RSS {Mb(watch.Start.Rss)} MB at the start, {Mb(watch.End.Rss)} MB at the end ({rssGrowth:+0.0%;-0.0%})"));
        Console.WriteLine(string.Create(c, $"soak: frame time median {Percentile(histogram, 0.5) / 1000.0:0.000} ms, p99 {Percentile(histogram, 0.99) / 1000.0:0.000} ms (after the warm-up)"));
        Console.WriteLine(string.Create(c, $"soak: live managed heap (after a full collection) {Mb(watch.StartLive)} MB at the start, {Mb(watch.EndLive)} MB at the end; shared wait cache {watch.StartWaits} waits at the start, {ScriptsTools.CachedWaitCount} at the end"));
        Console.WriteLine(ok ? "soak: ok" : "soak: FAILED");
        foreach (var line in diagnostics.First)
        {
            Console.WriteLine($"soak: diagnostic: {line}");
        }
        return ok ? 0 : 1;
    }

    // Frame times are counted per microsecond up to a fifth of a second; longer frames count there.
    private const int HistogramMicroseconds = 200_000;

    /// <summary>
    /// Returns the first bucket at which the running count reaches the rounded-up share of the
    /// total. With three frames at 100 µs and one at 900 µs, p = 0.5 wants 2 and gives 100, while p
    /// = 0.99 wants 4 and gives 900. An empty histogram gives 0.
    /// </summary>
    private static long Percentile(long[] histogram, double p)
    {
        long total = 0;
        foreach (var n in histogram)
        {
            total += n;
        }
        var wanted = (long)Math.Ceiling(p * total);
        long seen = 0;
        for (var i = 0; i < histogram.Length; i++)
        {
            seen += histogram[i];
            if (seen >= wanted && wanted > 0)
            {
                return i;
            }
        }
        return 0;
    }

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>Peak memory over a stretch of the soak.</summary>
    private struct Peak
    {
        public long Heap;
        public long Rss;

        /// <summary>
        /// Keeps the two maxima independently, so the heap and RSS peaks may come from different
        /// moments.
        /// </summary>
        public void Sample(long heap, long rss)
        {
            Heap = Math.Max(Heap, heap);
            Rss = Math.Max(Rss, rss);
        }
    }

    /// <summary>Follows the run from outside: results, runs, the order of minigames, subscriptions and memory.</summary>
    private sealed class Watch(int minigames)
    {
        private readonly Process self = Process.GetCurrentProcess();
        private RandomMinigamesManager? run;
        private MinigameController? playing;
        private GameScenes previous;
        private int tickets;
        private bool overShown;
        private int frame;

        public int Ended => Wins + Losses;

        public int Wins { get; private set; }

        public int Losses { get; private set; }

        public int Runs { get; private set; }

        public int Repeats { get; private set; }

        public int Leaks { get; private set; }

        public int MinListeners { get; private set; } = int.MaxValue;

        public int MaxListeners { get; private set; }

        private bool startLiveTaken;
        private readonly List<long> startSamples = new();
        private readonly List<long> endSamples = new();
        private int sampledAt = -1;

        public int StartWaits { get; private set; }

        /// <summary>The live heap over the second and third tenths (the median of its samples).</summary>
        public long StartLive => Median(startSamples);

        /// <summary>The live heap over the last fifth (the median of its samples).</summary>
        public long EndLive => Median(endSamples);

        private static long Median(List<long> samples)
        {
            if (samples.Count == 0)
            {
                return 0;
            }
            var sorted = samples.ToArray();
            Array.Sort(sorted);
            return sorted[sorted.Length / 2];
        }

        /// <summary>True once the warm-up (the first tenth of the minigames) is over.</summary>
        public bool Measuring => startLiveTaken;

        public Peak Start;

        public Peak End;

        public void Look(World world)
        {
            frame++;
            if (RandomMinigamesManager.current is not { } current)
            {
                return;
            }
            if (current != run)
            {
                run = current;
                Runs++;
                playing = null;
                previous = GameScenes.MainMenu;
                overShown = false;
                tickets = TicketsManager.current!.TicketsCount();
            }
            if (current.curMinigameController is { } controller && controller != playing && !controller.IsDestroyed)
            {
                playing = controller;
                if (current.curMinigame == previous)
                {
                    Repeats++;
                }
                previous = current.curMinigame;
                // The finished minigame is gone by now; anything of it still hearing input was left behind.
                Leaks = Math.Max(Leaks, InputManager.current!.StaleSubscriptions());
                var listeners = world.Input.ListenerCount;
                MinListeners = Math.Min(MinListeners, listeners);
                MaxListeners = Math.Max(MaxListeners, listeners);
            }
            var now = TicketsManager.current!.TicketsCount();
            if (now > tickets)
            {
                Wins += now - tickets;
                tickets = now;
            }
            var over = world.LoadedScenes[0].Find("GameOver")?.ActiveSelf == true;
            if (over && !overShown)
            {
                Losses++;
            }
            overShown = over;
            var tenth = Math.Max(1, minigames / 10);
            if (!startLiveTaken && Ended >= tenth)
            {
                // The warm-up is over (code compiled, pools and caches filled): the start of the measure.
                startLiveTaken = true;
                StartWaits = ScriptsTools.CachedWaitCount;
            }
            // The live heap swings by half a megabyte with whichever minigame is loaded, so each end of the measure is
            // the median of samples taken as minigames end, over a stretch of the soak rather than at one moment.
            var every = Math.Max(1, minigames / 50);
            if (Ended != sampledAt && Ended % every == 0 && Ended >= tenth)
            {
                sampledAt = Ended;
                if (Ended < 3 * tenth)
                {
                    startSamples.Add(GC.GetTotalMemory(true));
                }
                else if (Ended >= minigames - 2 * tenth)
                {
                    endSamples.Add(GC.GetTotalMemory(true));
                }
            }
            if (frame % 30 == 0)
            {
                self.Refresh();
                var sample = (GC.GetTotalMemory(false), self.WorkingSet64);
                if (Ended >= tenth && Ended < 3 * tenth)
                {
                    Start.Sample(sample.Item1, sample.Item2);
                }
                else if (Ended >= minigames - 2 * tenth)
                {
                    End.Sample(sample.Item1, sample.Item2);
                }
            }
        }
    }

    /// <summary>
    /// Drops the world's log, so log lines neither reach the console nor pile up in the measured
    /// memory.
    /// </summary>
    private sealed class Quiet : ILineSink
    {
        public void Write(string line)
        {
        }
    }

    private sealed class Diagnosis : ILineSink
    {
        public int Lines { get; private set; }

        public int Failures { get; private set; }

        public List<string> First { get; } = new();

        public void Write(string line)
        {
            Lines++;
            // Recognises exceptions the engine caught and reported as text. Failures is a subset
            // of Lines, and a line matching both tests counts once.
            if (line.StartsWith("hook failed", StringComparison.Ordinal) || line.Contains("Exception", StringComparison.Ordinal))
            {
                Failures++;
            }
            // Keeps ten lines at most, so a flood of diagnostics can't grow the heap being
            // measured.
            if (First.Count < 10)
            {
                First.Add(line);
            }
        }
    }
}
