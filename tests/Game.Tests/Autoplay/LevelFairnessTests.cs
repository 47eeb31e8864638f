using Minijuegos.Game.Autoplay;
using Minijuegos.Game.Levels;

namespace Minijuegos.Game.Tests.Autoplay;

/// <summary>
/// Palta's and Luna's harder levels stay fair at the run's first and fastest tempo: blind play wins at most 1 in 20 and
/// a player who watches wins more. (The other minigames' level tests stand beside their minigames.)
/// </summary>
public sealed class LevelFairnessTests
{
    private static readonly int[] Seeds = BlindPlay.SpreadSeeds(20);

    public static TheoryData<GameScenes, int, float> Levels()
    {
        var data = new TheoryData<GameScenes, int, float>();
        foreach (var s in new[] { GameScenes.Palta, GameScenes.Luna })
        {
            for (var level = 2; level <= MinigameLevels.Count; level++)
            {
                data.Add(s, level, 1f);
                data.Add(s, level, 1.45f);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_harder_level_is_lost_by_blind_play_and_won_more_by_a_player_who_watches(GameScenes minigame, int level, float tempo)
    {
        var blindBest = (Wins: 0, Name: "");
        var count = BlindPlay.Standard().Count;
        for (var k = 0; k < count; k++)
        {
            var index = k;
            var (wins, _) = MinigameTrial.Wins(minigame, () => BlindPlay.Standard()[index], Seeds, level, tempo);
            blindBest = wins > blindBest.Wins ? (wins, BlindPlay.Standard()[index].Name) : blindBest;
        }
        var watched = Seeds.Count(seed => MinigameTrial.Play(minigame, seed, new HumanLimits(), level: level, tempo: tempo).Won);
        Assert.True(blindBest.Wins <= 1, $"{minigame} level {level} at ×{tempo}: {blindBest.Name} won {blindBest.Wins} of {Seeds.Length}");
        Assert.True(watched > blindBest.Wins, $"{minigame} level {level} at ×{tempo}: the autoplayer won {watched}, {blindBest.Name} {blindBest.Wins}");
    }
}
