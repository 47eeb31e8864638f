/*
 * Pauses the run scene with keys, taps, lost focus and a full-screen switch, then checks what
 * stands still, what input gets through and how play resumes. Play opens a run whose first
 * minigame is known and returns its manager and pause component. Pause carries out a whole request
 * and runs frames, while AskForPause only prepares one, so that a test can place it in an exact
 * frame. Box and Below serve the layout test at the end, which measures the overlay's widgets
 * against each other. In the run, scene 0 holds the run with its overlay and scene 1 the minigame.
 */
using System.Drawing;
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Animation;
using Minijuegos.Engine.Assets;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.UI;
using Minijuegos.Game.Cards;

namespace Minijuegos.Game.Tests;

/// <summary>The pause of the real run scene: what stops, what it lets through, and the ways in and out.</summary>
public sealed class RunPauseTests : IDisposable
{
    /// <summary>
    /// These points are on the logical screen and must follow the layout: a widget moved in the
    /// scene document makes the taps miss it.
    /// </summary>
    private static readonly Vector2 HomeButton = new(52, 908);
    private static readonly Vector2 ContinueButton = new(270, 585);
    private static readonly Vector2 MenuButton = new(270, 700);
    private static readonly Vector2 OnTheDim = new(270, 860);
    private static readonly Vector2 OnThePanel = new(270, 330);

    private readonly Harness h = new(seed: 3);

    public void Dispose() => h.Dispose();

    /// <summary>Opens a run of Luna and Palta that starts with <paramref name="first"/> and waits until it plays.</summary>
    private (RandomMinigamesManager Run, RunPause Pause) Play(GameScenes first)
    {
        h.Open(GameScenes.RandomMinigameManager);
        var run = RandomMinigamesManager.current!;
        run.Minigames = new List<GameScenes> { GameScenes.Luna, GameScenes.Palta };
        // The draw avoids the current minigame, so naming the other of the two leaves only the
        // wanted one. For Luna first, this is set to Palta.
        run.curMinigame = first == GameScenes.Luna ? GameScenes.Palta : GameScenes.Luna;
        h.Until(() => run.curMinigameController is { IsMinigameActive: true }, 6, $"{first} to start");
        return (run, h.World.LoadedScenes[0].Find("Pause")!.GetComponent<RunPause>()!);
    }

    /// <summary>
    /// Press and release fall in separate frames, so each tap moves the game on by two frames,
    /// which counts in tests that compare positions or times.
    /// </summary>
    private void Tap(Vector2 at)
    {
        h.World.Input.Enqueue(InputEvent.Move(at));
        h.World.Input.Enqueue(InputEvent.Press());
        h.Frames(1);
        h.World.Input.Enqueue(InputEvent.Release());
        h.Frames(1);
    }

    /// <summary>
    /// Runs two frames, one with the key down and one after its release. When the key resumes play,
    /// the game has therefore already moved by the time this returns.
    /// </summary>
    private void Key(Key key)
    {
        h.World.Input.Enqueue(InputEvent.KeyDown(key));
        h.Frames(1);
        h.World.Input.Enqueue(InputEvent.KeyUp(key));
        h.Frames(1);
    }

    /// <summary>
    /// Looked up on each call, because the timer belongs to the minigame now loaded.
    /// </summary>
    private static MinigameTimer Timer() => Component.FindFirstActive<MinigameTimer>()!;

