/*
 * Tests the autoplayer in three ways: by MinigameTrial over many seeds, by stepping a Harness
 * world frame by frame while watching its input events and sight, and by whole runs through the
 * run and menu scenes. The world tests share one pattern: load a scene, start the autoplayer from
 * its template, step frames, then judge what was recorded. Requests take effect only as frames
 * run, so listeners and limits are set before the first one. Several tests also assert that enough
 * happened, since a check over an empty recording would pass for nothing.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Assets;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Rendering;
using Minijuegos.Engine.UI;
using Minijuegos.Game.Autoplay;

namespace Minijuegos.Game.Tests.Autoplay;

/// <summary>The autoplayer: every minigame winnable by a player held to a person's limits, whole runs, the screens around them.</summary>
public sealed class AutoplayTests : IDisposable
{
    private readonly Harness h = new(seed: 4);

    public void Dispose() => h.Dispose();

    public static TheoryData<GameScenes> Minigames()
    {
        var data = new TheoryData<GameScenes>();
        // Walks the enum by number with both ends included, so a minigame numbered between these
        // two joins every theory that uses this data, the blind-play one included, while one
        // numbered outside them is left out.
        for (var s = GameScenes.CitroenYagan; s <= GameScenes.SopaipillasTorre; s++)
        {
            data.Add(s);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Minigames))]
    public void Each_minigame_is_won_by_its_autoplayer_on_at_least_nine_seeds_in_ten(GameScenes minigame)
    {
        var lost = new List<string>();
        for (var seed = 1; seed <= 50; seed++)
        {
            var r = MinigameTrial.Play(minigame, seed, new HumanLimits());
            // Checked apart from the result, so a trial that was won but had failures still fails
            // the test.
            Assert.Equal(0, r.Failures);
            if (!r.Won)
            {
                lost.Add(r.Ended ? $"{seed}" : $"{seed} (did not end)");
            }
        }
        // Five losses in 50 seeds is exactly nine in ten won; a sixth fails. A trial that did not
        // end counts as a loss and is marked so in the message.
        Assert.True(lost.Count <= 5, $"{minigame} lost on seeds {string.Join(", ", lost)}");
    }

    [Theory]
    [MemberData(nameof(Minigames))]
    public void Played_to_lose_each_minigame_is_lost(GameScenes minigame)
    {
        for (var seed = 1; seed <= 5; seed++)
        {
            var r = MinigameTrial.Play(minigame, seed, new HumanLimits(), lose: true);
            // Ended is needed as well: a trial that merely ran out of time is not won either, but
            // it was not lost.
            Assert.True(r.Ended && !r.Won, $"{minigame} on seed {seed}: {r}");
        }
    }

    /// <summary>
    /// Stamps each input event with the world's time on delivery, so that delays and speeds can be
    /// worked out after the play. Events of one frame share one time.
    /// </summary>
    private sealed class EventClock(World world) : IInputListener
    {
        public List<(double At, InputEvent Event)> Events { get; } = new();

        public void OnInputEvent(in InputEvent e) => Events.Add((world.Time.Now, e));
    }

    [Theory]
    [InlineData(GameScenes.SopaipillasShooter, 0.2f)]
    [InlineData(GameScenes.Volantin, 0.4f)]
    [InlineData(GameScenes.Palta, 0.15f)]
    [InlineData(GameScenes.CompletosTalca, 0.4f)]
    public void The_autoplayer_acts_a_reaction_delay_after_play_begins_within_its_pointer_speed_and_press_rate(GameScenes minigame, float delay)
    {
        var limits = new HumanLimits { ReactionDelay = delay };
        h.World.Scenes.Load((int)minigame);
        var player = Autoplayer.Start(h.World, AssetStore.Load<Template>(Autoplayer.Template).Prototype, 0f, 1);
        // Replaces the limits before any frame has run, so no act is made under the former ones.
        player.Limits = limits;
        var clock = new EventClock(h.World);
        h.World.Input.AddListener(clock);
        double barMoved = double.NaN;
        for (var f = 0; f < 240; f++)
        {
            h.Frames(1);
            // NaN stands for "not moved yet", so only the first frame with a filled bar sets the
            // time, and later frames leave it alone.
            if (double.IsNaN(barMoved) && h.World.LoadedScenes[0].Find("Canvas/Bar/Fill")!.GetComponent<Image>()!.FillAmount > 0f)
            {
                barMoved = h.World.Time.Now;
            }
        }
        Assert.False(double.IsNaN(barMoved), "the countdown never moved");
        // The first event only tells the game where the pointer rests; acting starts with the first move away or press.
        var first = clock.Events.Skip(1).First();
        // With the bar first moving at 1.0 s and a delay of 0.2 s, an act at 1.2 s passes and one
        // at 1.1 s fails. The 1e-6 absorbs rounding.
        Assert.True(first.At >= barMoved + delay - 1e-6, $"acted at {first.At:0.000} s, the bar moved at {barMoved:0.000} s");
        var presses = clock.Events.Where(e => e.Event.Kind == InputEventKind.Press).Select(e => e.At).ToList();
        for (var i = 1; i < presses.Count; i++)
        {
            Assert.True(presses[i] - presses[i - 1] >= limits.PressInterval - 1e-6, $"presses at {presses[i - 1]:0.000} and {presses[i]:0.000} s");
        }
        var moves = clock.Events.Where(e => e.Event.Kind == InputEventKind.Move).ToList();
        // Without enough events the loops over presses and moves would have next to nothing to
        // check.
        Assert.True(presses.Count + moves.Count > 10, $"{minigame}: only {clock.Events.Count} events");
        for (var i = 1; i < moves.Count; i++)
        {
            var step = Vector2.Distance(moves[i].Event.Position, moves[i - 1].Event.Position);
            var time = moves[i].At - moves[i - 1].At;
            // The distance allowed grows with the time since the last move: at 3000 px/s, a
            // thirtieth of a second allows 100 px. Two moves in one frame have no time between
            // them and must lie within 0.01 px of each other.
            Assert.True(step <= limits.PointerSpeed * time + 0.01, $"moved {step:0.0} px in {time:0.000} s");
        }
    }

    [Theory]
    [InlineData(GameScenes.CitroenYagan, "Obstacles")]
    [InlineData(GameScenes.Volantin, "Obstacles")]
    public void Only_what_shows_on_the_screen_is_seen(GameScenes minigame, string parent)
    {
        h.World.Scenes.Load((int)minigame);
        var player = Autoplayer.Start(h.World, AssetStore.Load<Template>(Autoplayer.Template).Prototype, 0f, 1);
        var offScreen = 0;
        var onScreen = 0;
        for (var f = 0; f < 7 * 30; f++)
        {
            h.Frames(1);
            var scene = h.World.LoadedScenes[0];
            var camera = Component.FindFirstActive<MinigameController>()!.MinigameCamera;
            // Sight is asked for the current unscaled time, so what was seen is compared with the
            // boxes drawn in the same frame.
            if (!player.Sight.TryAt(h.World.Time.UnscaledNow, out var seen, out _))
            {
                // The autoplayer looks from the frame after the minigame appears.
                Assert.True(f < 3, $"nothing seen by frame {f}");
                continue;
            }
            foreach (var c in scene.Find(parent)!.Node.Children)
            {
                if (!c.Object.IsLive)
                {
                    continue;
                }
                // A rival kite's string is drawn behind everything that can hit and is paid no heed.
                var box = DrawnPictures.Box(DrawnPictures.Of(c.Object, "Hilo"), camera);
                // The comparisons are strict, so a picture that only touches an edge is off the
                // screen: a box from -40 to 0 across does not show, one from -40 to 5 does.
                // Heights grow downwards, hence Bottom against 0 and Top against the height.
                var shows = box.Right > 0f && box.Left < Screen.Width && box.Bottom > 0f && box.Top < Screen.Height;
                if (shows)
                {
                    onScreen++;
                }
                else
                {
                    offScreen++;
                }
                // An equality, so it fails both ways: for something hidden yet seen, and for
                // something shown yet missed.
                Assert.True(shows == seen.TryFind(c.Object, out _),
                    $"frame {f}: {c.Object.Name} drawn at ({box.Left:0}, {box.Top:0})–({box.Right:0}, {box.Bottom:0}) is {(shows ? "on" : "off")} the screen and {(shows ? "not " : "")}seen");
            }
        }
        // Both cases came up.
        Assert.True(offScreen > 0 && onScreen > 0, $"{offScreen} sightings off the screen, {onScreen} on it");
    }

    /// <summary>A random source that notes every number it hands out.</summary>
    private sealed class NotedRandom(int seed) : Random(seed)
    {
        public List<double> Drawn { get; } = new();

        /// <summary>
        /// Each override passes on the base class's value unchanged, so noting the numbers does not
        /// alter the sequence for a given seed.
        /// </summary>
        public override int Next(int minValue, int maxValue) => Note(base.Next(minValue, maxValue));

        public override double NextDouble() => Note(base.NextDouble());

        public override void NextBytes(Span<byte> buffer)
        {
            base.NextBytes(buffer);
            foreach (var b in buffer)
            {
                Note(b);
            }
        }

        /// <summary>
        /// Turns integers, bytes and fractions alike into doubles, so one list holds all draws in
        /// order and two runs can be compared at once.
        /// </summary>
        private T Note<T>(T value) where T : IConvertible
        {
            Drawn.Add(value.ToDouble(null));
            return value;
        }
    }

    [Theory]
    [InlineData(GameScenes.CitroenYagan)]
    [InlineData(GameScenes.Volantin)]
    public void The_minigame_draws_the_same_random_numbers_with_the_autoplayer_playing_as_with_its_presses_replayed(GameScenes minigame)
    {
        const int frames = 8 * 30;
        // Played by the autoplayer with no seed of its own, noting what it does.
        var played = new NotedRandom(11);
        h.Restart(new RandomSource(played));
        var clock = new EventClock(h.World);
        h.World.Input.AddListener(clock);
        h.World.Scenes.Load((int)minigame);
        // The seed is left out here, unlike in the other tests, and the next line confirms that it
        // reads as 0.
        var player = Autoplayer.Start(h.World, AssetStore.Load<Template>(Autoplayer.Template).Prototype, 0f);
        Assert.Equal(0, player.Seed);
        var acts = new List<(long Frame, InputEvent Event)>();
        var frameOf = new Dictionary<double, long>();
        for (var f = 0; f < frames; f++)
        {
            h.Frames(1);
            // Events carry only a time, so this maps each frame's time back to its number. The
            // lookup needs the very same double, which holds as both are read from the world's
            // clock within one frame.
            frameOf[h.World.Time.Now] = h.World.Time.FrameCount;
        }
        Assert.NotEmpty(clock.Events);
        foreach (var (at, e) in clock.Events)
        {
            acts.Add((frameOf[at], e));
        }
        // The same presses and moves, given frame by frame with no autoplayer in the world.
        var replayed = new NotedRandom(11);
        h.Restart(new RandomSource(replayed));
        h.World.Scenes.Load((int)minigame);
        var next = 0;
        for (var f = 0; f < frames; f++)
        {
            // An event must be queued before the frame that handles it, while the count is still
            // one lower: one noted in frame 40 goes in when FrameCount is 39. The loop takes all
            // the events of that frame together.
            while (next < acts.Count && acts[next].Frame == h.World.Time.FrameCount + 1)
            {
                h.World.Input.Enqueue(acts[next++].Event);
            }
            h.Frames(1);
        }
        Assert.True(played.Drawn.Count > 3, $"{minigame} drew only {played.Drawn.Count} numbers");
        // If the autoplayer drew from the world's random source, its draws would appear among the
        // game's own in the first list and be missing from the second.
        Assert.Equal(replayed.Drawn, played.Drawn);
    }

    [Fact]
    public void Nothing_of_a_finished_minigame_is_kept_by_the_autoplayer()
    {
        var player = Autoplayer.Start(h.World, AssetStore.Load<Template>(Autoplayer.Template).Prototype, 0f, 1);
        h.World.Scenes.Load((int)GameScenes.CitroenYagan);
        h.Frames(150);
        h.World.Scenes.Load((int)GameScenes.Palta);
        h.Frames(150);
        h.World.Scenes.Load((int)GameScenes.Luna);
        // Two frames carry out the last load, by which time the objects of both earlier minigames
        // are gone and any still remembered would be counted.
        h.Frames(2);
        // Kept, the objects seen would keep their whole scene alive, minigame after minigame.
        Assert.Equal(0, player.Sight.DestroyedRemembered());
    }

    [Fact]
    public void Runs_played_on_earn_thirty_tickets_saved_one_by_one_meeting_every_minigame()
    {
        // The autoplayer wins most minigames, not all: after a loss it presses "¡Otra vez!" and plays on.
        h.Restart(5);
        h.Open(GameScenes.RandomMinigameManager);
        Autoplayer.Start(h.World, AssetStore.Load<Template>(Autoplayer.Template).Prototype, 0f, 5);
        var played = new List<GameScenes>();
        var losses = 0;
        var wasOver = false;
        // 27,000 frames, fifteen minutes of play at thirty frames a second.
        const int cap = 45 * 20 * 30;
        for (var f = 0; (TicketsManager.current?.TicketsCount() ?? 0) < 30; f++)
        {
            Assert.True(f < cap, $"only {TicketsManager.current?.TicketsCount()} tickets after {played.Count} minigames");
            h.Frames(1);
            // "¡Otra vez!" loads the run scene again, so its game-over panel is looked up afresh.
            var over = h.World.LoadedScenes.Count > 0 && h.World.LoadedScenes[0].Find("GameOver") is { ActiveSelf: true };
            // Counts the change from hidden to shown, so a panel that stays up for many frames
            // adds one loss.
            losses += over && !wasOver ? 1 : 0;
            wasOver = over;
            // A minigame stays loaded for many frames, so it is added only when it differs from
            // the last entry.
            if (RandomMinigamesManager.current is { isMinigameLoaded: true } run && (played.Count == 0 || played[^1] != run.curMinigame))
            {
                played.Add(run.curMinigame);
            }
        }
        Assert.Equal(30, TicketsManager.current!.TicketsCount());
        // The count in memory must also have reached the save file.
        Assert.Equal(30, h.SavedRecord().Tickets);
        Assert.True(losses <= 5, $"{losses} losses in {played.Count} minigames");
        Assert.Equal(10, played.Distinct().Count());
        Assert.Empty(h.Diagnostics.Lines);
    }

    [Fact]
    public void From_the_main_menu_it_presses_Jugar_and_after_a_game_over_Otra_vez()
    {
        h.Open(GameScenes.MainMenu);
        Autoplayer.Start(h.World, AssetStore.Load<Template>(Autoplayer.Template).Prototype, loseFraction: 1f, seed: 2);
        RandomMinigamesManager? first = null;
        // One budget of 1,800 frames covers both waits: first for a game over, whose run is noted,
        // and then for the current run to be another than that one.
        for (var f = 0; f < 60 * 30 && (first is null || RandomMinigamesManager.current == first); f++)
        {
            h.Frames(1);
            if (first is null && RandomMinigamesManager.current is { } run && h.World.LoadedScenes[0].Find("GameOver")!.ActiveSelf)
            {
                first = run;
            }
        }
        Assert.True(first is not null, "no game over within a minute of the autoplayer losing on purpose");
        Assert.True(RandomMinigamesManager.current is not null, "no new run within a minute of the game over");
        Assert.NotSame(first, RandomMinigamesManager.current);
        Assert.False(h.World.LoadedScenes[0].Find("GameOver")!.ActiveSelf);
        Assert.Equal(0, TicketsManager.current!.TicketsCount());
    }
}
