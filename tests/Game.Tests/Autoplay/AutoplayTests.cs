/*
 * Checks that the autoplayer can win and lose minigames while keeping to human limits, and that it
 * copes with scene changes and whole runs. The win and loss theories play single minigames through
 * MinigameTrial over a range of seeds. The other tests start an Autoplayer in the harness world
 * and step it frame by frame, watching the input events, the scene objects or the run's managers.
 * Loops have a frame limit, so a stuck game fails an assertion instead of hanging.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Assets;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.UI;
using Minijuegos.Game.Autoplay;

namespace Minijuegos.Game.Tests.Autoplay;

/// <summary>The autoplayer: every minigame winnable by a player held to a person's limits, whole runs, the screens around them.</summary>
public sealed class AutoplayTests : IDisposable
{
    private readonly Harness h = new(seed: 4);

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Walks the enum values from CitroenYagan to SopaipillasTorre inclusive, so the minigames must
    /// stay contiguous there. A value added between the two joins both theories by itself.
    /// </summary>
    public static TheoryData<GameScenes> Minigames()
    {
        var data = new TheoryData<GameScenes>();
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
        // Losing seeds are gathered rather than failing at once, so the message lists them
        // together and marks those where the minigame never ended. Up to 5 of 50 may be lost, but
        // a reported failure on any seed fails the test immediately.
        var lost = new List<string>();
        for (var seed = 1; seed <= 50; seed++)
        {
            var r = MinigameTrial.Play(minigame, seed, new HumanLimits());
            Assert.Equal(0, r.Failures);
            if (!r.Won)
            {
                lost.Add(r.Ended ? $"{seed}" : $"{seed} (did not end)");
            }
        }
        Assert.True(lost.Count <= 5, $"{minigame} lost on seeds {string.Join(", ", lost)}");
    }

    [Theory]
    [MemberData(nameof(Minigames))]
    public void Played_to_lose_each_minigame_is_lost(GameScenes minigame)
    {
        for (var seed = 1; seed <= 5; seed++)
        {
            var r = MinigameTrial.Play(minigame, seed, new HumanLimits(), lose: true);
            // Not winning is not enough: the minigame must also have ended, so a player that
            // merely stalls does not count as losing.
            Assert.True(r.Ended && !r.Won, $"{minigame} on seed {seed}: {r}");
        }
    }

    /// <summary>
    /// Stamps each event with the world time at which the listener receives it, which lets the test
    /// measure delays and speeds in game time.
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
        // Replaces the limits before the first frame runs, so the whole trial uses the delay of
        // this row.
        player.Limits = limits;
        var clock = new EventClock(h.World);
        h.World.Input.AddListener(clock);
        // NaN means the bar has not moved yet. The first frame that shows a fill above zero is
        // taken as the start of play, from which the reaction delay is counted.
        double barMoved = double.NaN;
        for (var f = 0; f < 150; f++)
        {
            h.Frames(1);
            if (double.IsNaN(barMoved) && h.World.LoadedScenes[0].Find("Canvas/Bar/Fill")!.GetComponent<Image>()!.FillAmount > 0f)
            {
                barMoved = h.World.Time.Now;
            }
        }
        Assert.False(double.IsNaN(barMoved), "the countdown never moved");
        // The first event only tells the game where the pointer rests; acting starts with the first move away or press.
        var first = clock.Events.Skip(1).First();
        // With a delay of 0.4 and a bar that first moves at 1.0 s, nothing may happen before 1.4
        // s; the small tolerance absorbs rounding.
        Assert.True(first.At >= barMoved + delay - 1e-6, $"acted at {first.At:0.000} s, the bar moved at {barMoved:0.000} s");
        var presses = clock.Events.Where(e => e.Event.Kind == InputEventKind.Press).Select(e => e.At).ToList();
        for (var i = 1; i < presses.Count; i++)
        {
            Assert.True(presses[i] - presses[i - 1] >= limits.PressInterval - 1e-6, $"presses at {presses[i - 1]:0.000} and {presses[i]:0.000} s");
        }
        var moves = clock.Events.Where(e => e.Event.Kind == InputEventKind.Move).ToList();
        // Without a minimum of activity, an idle player would pass the pace checks simply by
        // having nothing to compare.
        Assert.True(presses.Count + moves.Count > 10, $"{minigame}: only {clock.Events.Count} events");
        for (var i = 1; i < moves.Count; i++)
        {
            var step = Vector2.Distance(moves[i].Event.Position, moves[i - 1].Event.Position);
            var time = moves[i].At - moves[i - 1].At;
            // The distance allowed grows with the time between two moves. Two moves at the same
            // instant may differ by only 0.01 px, so a jump cannot be hidden by splitting it
            // within a frame.
            Assert.True(step <= limits.PointerSpeed * time + 0.01, $"moved {step:0.0} px in {time:0.000} s");
        }
    }

    [Fact]
    public void Nothing_of_a_finished_minigame_is_kept_by_the_autoplayer()
    {
        // Started before any minigame is loaded and used across three scene loads, so what it
        // remembers of the first two would show up at the end.
        var player = Autoplayer.Start(h.World, AssetStore.Load<Template>(Autoplayer.Template).Prototype, 0f, 1);
        h.World.Scenes.Load((int)GameScenes.CitroenYagan);
        h.Frames(150);
        h.World.Scenes.Load((int)GameScenes.Palta);
        h.Frames(150);
        h.World.Scenes.Load((int)GameScenes.Luna);
        h.Frames(2);
        // Kept, the objects seen would keep their whole scene alive, minigame after minigame.
        Assert.Equal(0, player.Sight.DestroyedRemembered());
    }

    [Fact]
    public void A_whole_run_is_won_thirty_minigames_in_a_row()
    {
        h.Open(GameScenes.RandomMinigameManager);
        Autoplayer.Start(h.World, AssetStore.Load<Template>(Autoplayer.Template).Prototype, 0f, 4);
        var played = new List<GameScenes>();
        var gameOver = h.World.LoadedScenes[0].Find("GameOver")!;
        // The limit is 18,000 frames, which at 30 a second allows twenty seconds for each of
        // thirty minigames. The loop stops early at the thirtieth ticket.
        for (var f = 0; f < 30 * 20 * 30 && TicketsManager.current!.TicketsCount() < 30; f++)
        {
            h.Frames(1);
            Assert.False(gameOver.ActiveSelf, $"lost minigame {played.Count} ({played.LastOrDefault()}) after {TicketsManager.current!.TicketsCount()} wins");
            var run = RandomMinigamesManager.current!;
            var current = run.curMinigame;
            // A minigame is noted once it is loaded and differs from the last one noted. This
            // relies on the run not repeating a minigame back to back, and the list also names the
            // culprit when a run is lost.
            if (run.isMinigameLoaded && (played.Count == 0 || played[^1] != current))
            {
                played.Add(current);
            }
        }
        Assert.Equal(30, TicketsManager.current!.TicketsCount());
        Assert.Equal(30, h.SavedRecord().Tickets);
        Assert.Equal(10, played.Distinct().Count());
        Assert.Empty(h.Diagnostics.Lines);
    }

    [Fact]
    public void From_the_main_menu_it_presses_Jugar_and_after_a_game_over_Otra_vez()
    {
        h.Open(GameScenes.MainMenu);
        Autoplayer.Start(h.World, AssetStore.Load<Template>(Autoplayer.Template).Prototype, loseFraction: 1f, seed: 2);
        RandomMinigamesManager? first = null;
        // One minute covers both halves: reaching a game over, then replacing that run. The loop
        // also ends if the current manager becomes null, which is why that is asserted separately
        // below.
        for (var f = 0; f < 60 * 30 && (first is null || RandomMinigamesManager.current == first); f++)
        {
            h.Frames(1);
            // The run manager is checked before GameOver is looked up, because the main menu is
            // the first scene until a run exists.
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