    /// <summary>
    /// Proves first that the swing and the moon move during play, since otherwise their standing
    /// still under the pause would prove nothing. The values taken right after pausing are then
    /// compared exactly after the wait.
    /// </summary>
    [Fact]
    public void Five_seconds_of_pause_mid_minigame_stop_the_countdown_physics_routines_and_animations_and_Escape_plays_on()
    {
        var (run, pause) = Play(GameScenes.Luna);
        var luna = h.World.LoadedScenes[1];
        h.Frames(15);
        var swinging = luna.Find("Pivot")!.Node;
        var moon = luna.Find("Moon/Art")!.Node;
        // The swing and the moon's float move from frame to frame while the game runs.
        var swingBefore = swinging.Rotation;
        var moonBefore = moon.Position;
        h.Frames(2);
        Assert.NotEqual(swingBefore, swinging.Rotation);
        Assert.NotEqual(moonBefore, moon.Position);
        // Throws the lasso: the hook leaves the pivot and is then found at the top of the scene,
        // giving the test a flying body to watch.
        Tap(new Vector2(270, 600));
        var hook = luna.Find("Hook")!;
        Key(Minijuegos.Engine.Input.Key.P);
        Assert.True(pause.IsPaused);
        var left = Timer().Length - Timer().CurTime;
        var (hookAt, swing, moonAt) = (hook.Node.Position, swinging.Rotation, moon.Position);
        // 150 frames of 1/30 s are the five seconds of the test's name.
        h.Frames(150);
        Assert.Equal(left, Timer().Length - Timer().CurTime);
        Assert.Equal(hookAt, hook.Node.Position);
        Assert.Equal(swing, swinging.Rotation);
        Assert.Equal(moonAt, moon.Position);
        Assert.True(run.curMinigameController!.IsMinigameActive);
        Key(Minijuegos.Engine.Input.Key.Escape);
        Assert.False(pause.IsPaused);
        Assert.False(h.World.LoadedScenes[0].Find("Pause/Overlay")!.ActiveSelf);
        // The key helper ran frames after the resume, so the countdown and the hook must already
        // have moved on.
        Assert.True(Timer().Length - Timer().CurTime < left);
        Assert.NotEqual(hookAt, hook.Node.Position);
    }

    /// <summary>
    /// Where the hook hangs is the evidence: while it is found under the pivot, no press has
    /// reached Luna. The last tap shows that the same check does notice a press that gets through.
    /// </summary>
    [Fact]
    public void Presses_on_the_overlay_never_reach_the_minigame_and_after_Continuar_a_press_does()
    {
        var (run, pause) = Play(GameScenes.Luna);
        var luna = h.World.LoadedScenes[1];
        Tap(HomeButton);
        Assert.True(pause.IsPaused);
        Tap(OnTheDim);
        Tap(OnThePanel);
        // Held down across the resume by key and let go while playing: still the overlay's press.
        h.World.Input.Enqueue(InputEvent.Move(OnTheDim));
        h.World.Input.Enqueue(InputEvent.Press());
        h.Frames(1);
        // Resumes while the pointer is still held, so the release queued next arrives during play.
        Key(Minijuegos.Engine.Input.Key.P);
        h.World.Input.Enqueue(InputEvent.Release());
        h.Frames(3);
        Assert.NotNull(luna.Find("Pivot/Hook"));
        Tap(HomeButton);
        Tap(ContinueButton);
        Assert.False(pause.IsPaused);
        // Gives a press leaking from the Continuar button a few frames to show itself.
        h.Frames(3);
        Assert.NotNull(luna.Find("Pivot/Hook"));
        Assert.True(run.curMinigameController!.IsMinigameActive);
        Tap(new Vector2(270, 600));
        Assert.Null(luna.Find("Pivot/Hook"));
    }

    public enum Way { Escape, P, FocusLost, Home }

    [Theory]
    [InlineData(Way.Escape)]
    [InlineData(Way.P)]
    [InlineData(Way.FocusLost)]
    [InlineData(Way.Home)]
    public void Each_way_in_pauses_a_minigame_in_play_and_shows_the_overlay_but_none_pauses_before_it(Way way)
    {
        h.Open(GameScenes.RandomMinigameManager);
        var pause = h.World.LoadedScenes[0].Find("Pause")!.GetComponent<RunPause>()!;
        var overlay = h.World.LoadedScenes[0].Find("Pause/Overlay")!;
        // Home is left out here because outside play that button can leave for the main menu, as
        // it does just after a win.
        if (way != Way.Home)
        {
            // Before the first minigame's curtain opens there is nothing to pause.
            Pause(way);
            Assert.False(pause.IsPaused);
            // Focus has to come back first, so that losing it again below is a new change.
            h.World.Input.HasFocus = true;
        }
        var run = RandomMinigamesManager.current!;
        h.Until(() => run.MinigameInPlay, 6, "a minigame in play");
        Assert.False(overlay.ActiveSelf);
        Pause(way);
        Assert.True(pause.IsPaused);
        Assert.True(overlay.ActiveSelf);
        // Both are needed: a zero scale stops the game's time, and the held input keeps presses
        // from the minigame.
        Assert.Equal(0f, Time.Scale);
        Assert.True(InputManager.current!.Held);
    }

