using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Game.Autoplay;

namespace Minijuegos.Game.Tests.Autoplay;

/// <summary>Players who do not watch lose every minigame: idle, fixed rhythms and sweeps, over spread seeds.</summary>
public sealed class BlindPlayTests
{
    private static readonly int[] Seeds = BlindPlay.SpreadSeeds(30);

    [Theory]
    [MemberData(nameof(AutoplayTests.Minigames), MemberType = typeof(AutoplayTests))]
    public void No_player_who_does_not_watch_wins_a_minigame(GameScenes minigame)
    {
        var failures = new List<string>();
        var count = BlindPlay.Standard().Count;
        for (var k = 0; k < count; k++)
        {
            var index = k;
            var name = BlindPlay.Standard()[index].Name;
            var (wins, won) = MinigameTrial.Wins(minigame, () => BlindPlay.Standard()[index], Seeds);
            // Idling must lose outright; a busy blind hand may get lucky now and then, no more.
            var most = name == "idle" ? 1 : 3;
            if (wins > most)
            {
                failures.Add($"{name} won {wins} of {Seeds.Length} (seeds {string.Join(", ", won)})");
            }
        }
        Assert.True(failures.Count == 0, $"{minigame}: " + string.Join("; ", failures));
    }

    [Fact]
    public void A_blind_hand_keeps_its_rhythm_sweep_and_memorised_steps()
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var input = world.Input;
        var hand = new Minijuegos.Game.Autoplay.Hand(input, new HumanLimits { PointerSpeed = 4000f });
        var sweep = BlindPlay.Sweep(1500f, 2f, 700f);
        var xs = new List<float>();
        for (var f = 0; f < 60; f++)
        {
            var t = f / 30.0;
            sweep.Act(t, hand);
            hand.Step(t, 1f / 30f);
            xs.Add(hand.Position.X);
        }
        // Two seconds at 2 taps a second is four taps; the sweep reaches both edges and turns.
        Assert.Equal(4, hand.Presses);
        Assert.Equal(20f, xs.Min(), 0.5f);
        Assert.Equal(520f, xs.Max(), 0.5f);

        var memorised = BlindPlay.Memorised("drag", new BlindStep(0.5f, BlindStepKind.Press, new Vector2(100, 100)),
            new BlindStep(1f, BlindStepKind.Move, new Vector2(100, 400)), new BlindStep(1.5f, BlindStepKind.Release, default));
        var other = new Minijuegos.Game.Autoplay.Hand(input, new HumanLimits { PointerSpeed = 4000f });
        var seen = new List<(double, bool, Vector2)>();
        for (var f = 0; f < 60; f++)
        {
            var t = f / 30.0;
            memorised.Act(t, other);
            other.Step(t, 1f / 30f);
            seen.Add((t, other.IsPressed, other.Position));
        }
        Assert.Equal(1, other.Presses);
        // Pressed once it got to its place (the pointer starts mid-screen), held through the move, let go at 1.5 s.
        Assert.DoesNotContain(seen, s => s.Item2 && s.Item1 < 0.5);
        Assert.Contains(seen, s => s.Item2 && s.Item3 == new Vector2(100, 400));
        Assert.DoesNotContain(seen, s => s.Item2 && s.Item1 >= 1.5);
    }
}
