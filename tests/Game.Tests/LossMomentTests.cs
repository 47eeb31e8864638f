/*
 * Plays the run scene to a loss and checks what follows: a frozen minigame, a reason, then a
 * summary panel whose buttons lead out. OpenRun opens the scene and fixes which minigames it may
 * draw, the harness's NextMinigame brings up the next one, and Lose ends it. Time scale is zero
 * after the loss, so waits are counted in frames, 30 to a second. The shield over the panel marks
 * the wait: buttons are pressed for effect once it is gone.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Physics;

namespace Minijuegos.Game.Tests;

/// <summary>The real run scene's game over: the frozen moment of the loss, then the summary panel and its buttons.</summary>
public sealed class LossMomentTests : IDisposable
{
    private readonly Harness h = new(seed: 4);

    public void Dispose() => h.Dispose();

    /// <summary>
    /// The draw does not repeat curMinigame. MainMenu is outside the lists used here, so it
    /// excludes nothing and either minigame may come first; a test that needs a certain one sets
    /// curMinigame to the other of the two.
    /// </summary>
    private RandomMinigamesManager OpenRun(params GameScenes[] minigames)
    {
        h.Open(GameScenes.RandomMinigameManager);
        var run = RandomMinigamesManager.current!;
        run.Minigames = minigames.ToList();
        run.curMinigame = GameScenes.MainMenu;
        return run;
    }

    private static void Lose(MinigameController game)
    {
        if (game is CitroenYaganController)
        {
            // Its obstacle contact ends it through the parameterless end.
            game.EndMinigame();
        }
        else
        {
            game.EndMinigame(false);
        }
    }

    /// <summary>
    /// Records where the live physics bodies stand now. Vector3 is a value, so later movement of a
    /// node does not alter the recorded position.
    /// </summary>
    private static List<(SceneObject Body, Vector3 At)> Bodies(Scene scene)
    {
        var found = new List<(SceneObject, Vector3)>();
        void Visit(SceneObject o)
        {
            if (o.IsLive && o.GetComponent<Rigidbody2D>() is not null)
            {
                found.Add((o, o.Node.Position));
            }
            // Children are visited even when their parent is not live or has no body, so a body
            // deeper in the tree is not missed.
            foreach (var c in o.Node.Children)
            {
                Visit(c.Object);
            }
        }
        foreach (var root in scene.Roots)
        {
            Visit(root);
        }
        return found;
    }

    [Fact]
    public void The_lost_minigame_stands_still_and_deaf_behind_the_shown_canvas_until_the_player_leaves()
    {
        var run = OpenRun(GameScenes.CitroenYagan, GameScenes.Palta);
        // With Palta as the current minigame, the two-item list leaves CitroenYagan as the one to
        // be drawn.
        run.curMinigame = GameScenes.Palta;
        var citroen = h.NextMinigame(run, null);
        h.Frames(45);
        // The minigame is loaded on top of the run scene, which holds index 0.
        var before = Bodies(h.World.LoadedScenes[1]);
        // Something besides the car must be in motion after the 45 frames, or finding the bodies
        // unmoved later would prove little.
        Assert.Contains(before, b => b.Body.Name != "Car");
        Lose(citroen);
        Assert.True(h.Shown("GameOver"));
        var heard = 0;
        // The listener is added after the loss, so it counts just the move queued below; zero
        // means input is cut off from the minigame's side.
        InputManager.current!.MousePos += _ => heard++;
        h.World.Input.Enqueue(InputEvent.Move(new Vector2(100, 700)));
        h.Frames(15);
        Assert.Equal(0, heard);
        Assert.All(before, b => Assert.Equal(b.At, b.Body.Node.Position));
        Assert.Equal(0f, h.World.Time.Scale);

        h.Until(() => !h.Shown("GameOver/Shield"), 2, "the panel to be in");
        h.Tap("GameOver/Panel/Home");
        // The pattern asks for exactly one loaded scene, so both the run and the lost minigame
        // must be gone. Time must also run again, or the menu would open frozen.
        h.Until(() => h.World.LoadedScenes is [{ Name: "MainMenu" }], 2, "the main menu");
        Assert.Equal(1f, h.World.Time.Scale);
    }

    [Fact]
    public void The_panel_slides_in_after_the_moment_and_its_buttons_take_presses_only_once_it_is_in()
    {
        var run = OpenRun(GameScenes.Palta, GameScenes.Luna);
        Lose(h.NextMinigame(run, null));
        var panel = h.Find("GameOver/Panel").Node;
        var lossFrame = h.World.Time.FrameCount;
        h.Frames(1);
        Assert.True(h.Shown("GameOver/Ups"));
        // Y grows downwards from the top of the screen: below zero is out of sight, and the panel
        // later rests near 500.
        Assert.True(panel.Position.Y < 0, "the panel waits above the screen during the moment");
        // Late in the entrance the button is nearly in place, and a tap on it still does nothing.
        h.Frames(29);
        h.Tap("GameOver/Panel/PlayAgain");
        h.Frames(10);
        // The same run object is still current, so the early press did not start another.
        Assert.Same(run, RandomMinigamesManager.current);
        h.Until(() => !h.Shown("GameOver/Shield"), 2, "the panel to be in");
        var entrance = (h.World.Time.FrameCount - lossFrame) / 30f;
        // Between 30 and 45 frames from the loss until the shield is gone.
        Assert.InRange(entrance, 1.0f, 1.5f);
        Assert.False(h.Shown("GameOver/Ups"));
        Assert.Equal(500f, panel.Position.Y, 1f);
        h.Tap("GameOver/Panel/PlayAgain");
        h.Until(() => RandomMinigamesManager.current is { } fresh && fresh != run, 2, "a fresh run");
        Assert.Equal(1f, h.World.Time.Scale);
    }

    [Fact]
    public void The_summary_shows_this_runs_wins_and_tickets_the_balance_and_the_record()
    {
        // The save must exist before the run opens. It starts with 7 tickets and no record, so two
        // wins give a balance of 9 and a new best of 2.
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(h.DataDir, "Data")).FullName, "fileName.savefile"),
            """{"keys":["FileData"],"values":["{\"Tickets\":7,\"UnlockedTazosIDs\":[]}"]}""");
        var run = OpenRun(GameScenes.Palta, GameScenes.Luna);
        var first = h.NextMinigame(run, null);
        first.EndMinigame(true);
        var second = h.NextMinigame(run, first);
        second.EndMinigame(true);
        var third = h.NextMinigame(run, second);
        Assert.Equal("09", h.Text("Hud/Tickets/Count"));
        Lose(third);
        // The panel writes every count plain, and the run's own badge, which writes the balance as "09", is put away under it.
        Assert.Equal(
            new[] { "2", "+2", "9", "Récord: 2" },
            new[] { h.Text("GameOver/Panel/Won/Count"), h.Text("GameOver/Panel/Earned/Count"), h.Text("GameOver/Panel/Count"), h.Text("GameOver/Panel/Best") });
        Assert.True(h.Find("GameOver/Panel/NewBest").ActiveSelf);
        Assert.False(h.Shown("Hud/Tickets"));
    }

    [Fact]
    public void A_first_run_lost_at_once_shows_no_record_yet()
    {
        var run = OpenRun(GameScenes.Palta, GameScenes.Luna);
        Lose(h.NextMinigame(run, null));
        Assert.Equal(("0", "+0"), (h.Text("GameOver/Panel/Won/Count"), h.Text("GameOver/Panel/Earned/Count")));
        // With no wins and no saved record there is nothing to show, so both record lines stay
        // hidden instead of reading zero.
        Assert.False(h.Find("GameOver/Panel/Best").ActiveSelf);
        Assert.False(h.Find("GameOver/Panel/NewBest").ActiveSelf);
    }

    /// <summary>
    /// Hervidor appears twice because the reason depends on how it was lost as well as on the
    /// minigame: boiling over and running out of time read differently.
    /// </summary>
    [Theory]
    [InlineData(GameScenes.Hervidor, false, "¡Se rebalsó!")]
    [InlineData(GameScenes.Hervidor, true, "¡Se acabó el tiempo!")]
    [InlineData(GameScenes.Palta, true, "¡Faltó aplastar!")]
    [InlineData(GameScenes.CitroenYagan, false, "¡Chocaste!")]
    public void The_moment_says_what_went_wrong_from_the_minigames_card(GameScenes scene, bool byTime, string reason)
    {
        var run = OpenRun(scene, GameScenes.Luna);
        // Luna is made the current minigame so that the one under test is drawn.
        run.curMinigame = GameScenes.Luna;
        var game = h.NextMinigame(run, null);
        if (byTime)
        {
            h.Until(() => h.Find("GameOver").ActiveSelf, 12, "the countdown to lose it");
        }
        else
        {
            Lose(game);
        }
        Assert.Equal(reason, h.Text("GameOver/Reason"));
        Assert.Equal(byTime, game.TimeRanOut);
    }
}