    /// <summary>
    /// Completes the request, frames included. After FocusLost the focus stays away until the
    /// caller sets it back.
    /// </summary>
    private void Pause(Way way)
    {
        switch (way)
        {
            case Way.Escape: Key(Minijuegos.Engine.Input.Key.Escape); break;
            case Way.P: Key(Minijuegos.Engine.Input.Key.P); break;
            case Way.FocusLost: h.World.Input.HasFocus = false; h.Frames(2); break;
            case Way.Home: Tap(HomeButton); break;
        }
    }

    /// <summary>Asks for a pause the way a player does, all of it heard in the next frame.</summary>
    private void AskForPause(Way way)
    {
        // No frame runs here; the caller's next one hears the request. Home therefore queues its
        // move, press and release together, unlike the Tap helper, which spreads them over two
        // frames.
        switch (way)
        {
            case Way.Escape: h.World.Input.Enqueue(InputEvent.KeyDown(Minijuegos.Engine.Input.Key.Escape)); break;
            case Way.P: h.World.Input.Enqueue(InputEvent.KeyDown(Minijuegos.Engine.Input.Key.P)); break;
            case Way.FocusLost: h.World.Input.HasFocus = false; break;
            case Way.Home:
                h.World.Input.Enqueue(InputEvent.Move(HomeButton));
                h.World.Input.Enqueue(InputEvent.Press());
                h.World.Input.Enqueue(InputEvent.Release());
                break;
        }
    }

    /// <summary>
    /// Sets up a collision within one frame: the pause request is heard first and the loss is
    /// reported later in that same frame. The game over must win, leaving no overlay and no pause
    /// that a key could end.
    /// </summary>
    [Theory]
    [InlineData(Way.Escape)]
    [InlineData(Way.P)]
    [InlineData(Way.FocusLost)]
    [InlineData(Way.Home)]
    public void A_pause_asked_for_in_the_frame_the_minigame_is_lost_gives_way_to_the_game_over(Way way)
    {
        var (_, pause) = Play(GameScenes.Palta);
        var overlay = h.Find("Pause/Overlay");
        // During play, a pause and its end give back the time scale there was.
        Pause(way);
        Assert.Equal(0f, Time.Scale);
        // Only FocusLost needs this; for the other ways the focus was there already.
        h.World.Input.HasFocus = true;
        Key(Minijuegos.Engine.Input.Key.Escape);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, Time.Scale);

