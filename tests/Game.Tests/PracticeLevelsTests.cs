/*
 * Opens the real practice scene on a save written beforehand, to check which levels a minigame
 * offers and how a save with fewer or unknown entries is read. WriteSave has to come before
 * h.Open, so that the file is there when the scene loads it. A test then taps a tile and waits for
 * the log's START line, which names the minigame and its level.
 */
using Minijuegos.Engine;
using Minijuegos.Game.Practice;

namespace Minijuegos.Game.Tests;

/// <summary>Practice offers each minigame at the levels it reached in runs, and the save keeps them beside older entries.</summary>
public sealed class PracticeLevelsTests : IDisposable
{
    private readonly Harness h = new(seed: 8);

    public void Dispose() => h.Dispose();

    private static readonly string[] Tiles = Enumerable.Range(0, 10).Select(i => $"Tiles/Grid/T{i}").ToArray();

    private string TileOf(GameScenes scene) => Tiles.Single(t => h.Find(t).GetComponent<PracticeTile>()!.Card.Scene == scene);

    /// <summary>
    /// Keys and values are parallel arrays paired by position, so both arguments need as many items
    /// in the same order. An object value is itself JSON inside a string, hence its escaped quotes.
    /// </summary>
    private void WriteSave(string keys, string values) =>
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(h.DataDir, "Data")).FullName, "fileName.savefile"),
            $$"""{"keys":["FileData",{{keys}}],"values":["{\"Tickets\":3,\"UnlockedTazosIDs\":[]}",{{values}}]}""");

    [Fact]
    public void A_minigame_that_reached_level_2_in_runs_offers_levels_1_and_2_and_plays_the_one_chosen()
    {
        // Palta stands under Level2 and not Level3, so the first two level buttons show and the
        // third does not.
        WriteSave("\"PlayedMinigames\",\"LevelsReached\"", """ "{\"Scenes\":[\"Palta\",\"Luna\"]}","{\"Level2\":[\"Palta\"],\"Level3\":[]}" """);
        h.Open(GameScenes.Practice);
        h.Tap(TileOf(GameScenes.Palta));
        Assert.True(h.Shown("Levels"));
        Assert.Equal((true, true, false), (h.Shown("Levels/Panel/Level1"), h.Shown("Levels/Panel/Level2"), h.Shown("Levels/Panel/Level3")));
        h.Tap("Levels/Panel/Level2");
        h.Until(() => h.Log.Lines.Contains("START Palta level 2 tempo 1"), 8, "Palta to start at level 2");
        Assert.Equal(RealScenes.LevelValue(GameScenes.Palta, 2, "TimesToSmash"), Component.FindFirstActive<P_SmashController>()!.TimesToSmash.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(1f, h.World.Time.Scale);
    }

    [Fact]
    public void A_minigame_met_only_at_level_1_plays_at_once_and_an_older_file_reads_as_level_1_keeping_its_entries()
    {
        // With no BestRunLevel and no LevelsReached here, both levels must read as 1.
        // FromANewerGame is there to survive the writes below.
        WriteSave("\"BestRun\",\"PlayedMinigames\",\"FromANewerGame\"", """ "7","{\"Scenes\":[\"Luna\"]}","kept" """);
        h.Open(GameScenes.Practice);
        var save = SaveGameManager.current!;
        Assert.Equal((7, 1, 1), (save.GetBestRun, save.GetBestRunLevel, save.LevelReached(GameScenes.Luna)));
        h.Tap(TileOf(GameScenes.Luna));
        Assert.False(h.Shown("Levels"));
        h.Until(() => h.Log.Lines.Contains("START Luna level 1 tempo 1"), 8, "Luna to start at level 1");
        save.UpdateBestRun(9, 3);
        save.AddLevelReached(GameScenes.Luna, 3);
        Assert.Equal(("9", "3", "kept"), (h.SavedValue("BestRun"), h.SavedValue("BestRunLevel"), h.SavedValue("FromANewerGame")));
        Assert.Equal(3, save.LevelReached(GameScenes.Luna));
    }
}
