/*
 * Drives the real practice scene through the harness, from locked tiles through curtain, minigame
 * and result panel to the pause. Tests that need minigames already met write the save first and
 * open the scene after it; the current run manager is then a PracticeRun. NextMinigame is given
 * that run and the minigame before, null for the first, and returns the one to play, which the
 * test ends itself with EndMinigame. The outcome is read from what is shown, the time scale, the
 * tickets and the save.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Rendering;
using Minijuegos.Engine.UI;
using Minijuegos.Game.Menus;
using Minijuegos.Game.Practice;

namespace Minijuegos.Game.Tests;

/// <summary>The real practice scene: tiles unlocked by the minigames met in runs, one minigame alone, and a result that pays nothing.</summary>
public sealed class PracticeTests : IDisposable
{
    private readonly Harness h = new(seed: 6);

    public void Dispose() => h.Dispose();

    private static readonly string[] Tiles = Enumerable.Range(0, 10).Select(i => $"Tiles/Grid/T{i}").ToArray();

    /// <summary>
    /// Looks a tile up by its card, so the tests do not depend on the order of the grid. The
    /// practice scene must be open, and Single throws unless exactly one tile has that minigame.
    /// </summary>
    private PracticeTile Tile(GameScenes scene) =>
        Tiles.Select(t => h.Find(t).GetComponent<PracticeTile>()!).Single(t => t.Card.Scene == scene);

    private void WriteSave(string entries) =>
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(h.DataDir, "Data")).FullName, "fileName.savefile"), entries);

    [Fact]
    public void A_minigame_met_in_a_run_unlocks_its_tile_and_the_others_stay_locked()
    {
        h.Open(GameScenes.Practice);
        Assert.All(Tiles, t => Assert.Equal(("???", ""), (h.Text(t + "/Name"), h.Text(t + "/Number"))));

        h.Open(GameScenes.RandomMinigameManager);
        var run = RandomMinigamesManager.current!;
        // With two minigames in the list and Luna set as the current one, the run moves on to
        // Palta, so Palta alone is met.
        run.Minigames = new List<GameScenes> { GameScenes.Palta, GameScenes.Luna };
        run.curMinigame = GameScenes.Luna;
        h.NextMinigame(run, null);
        // The practice is opened only after a restart, so the unlocked tile has to come from what
        // the run saved.
        h.Restart(seed: 6);

        h.Open(GameScenes.Practice);
        var palta = Tile(GameScenes.Palta);
        Assert.True(palta.IsUnlocked);
        Assert.Equal("Palta", palta.Name.Text);
        Assert.Same(palta.Card.Art, palta.Picture.Sprite);
        Assert.Equal(Minijuegos.Engine.Color.White, palta.Picture.Color);
        // Its plate carries the minigame's number, as a Tazo's carries its own.
        Assert.Equal("02", palta.Number!.Text);
        // Luna was in the run's list but was never played, so being listed must not unlock it.
        Assert.Equal(1, Tiles.Count(t => h.Find(t).GetComponent<PracticeTile>()!.IsUnlocked));
        var luna = Tile(GameScenes.Luna);
        Assert.Equal(("???", ""), (luna.Name.Text, luna.Number!.Text));
        Assert.NotEqual(Minijuegos.Engine.Color.White, luna.Picture.Color);
    }

    [Fact]
    public void Minigames_met_that_do_not_read_leave_the_tiles_locked_and_say_so()
    {
        // Scenes holds a plain string where the other saves have a list, so this entry fails to
        // read. The tickets beside it are well formed and must still load as 2.
        WriteSave("""{"keys":["FileData","PlayedMinigames"],"values":["{\"Tickets\":2,\"UnlockedTazosIDs\":[]}","{\"Scenes\":\"Palta\"}"]}""");
        h.Open(GameScenes.Practice);
        Assert.All(Tiles, t => Assert.False(h.Find(t).GetComponent<PracticeTile>()!.IsUnlocked));
        Assert.Single(h.Log.Lines, l => l.StartsWith("Saved minigames met do not read", StringComparison.Ordinal));
        Assert.Equal(2, TicketsManager.current!.TicketsCount());
    }

    [Fact]
    public void A_practice_plays_the_chosen_minigame_behind_the_curtain_and_its_win_pays_no_ticket_and_sets_no_record()
    {
        // The 4 tickets and the best run of 3 are the values that must be unchanged after the win.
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
        // Some frames pass before the file is read, so that a ticket paid or saved a little late
        // would be caught too.
        h.Frames(60);
        Assert.Equal(4, h.SavedRecord().Tickets);
        Assert.Equal("3", h.SavedValue("BestRun"));

        h.Tap("Result/Panel/Again");
        var again = h.NextMinigame(practice, game);
        Assert.IsType<HervidorController>(again);
        again.EndMinigame(false);
        // The shield goes once the panel is in, so waiting for both makes sure the tap on Back
        // reaches the button.
        h.Until(() => h.Shown("Result/Panel/Lost") && !h.Shown("Result/Shield"), 3, "the result panel");

        h.Tap("Result/Panel/Back");
        h.Frames(1);
        Assert.True(h.Shown("Tiles"));
        // Practice being the only loaded scene shows that the minigame's own scene was unloaded on
        // the way back.
        Assert.Equal(new[] { "Practice" }, h.World.LoadedScenes.Select(s => s.Name));
        Assert.Equal(4, TicketsManager.current!.TicketsCount());
    }

    [Fact]
    public void A_loss_freezes_the_minigame_under_the_runs_moment_then_says_Perdiste_and_Otra_vez_plays_it_afresh()
    {
        WriteSave("""{"keys":["FileData","PlayedMinigames"],"values":["{\"Tickets\":0,\"UnlockedTazosIDs\":[]}","{\"Scenes\":[\"Hervidor\"]}"]}""");
        h.Open(GameScenes.Practice);
        var practice = (PracticeRun)RandomMinigamesManager.current!;
        h.Tap(Tile(GameScenes.Hervidor).Object.Path);
        var game = h.NextMinigame(practice, null);
        var heard = 0;
        // Counts the pointer moves that reach listeners. It must stay at 0 while the loss holds
        // the game frozen and rise once the minigame is played again.
        InputManager.current!.MousePos += _ => heard++;
        game.EndMinigame(false);
        // A single frame is enough for the moment to show, and few enough that the panel has not
        // yet come down.
        h.Frames(1);
        Assert.True(h.Shown("Result/Ups"));
        Assert.Equal(("¡Ups!", "¡Se rebalsó!"), (h.Text("Result/Ups"), h.Text("Result/Reason")));
        Assert.True(h.Find("Result/Panel").Node.Position.Y < 0, "the panel waits above the screen during the moment");
        Assert.Equal(0f, h.World.Time.Scale);
        h.World.Input.Enqueue(InputEvent.Move(new Vector2(100, 700)));
        h.Frames(5);
        Assert.Equal(0, heard);

        h.Until(() => !h.Shown("Result/Shield"), 2, "the panel to be in");
        Assert.False(h.Shown("Result/Ups"));
        Assert.True(h.Shown("Result/Panel/Lost"));
        Assert.Equal("¡Perdiste!", h.Text("Result/Panel/Lost"));
        // Time stays stopped under the panel as well; only the tap on Again sets the scale back to
        // 1.
        Assert.Equal(0f, h.World.Time.Scale);
        h.Tap("Result/Panel/Again");
        Assert.Equal(1f, h.World.Time.Scale);
        var again = h.NextMinigame(practice, game);
        h.World.Input.Enqueue(InputEvent.Move(new Vector2(120, 640)));
        h.Frames(1);
        Assert.True(heard > 0, "the minigame played again hears no pointer");
        // A win has no moment: the panel comes with its title and no "¡Ups!".
        again.EndMinigame(true);
        h.Until(() => h.Shown("Result/Panel/Won"), 3, "the won panel");
        Assert.False(h.Shown("Result/Ups"));
        // The last argument is a tolerance, so any height from 499 to 501 passes.
        Assert.Equal(500f, h.Find("Result/Panel").Node.Position.Y, 1f);
        Assert.Equal(1f, h.World.Time.Scale);
    }

    /// <summary>
    /// No save is written, so all ten tiles are locked; the cases take the first, the last and one
    /// between.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(9)]
    public void A_tap_on_a_locked_tile_shakes_it_and_says_it_is_not_met_yet_and_plays_nothing(int index)
    {
        h.Open(GameScenes.Practice);
        var tile = h.Find(Tiles[index]);
        // Read before the tap, because the shake moves the tile.
        var rest = tile.Node.Position;
        h.Tap(tile.Path);
        var note = h.Find("LockedNote/Note");
        Assert.True(note.IsLive);
        Assert.Equal("Aún no lo conoces", h.Text("LockedNote/Note/Label"));
        Assert.True(tile.GetComponent<TileShake>()!.IsShaking);
        // On the tile and inside its frame, so never off the screen nor over a neighbour.
        var box = Box(note.Node, note.GetComponent<Image>()!.Size);
        var frame = Box(tile.Node, tile.GetComponent<Image>()!.Size);
        // Puts the frame back where the tile rests, as the shake has shifted it sideways: a tile
        // resting at x 100 and now at 104 is offset by -4.
        frame.Offset(rest.X - tile.Node.Position.X, 0);
        Assert.True(frame.Contains(box), $"the note {box} is not inside {tile.Name} {frame}");
        h.Frames(30);
        Assert.Equal(rest, tile.Node.Position);
        Assert.True(h.Shown("Tiles"));
        Assert.Equal(new[] { "Practice" }, h.World.LoadedScenes.Select(s => s.Name));
    }

    /// <summary>
    /// Builds the rectangle from the centre and the scaled size: centre (100, 50) and size (40, 20)
    /// give a corner at (80, 40).
    /// </summary>
    private static System.Drawing.RectangleF Box(SceneNode node, Vector2 size)
    {
        var c = UiLayout.Centre(node);
        var s = UiLayout.ScaledSize(node, size);
        return new System.Drawing.RectangleF(c.X - s.X / 2, c.Y - s.Y / 2, s.X, s.Y);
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
        // Press and release go in separate frames, so that each call is a new key press and not
        // one key held down.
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
        // P has paused and resumed by now, so a working key would pause again here; with the
        // result panel up it must do nothing.
        P();
        Assert.False(pause.IsPaused);
    }
}
