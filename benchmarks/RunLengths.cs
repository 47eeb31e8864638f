using System.Globalization;
using Minijuegos.Engine;
using Minijuegos.Engine.Assets;
using Minijuegos.Game;
using Minijuegos.Game.Autoplay;

namespace Minijuegos.Benchmarks;

/// <summary>The run's arc as the run scene authors it: its tempo steps, the wins per step and the rises per level.</summary>
internal sealed record RunArc(IReadOnlyList<float> Steps, int WinsPerStep, int StepsPerLevel)
{
    /// <summary>Opens the run scene in a world of its own and reads its <see cref="RunTempo"/>.</summary>
    public static RunArc Read()
    {
        var data = Path.Combine(Path.GetTempPath(), "minijuegos-arc-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = new World(new WorldOptions { Seed = 1, Log = new Quiet(), FinishLoadsEachFrame = true, PersistentDataPath = data, ContentAssemblies = [typeof(GameScenes).Assembly] });
            world.Scenes.Load((int)GameScenes.RandomMinigameManager);
            world.Frame(1f / 30f);
            var tempo = world.FindFirstActive<RunTempo>() ?? throw new InvalidOperationException("the run scene has no RunTempo");
            return new RunArc(tempo.Steps.ToArray(), tempo.WinsPerStep, tempo.StepsPerLevel);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}

/// <summary>
/// Whole runs autoplayed through the real run scene, from its first minigame to its first loss, at each reaction
/// delay: how many wins they last. A run is stopped at a cap of wins so the measure always ends.
/// </summary>
internal static class RunLengths
{
    private const float FrameTime = 1f / 30f;

    // A minigame with its curtain, card and score takes well under 40 seconds.
    private const int SecondsPerMinigame = 40;

    /// <summary>Plays the runs and returns one table row per delay.</summary>
    public static List<string> Measure(Balance.Options o)
    {
        var rows = new List<string>();
        var c = CultureInfo.InvariantCulture;
        foreach (var delay in Balance.Delays)
        {
            var results = new (int Wins, int Level, bool Capped, bool Stalled, string EndedIn)[o.Runs];
            Parallel.For(0, o.Runs, new ParallelOptions { MaxDegreeOfParallelism = o.Threads }, i => results[i] = Play(i + 1, delay, o.RunCap));
            var wins = results.Select(r => r.Wins).Order().ToArray();
            var levels = results.Select(r => r.Level).Order().ToArray();
            var capped = results.Count(r => r.Capped);
            var stalled = results.Count(r => r.Stalled);
            // Where the runs ended, for tuning: the minigame and tempo of each first loss.
            var endings = results.Where(r => r.EndedIn.Length > 0).GroupBy(r => r.EndedIn).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}");
            Console.WriteLine(string.Create(c, $"balance: runs at {delay} s ended in: {string.Join(", ", endings)}"));
            if (stalled > 0)
            {
                Console.Error.WriteLine(string.Create(c, $"balance: runs at {delay} s: {stalled} stopped by the frame cap without a loss"));
            }
            var row = string.Create(c, $"| {delay:0.00} s | {Rank(wins, 0.5)} | {Rank(wins, 0.9)} | {wins[^1]} | {capped} | {Rank(levels, 0.5)} |");
            Console.WriteLine(row);
            rows.Add(row);
        }
        return rows;
    }

    // The nearest-rank percentile of sorted values.
    private static int Rank(int[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static (int Wins, int Level, bool Capped, bool Stalled, string EndedIn) Play(int seed, float delay, int cap)
    {
        var data = Path.Combine(Path.GetTempPath(), "minijuegos-runs-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = new World(new WorldOptions
            {
                Seed = seed,
                Log = new Quiet(),
                Diagnostics = new Quiet(),
                FinishLoadsEachFrame = true,
                PersistentDataPath = data,
                ContentAssemblies = [typeof(GameScenes).Assembly],
            });
            world.Scenes.Load((int)GameScenes.RandomMinigameManager);
            var player = Autoplayer.Start(world, world.Assets.Load<Template>(Autoplayer.Template).Prototype, 0f, seed);
            player.Limits = new HumanLimits { ReactionDelay = delay };
            world.Frame(FrameTime);
            // The measure reads the run's own count; only the player is held to what a person sees and does.
            var run = world.FindFirstActive<RandomMinigamesManager>()!;
            var over = world.FindFirstActive<GameOverManager>()!.GameOverCanvas;
            var frames = (long)(cap + 1) * SecondsPerMinigame * 30;
            for (var f = 0L; f < frames && !over.ActiveSelf && run.WonThisRun < cap; f++)
            {
                world.Frame(FrameTime);
            }
            var lost = over.ActiveSelf;
            var endedIn = lost ? $"{run.curMinigame} {run.CurrentLevel}×{RunTempo.Shortest(run.CurrentTempo)}" : "";
            return (run.WonThisRun, run.CurrentLevel, run.WonThisRun >= cap, !lost && run.WonThisRun < cap, endedIn);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}

/// <summary>A sink that keeps nothing.</summary>
internal sealed class Quiet : ILineSink
{
    public void Write(string line)
    {
    }
}
