/*
 * Runs the run scene with its real minigames from the first draw to win, loss, menu or closed
 * window, and checks tickets, cards, curtain and scene loading. OpenRun comes first in nearly
 * every test: it opens the scene and steers the first draw before any frame is run by the test.
 * WinPalta then wins by pointer moves, while other tests end a minigame directly. Results show in
 * the log, the widgets, the ticket manager and the save file, and several tests compare more than
 * one of these. ActivationCounter is a probe attached to a scene object to count its activations.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Hosting;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.UI;
using Minijuegos.Game.Cards;

namespace Minijuegos.Game.Tests;

/// <summary>Counts the activations of the object it is put on.</summary>
public sealed class ActivationCounter : Component
{
    /// <summary>
    /// Read by the twenty-wins test, which puts the counter on the score screen and takes each
    /// activation as one reset.
    /// </summary>
    public int Count;

    protected override void OnActivation() => Count++;
}

/// <summary>The real run scene document with the real minigames, end to end.</summary>
public sealed class RunSceneTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test swaps in a harness with another seed; Dispose then releases
    /// whichever is current.
    /// </summary>
    private Harness h = new(seed: 3);

    public void Dispose() => h.Dispose();

    /// <summary>
    /// With no minigames given, the run keeps its own full list. With two given and one of them as
    /// the previous, the first draw can only be the other.
    /// </summary>
    private RandomMinigamesManager OpenRun(GameScenes previous, params GameScenes[] only)
    {
        h.Open(GameScenes.RandomMinigameManager);
        var run = RandomMinigamesManager.current!;
        // The run's first draw happens a moment after opening; this makes it avoid the given minigame
        // (and, when asked, draw from fewer minigames so a test knows what comes).
        run.curMinigame = previous;
        if (only.Length > 0)
        {
            run.Minigames = only.ToList();
        }
        return run;
    }

    private static readonly Vector2 HomeButton = new(52, 908);

    /// <summary>
    /// Keeps just the exact result lines, in order, so a comparison also catches a second win or an
    /// unexpected loss.
    /// </summary>
    private string[] Results() => h.Log.Lines.Where(l => l is "WON" or "LOST").ToArray();

    /// <summary>Sweeps the fork down onto the avocado and up again until Palta reports its win.</summary>
    private PaltaController WinPalta(RandomMinigamesManager run)
    {
        h.Until(() => run.curMinigameController is PaltaController { IsMinigameActive: true }, 5, "Palta to start");
        var palta = (PaltaController)run.curMinigameController!;
        // Four frames at each height give the fork time to travel. The loop ends with the win, or
        // after 15 passes, and the check below then fails.
        for (var i = 0; i < 15 && palta.IsMinigameActive; i++)
        {
            h.World.Input.Enqueue(InputEvent.Move(new Vector2(270, 440)));
            h.Frames(4);
            h.World.Input.Enqueue(InputEvent.Move(new Vector2(270, 670)));
            h.Frames(4);
        }
        Assert.Equal(new[] { "WON" }, Results());
        return palta;
    }

    /// <summary>
    /// Home is pressed within a few frames of the win, while the curtain is still in its open
    /// state, so the ticket must not depend on the curtain closing.
    /// </summary>
    [Fact]
    public void Home_pressed_just_after_a_win_keeps_the_ticket_in_the_save_file()
    {
        var run = OpenRun(GameScenes.CitroenYagan, GameScenes.Palta, GameScenes.CitroenYagan);
        WinPalta(run);
        h.Frames(2);
        Assert.Equal("OpenCurtain", run.CurtainAnimator.CurrentState);
        h.World.Input.Enqueue(InputEvent.Move(HomeButton));
        h.World.Input.Enqueue(InputEvent.Press());
        h.Frames(1);
        h.World.Input.Enqueue(InputEvent.Release());
        h.Until(() => h.World.LoadedScenes is [{ Name: "MainMenu" }], 3, "the main menu");
        Assert.Equal(1, h.SavedRecord().Tickets);
        Assert.Equal(1, TicketsManager.current!.TicketsCount());
    }

    /// <summary>A window that sweeps Palta's fork and is closed a few frames after the win is logged.</summary>
    private sealed class ClosedAfterTheWin(ListSink log, int framesAfterWin) : IFrameHost
    {
        private int frame;
        /// <summary>
        /// Minus one means that no win has been seen yet.
        /// </summary>
        private int sinceWin = -1;

        public bool QuitRequested => sinceWin >= framesAfterWin;

        public float BeginFrame(World world)
        {
            // The frame number is raised before the second test reads it. Frame 0 becomes 1 and
            // gives 440, frame 4 becomes 5 and gives 670, frame 8 becomes 9 and gives 440 again.
            if (frame++ % 4 == 0)
            {
                world.Input.Enqueue(InputEvent.Move(new Vector2(270, frame % 8 == 1 ? 440 : 670)));
            }
            // The first frame that sees the win raises the count from -1 to 0, and each later one
            // adds 1. With framesAfterWin at 5, the window asks to close five frames after that
            // first one.
            if (sinceWin >= 0 || log.Lines.Contains("WON"))
            {
                sinceWin++;
            }
            // A fixed step makes the test independent of the machine's speed.
            return 1f / 30f;
        }

        public void EndFrame(World world)
        {
        }
    }

    /// <summary>
    /// Goes through the real frame loop, since the quit itself is under test. The restart then
    /// shows that the ticket had reached the save file before the window closed.
    /// </summary>
    [Fact]
    public void Closing_the_window_in_the_second_after_a_win_keeps_the_ticket()
    {
        var run = OpenRun(GameScenes.CitroenYagan, GameScenes.Palta, GameScenes.CitroenYagan);
        // Caps the loop at 600 frames, 20 seconds of game time, in case the win does not come.
        var loop = new FrameLoop(h.World, new ClosedAfterTheWin(h.Log, framesAfterWin: 5)) { MaxFrames = 30 * 20 };
        Assert.Null(loop.Run());
        Assert.Equal(new[] { "WON" }, Results());
        // The window went before the curtain closed; the quit itself writes nothing.
        Assert.Equal("OpenCurtain", run.CurtainAnimator.CurrentState);
        h.Restart(seed: 3);
        Assert.Equal(1, h.SavedRecord().Tickets);
        h.Open(GameScenes.MainMenu);
        Assert.Equal(1, TicketsManager.current!.TicketsCount());
    }

    [Fact]
    public void A_press_on_the_home_button_does_not_throw_Lunas_lasso_but_a_press_elsewhere_does()
    {
        var run = OpenRun(GameScenes.Palta, GameScenes.Luna, GameScenes.Palta);
        h.Until(() => run.curMinigameController is LunaMinigameController { IsMinigameActive: true }, 5, "Luna to start");
        var luna = h.World.LoadedScenes[1];
        // Pressed on home and let go off it: the button does nothing, and neither may the minigame.
        h.World.Input.Enqueue(InputEvent.Move(HomeButton));
        h.World.Input.Enqueue(InputEvent.Press());
        h.Frames(1);
        // The pointer leaves the button before the release, at a point where a press would throw
        // the lasso.
        h.World.Input.Enqueue(InputEvent.Move(new Vector2(270, 600)));
        h.World.Input.Enqueue(InputEvent.Release());
        h.Frames(3);
        Assert.NotNull(luna.Find("Pivot/Hook"));
        Assert.True(run.curMinigameController!.IsMinigameActive);
        // No move is needed: the pointer still rests at (270, 600) from the release above.
        h.World.Input.Enqueue(InputEvent.Press());
        h.World.Input.Enqueue(InputEvent.Release());
        h.Frames(1);
        Assert.Null(luna.Find("Pivot/Hook"));
        Assert.NotNull(luna.Find("Hook"));
    }

    /// <summary>Runs frames until the current minigame has started; the seconds its card was up, checking the countdown stood still meanwhile.</summary>
    private float CardSeconds(RandomMinigamesManager run)
    {
        var banner = h.World.LoadedScenes[0].Find("Curtain/Banner")!;
        var bannerFrames = 0;
        // The condition is tested after each frame, so the loop ends in the very frame the
        // minigame starts. That lets the check after it demand that the card is already gone then.
        for (var frame = 0; run.curMinigameController is not { IsMinigameActive: true }; frame++)
        {
            // 150 frames of 1/30 s are five seconds; without this limit a stuck curtain would loop
            // for ever.
            Assert.True(frame < 150, "the minigame did not start within five seconds");
            h.Frames(1);
            if (banner.ActiveSelf)
            {
                bannerFrames++;
                var timer = Component.FindFirstActive<MinigameTimer>()!;
                Assert.False(timer.IsTimerActive, "the countdown runs under the card");
                Assert.Equal(0f, timer.CurTime);
            }
        }
        Assert.False(banner.ActiveSelf);
        Assert.True(Component.FindFirstActive<MinigameTimer>()!.IsTimerActive);
        // Frames turned into seconds: 90 frames with the card up give 3.
        return bannerFrames / 30f;
    }

    /// <summary>
    /// In frames, the ranges are 75 to 99 for a first meeting and 18 to 36 for a minigame met
    /// before. They are wide enough for small changes of timing yet do not overlap.
    /// </summary>
    [Theory]
    [InlineData(false, 2.5f, 3.3f)]
    [InlineData(true, 0.6f, 1.2f)]
    public void The_card_stays_up_longer_the_first_time_a_minigame_is_met_and_is_gone_in_the_frame_it_starts(bool metBefore, float atLeast, float atMost)
    {
        var run = OpenRun(GameScenes.Palta, GameScenes.Luna, GameScenes.Palta);
        if (metBefore)
        {
            // Has to come before Luna's card goes up, so that the run counts this meeting as a
            // repeat.
            SaveGameManager.current!.AddPlayedMinigame(GameScenes.Luna);
        }
        Assert.InRange(CardSeconds(run), atLeast, atMost);
    }

    [Fact]
    public void A_tap_ends_a_first_meetings_card_and_does_not_also_play_in_the_minigame()
    {
        var run = OpenRun(GameScenes.Palta, GameScenes.Luna, GameScenes.Palta);
        var banner = h.World.LoadedScenes[0].Find("Curtain/Banner")!;
        h.Until(() => banner.ActiveSelf, 3, "Luna's card");
        // 45 frames are 1.5 seconds: longer than a known minigame's card may stay, shorter than a
        // first meeting's must. The card going after the tap is therefore the tap's doing.
        h.Frames(45);
        Assert.True(banner.ActiveSelf, "a first meeting's card went within a second and a half");
        h.Tap(new Vector2(270, 600));
        Assert.False(banner.ActiveSelf);
        Assert.True(run.curMinigameController is LunaMinigameController { IsMinigameActive: true });
        // Leaves time for the tap to show in the minigame if it had been passed on.
        h.Frames(10);
        var luna = h.World.LoadedScenes[1];
        Assert.NotNull(luna.Find("Pivot/Hook"));
        // The next tap is the minigame's: it throws the lasso.
        h.Tap(new Vector2(270, 600));
        Assert.Null(luna.Find("Pivot/Hook"));
    }

    [Fact]
    public void The_docs_script_wins_Palta_in_a_run_and_the_score_screen_shows_the_new_count()
    {
        // The script's timed moves only fit the minigame this seed draws, so the harness from the
        // field is released and replaced.
        h.Dispose();
        h = new Harness(seed: 18);
        ScenePlay.Run(h, GameScenes.RandomMinigameManager, ScriptedInput.Load(ScenePlay.DocsScript("run-palta-win.txt")), 200);
        Assert.Equal(new[] { "WON" }, Results());
        var run = h.World.LoadedScenes[0];
        Assert.True(run.Find("Score")!.ActiveSelf);
        Assert.Equal("01", run.Find("Score/Panel/Plus/Count")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(1, h.SavedRecord().Tickets);
    }

    /// <summary>
    /// Follows the ticket's animation by state and scale rather than by frame count: first the gain
    /// is visible with the total at scale 0, then the gain goes and the total grows to full size.
    /// </summary>
    [Fact]
    public void The_win_curtain_shows_plus_one_on_the_ticket_first_then_the_new_total()
    {
        var run = OpenRun(GameScenes.CitroenYagan, GameScenes.Palta, GameScenes.CitroenYagan);
        WinPalta(run);
        var plus = h.World.LoadedScenes[0].Find("Score/Panel/Plus")!;
        var gain = plus.Node.FindChild("Gain")!.Object;
        var total = plus.Node.FindChild("Count")!;
        // Waits until the ticket has grown past half its size, as being active alone would not
        // show that it is visible.
        h.Until(() => plus.IsLive && plus.Node.Scale.X > 0.5f, 5, "the ticket on the score screen");
        Assert.True(gain.IsLive);
        Assert.Equal("+1", gain.GetComponent<TextLabel>()!.Text);
        Assert.Equal(0f, total.Scale.X);
        h.Until(() => !gain.IsLive, 2, "the +1 to give way");
        h.Until(() => total.Scale.X >= 1f, 1, "the new total");
        Assert.Equal("01", total.Object.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void The_curtain_shows_the_coming_minigames_card_with_its_hand()
    {
        // Palta counts as just played, so the card must be Hervidor's.
        var run = OpenRun(GameScenes.Palta, GameScenes.Palta, GameScenes.Hervidor);
        var banner = h.World.LoadedScenes[0].Find("Curtain/Banner")!;
        h.Until(() => banner.ActiveSelf, 3, "the card on the curtain");
        var card = AssetStoreCards().Find(GameScenes.Hervidor)!;
        var texts = new[] { "Title", "Instruction", "Goal" }.Select(n => banner.Node.FindChild(n)!.Object.GetComponent<TextLabel>()!.Text);
        Assert.Equal(new[] { card.Title, card.Instruction, card.Goal }, texts);
        var hand = banner.Node.FindChild("Gesture")!.Object.GetComponent<Minijuegos.Engine.Animation.AnimationPlayer>()!;
        Assert.Equal("HoldDragUp", hand.CurrentState);
        var finger = banner.Node.FindChild("Gesture")!.FindChild("Hand")!;
        // The finger's position is kept to prove below that the animation moves it, not merely
        // that a state is set.
        var from = finger.LocalPosition;
        h.Frames(20);
        Assert.True(hand.IsPlaying);
        Assert.NotEqual(from, finger.LocalPosition);
        Assert.Equal(GameScenes.Hervidor, run.curMinigame);
    }

    private static MinigameCards AssetStoreCards() => Minijuegos.Engine.Assets.AssetStore.Load<MinigameCards>("cards/catalogue.json");

    [Fact]
    public void Sweeping_the_fork_wins_Palta_saves_one_ticket_and_the_next_minigame_is_another_one()
    {
        var run = OpenRun(GameScenes.CitroenYagan, GameScenes.Palta, GameScenes.CitroenYagan);
        h.Until(() => run.curMinigameController is { IsMinigameActive: true }, 5, "Palta to start");
        Assert.Equal(GameScenes.Palta, run.curMinigame);
        var palta = (PaltaController)run.curMinigameController!;
        for (var i = 0; i < 15 && palta.IsMinigameActive; i++)
        {
            h.World.Input.Enqueue(InputEvent.Move(new Vector2(270, 440)));
            h.Frames(4);
            h.World.Input.Enqueue(InputEvent.Move(new Vector2(270, 670)));
            h.Frames(4);
        }
        Assert.Contains("WON", h.Log.Lines);
        // Compared by instance, so Palta still being loaded does not count as the next minigame.
        h.Until(() => run.curMinigameController is { } next && next != palta, 10, "the next minigame");
        Assert.NotEqual(GameScenes.Palta, run.curMinigame);
        Assert.Equal(1, TicketsManager.current!.TicketsCount());
        Assert.Equal(1, h.SavedRecord().Tickets);
        Assert.Equal("01", h.World.LoadedScenes[0].Find("Hud/Tickets/Count")!.GetComponent<TextLabel>()!.Text);
        // The run scene stays first with just one minigame behind it, which shows that Palta was
        // unloaded.
        Assert.Equal(new[] { "RandomMinigameManager", run.curMinigame.ToString() }, h.World.LoadedScenes.Select(s => s.Name));
    }

    /// <summary>
    /// Checks the bookkeeping of a long run: at the start of win n there must have been n loads and
    /// n - 1 resets. A result handled twice would put one of these counts ahead.
    /// </summary>
    [Fact]
    public void Twenty_wins_in_a_row_load_one_minigame_and_reset_once_per_win()
    {
        // No list is given, so the run draws from all its minigames.
        var run = OpenRun(GameScenes.MainMenu);
        var score = h.World.LoadedScenes[0].Find("Score")!;
        var resets = score.AddComponent<ActivationCounter>();
        // Loads finished before the run's first minigame are taken off every later count.
        var loadsAtStart = h.World.Scenes.LoadsFinished;
        MinigameController? last = null;
        var played = new List<GameScenes>();
        // Tickets due after so many wins: one each, plus one for each level above the first.
        // Twenty wins at level 2 give 20 + 2 - 1 = 21.
        int Paid(int wins) => wins + run.Tempo!.LevelAt(wins) - 1;
        for (var win = 1; win <= 20; win++)
        {
            h.Until(() => run.curMinigameController is { IsMinigameActive: true } c && c != last, 10, $"minigame {win} to start");
            var game = run.curMinigameController!;
            last = game;
            played.Add(run.curMinigame);
            Assert.Equal(win, h.World.Scenes.LoadsFinished - loadsAtStart);
            Assert.Equal(win - 1, resets.Count);
            switch (game)
            {
                case CitroenYaganController citroen:
                    // Ended through its own timer handler rather than by EndMinigame, so its way
                    // of judging the result is used.
                    citroen.OnTimerFinish();
                    break;
                case TostarPanController toast:
                    // Its own countdown judges it, and it stays flagged active after reporting: the run must move on anyway.
                    h.Until(() =>
                    {
                        // Set again before each frame, so the temperature is in the middle of the
                        // range whenever the countdown ends. A range from 40 to 60 would give 50.
                        toast.curTemp = (toast.targetRange.X + toast.targetRange.Y) / 2;
                        return TicketsManager.current!.TicketsCount() == Paid(win);
                    }, 15, $"Tostar Pan's countdown for ticket {win}");
                    Assert.True(toast.IsMinigameActive);
                    break;
                default:
                    game.EndMinigame(true);
                    break;
            }
            h.Until(() => TicketsManager.current!.TicketsCount() == Paid(win), 5, $"ticket {win}");
        }
        Assert.Contains(GameScenes.TostarPan, played);
        h.Until(() => resets.Count == 20, 10, "the last reset");
        // Two more seconds in which a late second reset or load would show in the counts below.
        h.Frames(60);
        Assert.Equal(20, resets.Count);
        // Twenty minigames played and the one loaded after the last win.
        Assert.Equal(21, h.World.Scenes.LoadsFinished - loadsAtStart);
        // One ticket a win, and one more for the level the run reached on its way.
        Assert.Equal(2, run.Tempo!.LevelAt(20));
        Assert.Equal(21, h.SavedRecord().Tickets);
        for (var i = 1; i < played.Count; i++)
        {
            Assert.NotEqual(played[i - 1], played[i]);
        }
        Assert.Equal(2, h.World.LoadedScenes.Count);
        Assert.DoesNotContain(h.Diagnostics.Lines, l => l.Contains("hook failed") || l.Contains("no state"));
    }

    /// <summary>
    /// The four tickets are given without a win, so the panel's 4 can only be the balance, not the
    /// wins of this run.
    /// </summary>
    [Fact]
    public void A_loss_shows_the_game_over_with_the_whole_balance()
    {
        var run = OpenRun(GameScenes.CitroenYagan, GameScenes.Palta, GameScenes.CitroenYagan);
        h.Until(() => run.curMinigameController is { IsMinigameActive: true }, 5, "Palta to start");
        TicketsManager.current!.GetTicket(4);
        run.curMinigameController!.EndMinigame(false);
        var gameOver = h.World.LoadedScenes[0].Find("GameOver")!;
        // Checked with no frame in between: the loss has to bring up the screen at once.
        Assert.True(gameOver.ActiveSelf);
        Assert.Equal("4", gameOver.Node.FindChild("Panel")!.FindChild("Count")!.Object.GetComponent<TextLabel>()!.Text);
        // Three seconds later Palta is still the loaded minigame, so a loss does not draw a next
        // one.
        h.Frames(90);
        Assert.Equal(new[] { "RandomMinigameManager", "Palta" }, h.World.LoadedScenes.Select(s => s.Name));
    }
}
