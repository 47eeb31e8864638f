using Minijuegos.Engine.UI;
using Minijuegos.Game.Practice;

namespace Minijuegos.Game.Tests;

/// <summary>The real practice scene: tiles unlocked by the minigames met in runs, one minigame alone, and a result that pays nothing.</summary>
public sealed class PracticeTests : IDisposable
{
    private readonly Harness h = new(seed: 6);

    public void Dispose() => h.Dispose();

    private static readonly string[] Tiles = Enumerable.Range(0, 10).Select(i => $"Tiles/Grid/T{i}").ToArray();

    private PracticeTile Tile(GameScenes scene) =>
        Tiles.Select(t => h.Find(t).GetComponent<PracticeTile>()!).Single(t => t.Card.Scene == scene);

    private void WriteSave(string entries) =>
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(h.DataDir, "Data")).FullName, "fileName.savefile"), entries);

    [Fact]
    public void A_minigame_met_in_a_run_unlocks_its_tile_and_the_others_stay_locked()
    {
        h.Open(GameScenes.Practice);
        Assert.All(Tiles, t => Assert.Equal("???", h.Text(t + "/Name")));
        Assert.All(Tiles, t => Assert.False(h.Find(t).GetComponent<Button>()!.Interactable));

        h.Open(GameScenes.RandomMinigameManager);
        var run = RandomMinigamesManager.current!;
        run.Minigames = new List<GameScenes> { GameScenes.Palta, GameScenes.Luna };
        run.curMinigame = GameScenes.Luna;
        h.NextMinigame(run, null);
        h.Restart(seed: 6);

        h.Open(GameScenes.Practice);
        var palta = Tile(GameScenes.Palta);
        Assert.True(palta.IsUnlocked);
        Assert.Equal("Palta", palta.Name.Text);
        Assert.Same(palta.Card.Art, palta.Picture.Sprite);
        Assert.True(palta.Button.Interactable);
        Assert.Equal(1, Tiles.Count(t => h.Find(t).GetComponent<PracticeTile>()!.IsUnlocked));
        Assert.Equal("???", Tile(GameScenes.Luna).Name.Text);
    }

    [Fact]
    public void Minigames_met_that_do_not_read_leave_the_tiles_locked_and_say_so()
    {
        WriteSave("""{"keys":["FileData","PlayedMinigames"],"values":["{\"Tickets\":2,\"UnlockedTazosIDs\":[]}","{\"Scenes\":\"Palta\"}"]}""");
        h.Open(GameScenes.Practice);
        Assert.All(Tiles, t => Assert.False(h.Find(t).GetComponent<PracticeTile>()!.IsUnlocked));
        Assert.Single(h.Log.Lines, l => l.StartsWith("Saved minigames met do not read", StringComparison.Ordinal));
        Assert.Equal(2, TicketsManager.current!.TicketsCount());
    }

    [Fact]
    public void A_practice_plays_the_chosen_minigame_behind_the_curtain_and_its_win_pays_no_ticket_and_sets_no_record()
    {
        WriteSave("""{"keys":["FileData","BestRun","PlayedMinigames"],"values":["{\"Tickets\":4,\"UnlockedTazosIDs\":[]}","3","{\"Scenes\":[\"Palta\",\"Hervidor\"]}"]}""");
        h.Open(GameScenes.Practice);
        var practice = (PracticeRun)RandomMinigamesManager.current!;
        var hervidor = Tile(GameScenes.Hervidor);
        h.Tap(hervidor.Object.Path);
        Assert.False(h.Shown("Tiles"));
        h.Until(() => h.Shown("Curtain/Banner"), 3, "the curtain's card");
        Assert.Equal(("Hervidor", "HoldDragUp"), (h.Text("Curtain/Banner/Title"), h.Find("Curtain/Banner/Gesture").GetComponent<Minijuegos.Engine.Animation.AnimationPlayer>()!.CurrentState));
        var game = h.NextMinigame(practice, null);
        Assert.IsType<HervidorController>(game);
        Assert.False(h.Shown("Curtain/Banner"));

        game.EndMinigame(true);
        h.Until(() => h.Shown("Result"), 3, "the result panel");
        Assert.True(h.Shown("Result/Panel/Won"));
        Assert.False(h.Shown("Result/Panel/Lost"));
        Assert.Equal(4, TicketsManager.current!.TicketsCount());
        h.Frames(60);
        Assert.Equal(4, h.SavedRecord().Tickets);
        Assert.Equal("3", h.SavedValue("BestRun"));

        h.Tap("Result/Panel/Again");
        var again = h.NextMinigame(practice, game);
        Assert.IsType<HervidorController>(again);
        again.EndMinigame(false);
        h.Until(() => h.Shown("Result"), 3, "the result panel");
        Assert.True(h.Shown("Result/Panel/Lost"));

        h.Tap("Result/Panel/Back");
        h.Frames(1);
        Assert.True(h.Shown("Tiles"));
        Assert.Equal(new[] { "Practice" }, h.World.LoadedScenes.Select(s => s.Name));
        Assert.Equal(4, TicketsManager.current!.TicketsCount());
    }

    [Fact]
    public void P_pauses_a_practice_minigame_in_play_but_not_its_result_panel()
    {
        WriteSave("""{"keys":["FileData","PlayedMinigames"],"values":["{\"Tickets\":0,\"UnlockedTazosIDs\":[]}","{\"Scenes\":[\"Hervidor\"]}"]}""");
        h.Open(GameScenes.Practice);
        var practice = (PracticeRun)RandomMinigamesManager.current!;
        var pause = h.Find("Pause").GetComponent<RunPause>()!;
        h.Tap(Tile(GameScenes.Hervidor).Object.Path);
        var game = h.NextMinigame(practice, null);
        void P()
        {
            h.World.Input.Enqueue(Minijuegos.Engine.Input.InputEvent.KeyDown(Minijuegos.Engine.Input.Key.P));
            h.Frames(1);
            h.World.Input.Enqueue(Minijuegos.Engine.Input.InputEvent.KeyUp(Minijuegos.Engine.Input.Key.P));
            h.Frames(1);
        }
        P();
        Assert.True(pause.IsPaused);
        Assert.True(h.Shown("Pause/Overlay"));
        Assert.Equal("Hervidor", h.Text("Pause/Overlay/Panel/Card/Title"));
        P();
        Assert.False(pause.IsPaused);
        game.EndMinigame(false);
        h.Until(() => h.Shown("Result"), 3, "the result panel");
        P();
        Assert.False(pause.IsPaused);
    }
}
