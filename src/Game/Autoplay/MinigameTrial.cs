using Minijuegos.Engine;
using Minijuegos.Engine.Assets;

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
    /// <summary>Plays <paramref name="minigame"/> with the game seeded by <paramref name="seed"/>; gives up after <paramref name="maxSeconds"/>.</summary>
    public static TrialResult Play(GameScenes minigame, int seed, HumanLimits limits, bool lose = false, float frameTime = 1f / 30f, float maxSeconds = 30f)
    {
        var log = new ResultLine();
        var diagnostics = new CountingSink();
        using var world = new World(new WorldOptions { Seed = seed, Log = log, Diagnostics = diagnostics, FinishLoadsEachFrame = true, ContentAssemblies = [typeof(GameScenes).Assembly] });
        world.Scenes.Load((int)minigame);
        var player = Autoplayer.Start(world, AssetStore.Load<Template>(Autoplayer.Template).Prototype, lose ? 1f : 0f, seed);
        player.Limits = limits;
        var frames = (int)MathF.Ceiling(maxSeconds / frameTime);
        for (var f = 0; f < frames; f++)
        {
            world.Frame(frameTime);
            if (world.Scenes.Failure is { } failure)
            {
                throw failure;
            }
            if (log.Result is { } won)
            {
                var timer = world.FindFirstActive<MinigameTimer>();
                var left = timer is null ? 0f : MathF.Max(0f, timer.Length - timer.CurTime);
                return new TrialResult(won, true, left, (float)world.Time.Now, diagnostics.Count, timer?.Length ?? 0f);
            }
        }
        return new TrialResult(false, false, 0f, (float)world.Time.Now, diagnostics.Count, world.FindFirstActive<MinigameTimer>()?.Length ?? 0f);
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
