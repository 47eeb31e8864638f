using Minijuegos.Engine;
using Minijuegos.Engine.Assets;
using Minijuegos.Engine.Rendering;
using Minijuegos.Engine.Scenes;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Autoplay;

/// <summary>How one minigame played by the autoplayer ended.</summary>
/// <param name="Won">True for a win.</param>
/// <param name="Ended">False when it had not ended when the trial gave up.</param>
/// <param name="TimeLeft">Seconds left on the countdown when it ended.</param>
/// <param name="Seconds">Seconds from the first frame to the result.</param>
/// <param name="Failures">Diagnostic lines written meanwhile (a hook that threw, bad content).</param>
/// <param name="Countdown">The length of the minigame's countdown in seconds.</param>
public readonly record struct TrialResult(bool Won, bool Ended, float TimeLeft, float Seconds, int Failures, float Countdown);

/// <summary>
/// Plays one minigame by itself with the autoplayer, headless at a fixed frame time, and reports how it ended:
/// the measure behind the winnability tests and the balance table.
/// </summary>
public static class MinigameTrial
{
    /// <summary>
    /// Plays <paramref name="minigame"/> at <paramref name="level"/> and <paramref name="tempo"/> (as a run applies them:
    /// the level's values over the scene, the minigame's time running that much faster while the player's stays real)
    /// with the game seeded by <paramref name="seed"/>; gives up after <paramref name="maxSeconds"/> of real time.
    /// <paramref name="watch"/>, when given, looks at the world after every frame (a test measuring what was drawn).
    /// </summary>
    public static TrialResult Play(GameScenes minigame, int seed, HumanLimits limits, bool lose = false, float frameTime = 1f / 30f, float maxSeconds = 30f,
        Action<World>? watch = null, int level = 1, float tempo = 1f)
    {
        return Run(minigame, seed, frameTime, maxSeconds, watch, level, tempo, world =>
        {
            var player = Autoplayer.Start(world, AssetStore.Load<Template>(Autoplayer.Template).Prototype, lose ? 1f : 0f, seed);
            player.Limits = limits;
            return null;
        });
    }

    /// <summary>
    /// Plays <paramref name="minigame"/> with a player who does not watch (<paramref name="blind"/>, a fresh one per
    /// trial), its hand held to <paramref name="limits"/> (the pointer at least as fast as the player's sweep) and its
    /// rhythm on real time; <paramref name="watch"/>, <paramref name="level"/> and <paramref name="tempo"/> as above.
    /// </summary>
    public static TrialResult Play(GameScenes minigame, int seed, BlindPlay blind, HumanLimits? limits = null, float frameTime = 1f / 30f, float maxSeconds = 30f,
        Action<World>? watch = null, int level = 1, float tempo = 1f)
    {
        return Run(minigame, seed, frameTime, maxSeconds, watch, level, tempo, world =>
        {
            var hand = new Hand(world.Input, limits ?? new HumanLimits { PointerSpeed = 4000f });
            Image? bar = null;
            double startedAt = double.NaN;
            return now =>
            {
                bar ??= FindBar(world);
                if (double.IsNaN(startedAt) && bar is { IsLive: true, FillAmount: > 0f })
                {
                    startedAt = now;
                }
                if (!double.IsNaN(startedAt))
                {
                    var since = now - startedAt;
                    blind.Act(since, hand);
                    hand.Step(since, frameTime);
                }
            };
        });
    }

    /// <summary>How many of <paramref name="seeds"/> the blind player wins at <paramref name="level"/> and <paramref name="tempo"/>, and which.</summary>
    public static (int Wins, List<int> Won) Wins(GameScenes minigame, Func<BlindPlay> blind, IEnumerable<int> seeds, int level = 1, float tempo = 1f)
    {
        var won = new List<int>();
        foreach (var seed in seeds)
        {
            if (Play(minigame, seed, blind(), level: level, tempo: tempo).Won)
            {
                won.Add(seed);
            }
        }
        return (won.Count, won);
    }

    // Makes the world, loads the minigame alone and frames it to its result; the player set up by start acts before each
    // frame (or is a component of the world and acts by itself, when start gives no step).
    private static TrialResult Run(GameScenes minigame, int seed, float frameTime, float maxSeconds, Action<World>? watch, int level, float tempo,
        Func<World, Action<double>?> start)
    {
        var log = new ResultLine();
        var diagnostics = new CountingSink();
        using var world = new World(new WorldOptions { Seed = seed, Log = log, Diagnostics = diagnostics, FinishLoadsEachFrame = true, ContentAssemblies = [typeof(GameScenes).Assembly] });
        var state = GameState.Of(world);
        world.Scenes.Load((int)minigame, state.Levels.Variant(minigame, level));
        // Alone, the minigame starts on its first frame, which is when a run sets its tempo.
        state.TimeScale.Tempo = tempo;
        var step = start(world);
        var frames = (int)MathF.Ceiling(maxSeconds / frameTime);
        for (var f = 0; f < frames; f++)
        {
            step?.Invoke(world.Time.UnscaledNow);
            world.Frame(frameTime);
            if (world.Scenes.Failure is { } failure)
            {
                throw failure;
            }
            watch?.Invoke(world);
            if (log.Result is { } won)
            {
                var timer = world.FindFirstActive<MinigameTimer>();
                var left = timer is null ? 0f : MathF.Max(0f, timer.Length - timer.CurTime);
                return new TrialResult(won, true, left, (float)world.Time.Now, diagnostics.Count, timer?.Length ?? 0f);
            }
        }
        return new TrialResult(false, false, 0f, (float)world.Time.Now, diagnostics.Count, world.FindFirstActive<MinigameTimer>()?.Length ?? 0f);
    }

    private static Image? FindBar(World world)
    {
        foreach (var scene in world.LoadedScenes)
        {
            if (scene.IsLoaded && scene.Find("Canvas/Bar/Fill")?.GetComponent<Image>() is { } bar)
            {
                return bar;
            }
        }
        return null;
    }

    // The first result the minigame writes to the debug log; a minigame by itself says "WON" (or "WIN") or "LOST".
    private sealed class ResultLine : ILineSink
    {
        public bool? Result { get; private set; }

        public void Write(string line)
        {
            if (Result is null && line is "WON" or "WIN" or "LOST")
            {
                Result = line != "LOST";
            }
        }
    }

    private sealed class CountingSink : ILineSink
    {
        public int Count { get; private set; }

        public void Write(string line) => Count++;
    }
}