        var timer = Timer();
        // The condition is checked before each further frame, so the wait stops with the countdown
        // at its end and the loss still unreported.
        h.Until(() => timer.CurTime >= timer.Length, 8, "Palta's countdown to reach its end");
        // The countdown reports the loss late in the next frame, after the pause was asked for in it.
        AskForPause(way);
        h.Frames(1);
        Assert.Contains("LOST", h.Log.Lines);
        Assert.False(overlay.ActiveSelf);
        Assert.False(pause.IsPaused);
        // The time scale is zero although nothing is paused: the game over holds the time now, so
        // a resume that set it to 1 would show here.
        Assert.Equal(0f, Time.Scale);
        // Neither the keys that would play on nor the overlay's button wake the lost minigame.
        h.World.Input.HasFocus = true;
        Key(Minijuegos.Engine.Input.Key.Escape);
        Key(Minijuegos.Engine.Input.Key.P);
        // The panel has to finish coming in even though the time scale is zero.
        h.Until(() => !h.Shown("GameOver/Shield"), 3, "the game-over panel to be in");
        Assert.False(overlay.ActiveSelf);
        Assert.Equal(0f, Time.Scale);
        Assert.True(h.Shown("GameOver/Panel/PlayAgain"));
    }

    /// <summary>
    /// Covers the switch in three situations: before play, where it must not pause, during play,
    /// where it must, and under a pause, where it must leave the pause to be ended by Escape.
    /// </summary>
    [Fact]
    public void Switching_full_screen_pauses_a_minigame_in_play_before_its_next_frame_and_elsewhere_only_switches()
    {
        h.Open(GameScenes.RandomMinigameManager);
        var pause = h.Find("Pause").GetComponent<RunPause>()!;
        var run = RandomMinigamesManager.current!;
        // The window host switches between frames, as F11 goes down.
        h.World.App.FullScreen = true;
        h.Frames(1);
        Assert.False(pause.IsPaused);
        h.Until(() => run.curMinigameController is { IsMinigameActive: true }, 6, "a minigame in play");
        h.Frames(5);
        // Read before the switch and compared exactly after three frames, so even one frame of
        // countdown slipping through would fail the test.
        var elapsed = Timer().CurTime;
        h.World.App.FullScreen = false;
        h.Frames(3);
        Assert.True(pause.IsPaused);
        Assert.True(h.Shown("Pause/Overlay"));
        Assert.Equal(elapsed, Timer().CurTime);
        // Paused already, the switch only switches; Escape plays on in the new window.
        h.World.App.FullScreen = true;
        h.Frames(1);
        Key(Minijuegos.Engine.Input.Key.Escape);
        Assert.False(pause.IsPaused);
        Assert.True(h.World.App.FullScreen);
        Assert.Equal(1f, Time.Scale);
    }

    /// <summary>
    /// Wins Palta by real play, pauses the next minigame and leaves from there. The ticket must be
    /// in the save file and in memory, and leaving must not be logged as a loss.
    /// </summary>
    [Fact]
    public void Menu_leaves_the_run_for_a_running_main_menu_and_keeps_the_ticket_already_won()
    {
        var (run, pause) = Play(GameScenes.Palta);
        var palta = (PaltaController)run.curMinigameController!;
        // Each pass takes 8 frames, so 15 passes give at most 120 frames, or 4 seconds; the loop
        // stops as soon as the win ends the minigame.
        for (var i = 0; i < 15 && palta.IsMinigameActive; i++)
        {
            h.World.Input.Enqueue(InputEvent.Move(new Vector2(270, 440)));
            h.Frames(4);
            h.World.Input.Enqueue(InputEvent.Move(new Vector2(270, 670)));
            h.Frames(4);
        }
        Assert.Contains("WON", h.Log.Lines);
        // After the win there is nothing to pause until the next minigame's curtain opens.
        Key(Minijuegos.Engine.Input.Key.P);
        Assert.False(pause.IsPaused);
        // Luna is certain to follow, as the run holds two minigames and does not repeat the last
        // one.
        h.Until(() => run.curMinigame == GameScenes.Luna && run.MinigameInPlay, 10, "Luna in play");
        Tap(HomeButton);
        Assert.True(pause.IsPaused);
        Tap(MenuButton);
        // The pattern matches only when the menu is the single loaded scene, so a run or minigame
        // left behind would time out.
        h.Until(() => h.World.LoadedScenes is [{ Name: "MainMenu" }], 1, "the main menu");
        // The pause had set the scale to 0; a menu opened without restoring it would stand still.
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(1, h.SavedRecord().Tickets);
        Assert.Equal(1, TicketsManager.current!.TicketsCount());
        Assert.DoesNotContain("LOST", h.Log.Lines);
    }

    /// <summary>
    /// Turns a widget's centre and scaled size into a rectangle with its corner at the top left. A
    /// centre of (270, 585) and a size of 200 by 80 give a left of 170 and a top of 545.
    /// </summary>
    private static RectangleF Box(SceneObject o, Vector2 size)
    {
        var c = UiLayout.Centre(o.Node);
        var s = UiLayout.ScaledSize(o.Node, size);
        return new RectangleF(c.X - s.X / 2, c.Y - s.Y / 2, s.X, s.Y);
    }

    /// <summary>
    /// Walks depth first and yields the root before its children, so a component on the root itself
    /// is found too.
    /// </summary>
    private static IEnumerable<SceneObject> Below(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Node.Children)
        {
            foreach (var o in Below(child.Object))
            {
                yield return o;
            }
        }
    }

    /// <summary>
    /// Checks the card's contents against the catalogue, then the geometry of the panel. Boxes that
    /// only touch pass, because IntersectsWith needs a shared area.
    /// </summary>
    [Fact]
    public void The_overlay_shows_the_paused_minigames_card_every_line_on_the_panel_and_clear_of_the_buttons()
    {
        var (_, pause) = Play(GameScenes.Luna);
        Key(Minijuegos.Engine.Input.Key.P);
        Assert.True(pause.IsPaused);
        var card = AssetStore.Load<MinigameCards>("cards/catalogue.json").Find(GameScenes.Luna)!;
        var face = h.Find("Pause/Overlay/Panel/Card").GetComponent<CardFace>()!;
        Assert.Equal((card.Title, card.Instruction, card.Goal), (face.Title.Text, face.Instruction.Text, face.Goal.Text));
        // The hand plays the gesture while everything else stands still.
        Assert.Equal(card.Gesture.ToString(), face.Hand.CurrentState);
        // The hand's state time must advance although the time scale is zero, so it cannot depend
        // on scaled time.
        var handAt = face.Hand.StateTime;
        h.Frames(10);
        Assert.True(face.Hand.StateTime != handAt, "the hand stands still under the pause");

        var panel = h.Find("Pause/Overlay/Panel");
        // The stitch runs 20 px inside the panel's edge.
        var inside = RectangleF.Inflate(Box(panel, panel.GetComponent<Image>()!.Size), -20, -20);
        var buttons = Below(panel).Where(o => o.GetComponent<Button>() is not null).Select(o => (Object: o, Box: Box(o, o.GetComponent<Button>()!.Size))).ToList();
        // The fixed counts here and for the labels keep the checks below from passing on an empty
        // list.
        Assert.Equal(2, buttons.Count);
        // The card's lines, the hand's pad and the keys' hint: what sits on the panel between the ribbon and the buttons.
        var cardLabels = Below(face.Object).Select(o => o.GetComponent<TextLabel>()).OfType<TextLabel>().ToList();
        Assert.Equal(3, cardLabels.Count);
        Assert.All(cardLabels, l => Assert.True(l.ShrinkToFit, $"{l.Object.Path}: a longer text would leave its box rather than shrink into it"));
        var keys = h.Find("Pause/Overlay/Panel/Keys");
        var pieces = cardLabels.Select(l => (Object: l.Object, Box: Box(l.Object, l.Size)))
            .Append((Object: keys, Box: Box(keys, keys.GetComponent<TextLabel>()!.Size)))
            .Append((Object: face.Hand.Object, Box: Box(face.Hand.Object, face.Hand.Object.GetComponent<Image>()!.Size))).ToList();
        foreach (var piece in pieces)
        {
            Assert.True(piece.Object.IsLive, piece.Object.Path);
            Assert.True(inside.Contains(piece.Box), $"{piece.Object.Path} {piece.Box} leaves the panel {inside}");
            Assert.All(buttons, b => Assert.False(piece.Box.IntersectsWith(b.Box), $"{piece.Object.Path} {piece.Box} lies over {b.Object.Path} {b.Box}"));
            // Each piece is compared with the others but not with itself, since a box overlaps
            // itself.
            Assert.All(pieces.Where(q => q.Object != piece.Object), q => Assert.False(piece.Box.IntersectsWith(q.Box), $"{piece.Object.Path} {piece.Box} lies over {q.Object.Path} {q.Box}"));
        }
        var ribbon = h.Find("Pause/Overlay/Panel/Ribbon");
        var ribbonBox = Box(ribbon, ribbon.GetComponent<Image>()!.Size);
        Assert.All(pieces, p => Assert.False(p.Box.IntersectsWith(ribbonBox), $"{p.Object.Path} {p.Box} lies under the ribbon {ribbonBox}"));
    }
}
