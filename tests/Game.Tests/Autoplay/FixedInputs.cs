using Minijuegos.Game.Autoplay;

namespace Minijuegos.Game.Tests.Autoplay;

/// <summary>
/// Plays a table of fixed inputs (players who never look at the screen) on a real minigame over spread seeds and
/// names the one that won most: no input remembered from one play may keep winning the next.
/// </summary>
internal static class FixedInputs
{
    /// <summary>The seeds every fixed input is played on.</summary>
    public static readonly int[] Seeds = BlindPlay.SpreadSeeds(30);

    /// <summary>Plays each input on every seed; the one with the most wins, and its count.</summary>
    public static (string Name, int Wins) Best(GameScenes minigame, IEnumerable<Func<BlindPlay>> inputs)
    {
        var best = ("none", -1);
        foreach (var input in inputs)
        {
            var (wins, _) = MinigameTrial.Wins(minigame, input, Seeds);
            if (wins > best.Item2)
            {
                best = (input().Name, wins);
            }
        }
        return best;
    }

    /// <summary>Fails unless the best of <paramref name="inputs"/> wins at most half the seeds, naming it and its count.</summary>
    public static void AssertNoneWinsHalf(GameScenes minigame, IEnumerable<Func<BlindPlay>> inputs)
    {
        var (name, wins) = Best(minigame, inputs);
        Assert.True(wins >= 0, "no input was played");
        Assert.True(wins <= Seeds.Length / 2, $"{minigame}: '{name}' won {wins} of {Seeds.Length}");
    }

    /// <summary>Fails unless the autoplayer, reacting <paramref name="reaction"/> s late, wins at least <paramref name="atLeast"/> of the seeds.</summary>
    public static void AssertWatcherWins(GameScenes minigame, float reaction, int atLeast)
    {
        var lost = Seeds.Where(seed => !MinigameTrial.Play(minigame, seed, new HumanLimits { ReactionDelay = reaction }).Won).ToList();
        Assert.True(Seeds.Length - lost.Count >= atLeast, $"{minigame} at {reaction} s lost seeds {string.Join(", ", lost)}");
    }
}
