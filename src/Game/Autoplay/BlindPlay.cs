using System.Globalization;
using System.Numerics;
using Minijuegos.Engine.Rendering;

namespace Minijuegos.Game.Autoplay;

/// <summary>One memorised action of a blind player: at <paramref name="At"/> seconds into play, do <paramref name="Kind"/> at <paramref name="Where"/>.</summary>
/// <param name="At">Seconds after the countdown bar began to move.</param>
/// <param name="Kind">What the hand does.</param>
/// <param name="Where">Where the pointer heads first (logical pixels); ignored by a release.</param>
public readonly record struct BlindStep(float At, BlindStepKind Kind, Vector2 Where);

/// <summary>What a memorised step does with the hand.</summary>
public enum BlindStepKind
{
    /// <summary>The pointer heads somewhere, the button as it is.</summary>
    Move,

    /// <summary>The pointer heads somewhere and the button goes down there (once it arrives) and stays down.</summary>
    Press,

    /// <summary>The button comes up where the pointer is.</summary>
    Release,

    /// <summary>The pointer heads somewhere and taps there (once it arrives).</summary>
    Tap,
}

/// <summary>
/// A player who does not watch: it acts on the clock alone, from the moment the countdown bar begins to move (the one
/// thing it looks at), through a <see cref="Hand"/> held to a person's limits. A minigame that such a player wins is
/// not fair: idling, a fixed rhythm, a sweep across the screen or one memorised sequence must lose. Made with the
/// factories below; each one is a fresh player (it keeps its own progress through its steps).
/// </summary>
public abstract class BlindPlay
{
    private BlindPlay(string name) => Name = name;

    /// <summary>A short name for tables and failures, such as "sweep 1500 px/s, 2 taps/s at y 600".</summary>
    public string Name { get; }

    /// <summary>Acts at <paramref name="since"/> seconds into play.</summary>
    public abstract void Act(double since, Hand hand);

    /// <inheritdoc/>
    public override string ToString() => Name;

    /// <summary>A player who never touches anything; the pointer rests at <paramref name="at"/> (the screen's middle by default).</summary>
    public static BlindPlay Idle(Vector2? at = null) => new Resting(at);

    /// <summary>Taps <paramref name="tapsPerSecond"/> times a second at one place.</summary>
    public static BlindPlay Rhythm(float tapsPerSecond, Vector2 at) => new Sweeping(
        Text($"{tapsPerSecond:0.#} taps/s at ({at.X:0}, {at.Y:0})"), 0f, tapsPerSecond, at.Y, at.X, at.X);

    /// <summary>Sweeps the pointer left and right across the screen at <paramref name="speed"/> px/s at height <paramref name="y"/>, tapping <paramref name="tapsPerSecond"/> times a second (0 for none).</summary>
    public static BlindPlay Sweep(float speed, float tapsPerSecond, float y, float left = 20f, float right = Screen.Width - 20f) => new Sweeping(
        Text($"sweep {speed:0} px/s, {tapsPerSecond:0.#} taps/s at y {y:0}"), speed, tapsPerSecond, y, left, right);

    /// <summary>Sweeps the pointer up and down the screen at <paramref name="speed"/> px/s at column <paramref name="x"/>, holding the button down the whole time when <paramref name="held"/>.</summary>
    public static BlindPlay VerticalSweep(float speed, float x, bool held, float top = 100f, float bottom = Screen.Height - 100f) => new Vertical(
        Text($"vertical sweep {speed:0} px/s at x {x:0}{(held ? ", held" : "")}"), speed, x, held, top, bottom);

    /// <summary>Plays one memorised sequence of steps, the same every time.</summary>
    public static BlindPlay Memorised(string name, params BlindStep[] steps) => new Scripted(name, steps);

    /// <summary>The blind players every minigame is measured against: idle, fixed rhythms and sweeps with taps.</summary>
    public static IReadOnlyList<BlindPlay> Standard()
    {
        var middle = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        var low = new Vector2(Screen.Width / 2f, Screen.Height * 0.75f);
        var list = new List<BlindPlay> { Idle(), Rhythm(2f, middle), Rhythm(5f, middle), Rhythm(2f, low), Rhythm(5f, low) };
        foreach (var speed in new[] { 500f, 1500f })
        {
            foreach (var taps in new[] { 0f, 2f, 5f })
            {
                list.Add(Sweep(speed, taps, Screen.Height * 0.75f));
            }
        }
        list.Add(VerticalSweep(900f, Screen.Width / 2f, held: false));
        list.Add(VerticalSweep(900f, Screen.Width / 2f, held: true));
        return list;
    }

    /// <summary>
    /// The seeds fairness is measured on: <paramref name="count"/> seeds scattered over the whole range. Not k·7919 or
    /// 1, 2, 3: the platform's seeded generator starts with draws that grow in step with the seed, so evenly spaced
    /// seeds play nearly the same game; each seed here is k·7919 put through a 32-bit avalanche mix.
    /// </summary>
    public static int[] SpreadSeeds(int count)
    {
        var seeds = new int[count];
        for (var k = 1; k <= count; k++)
        {
            var x = unchecked((uint)k * 7919u);
            x ^= x >> 16;
            x = unchecked(x * 0x85EBCA6Bu);
            x ^= x >> 13;
            x = unchecked(x * 0xC2B2AE35u);
            x ^= x >> 16;
            seeds[k - 1] = (int)(x & int.MaxValue) | 1;
        }
        return seeds;
    }

    private static string Text(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private sealed class Resting(Vector2? at) : BlindPlay("idle")
    {
        public override void Act(double since, Hand hand)
        {
            if (at is { } place)
            {
                hand.MoveTo(place);
            }
        }
    }

    private sealed class Sweeping(string name, float speed, float tapsPerSecond, float y, float left, float right) : BlindPlay(name)
    {
        private double nextTap;

        public override void Act(double since, Hand hand)
        {
            var x = left;
            var span = right - left;
            if (span > 0f && speed > 0f)
            {
                // A triangle wave: left to right and back at a steady speed, starting in the middle.
                var travel = (since * speed + span / 2f) % (2f * span);
                x = left + (float)(travel <= span ? travel : 2f * span - travel);
            }
            hand.MoveTo(new Vector2(x, y));
            if (tapsPerSecond > 0f && since >= nextTap && hand.Tap(since))
            {
                nextTap = since + 1.0 / tapsPerSecond;
            }
        }
    }

    private sealed class Vertical(string name, float speed, float x, bool held, float top, float bottom) : BlindPlay(name)
    {
        public override void Act(double since, Hand hand)
        {
            var span = bottom - top;
            var travel = (since * speed + span / 2f) % (2f * span);
            hand.MoveTo(new Vector2(x, top + (float)(travel <= span ? travel : 2f * span - travel)));
            if (held && !hand.IsPressed)
            {
                hand.Press(since);
            }
        }
    }

    private sealed class Scripted(string name, BlindStep[] steps) : BlindPlay(name)
    {
        private int next;

        public override void Act(double since, Hand hand)
        {
            while (next < steps.Length && since >= steps[next].At)
            {
                var step = steps[next];
                if (step.Kind != BlindStepKind.Release)
                {
                    hand.MoveTo(step.Where);
                    // A press or tap waits for the pointer to get there, as a hand does.
                    if (step.Kind != BlindStepKind.Move && !hand.IsNear(step.Where, 2f))
                    {
                        return;
                    }
                }
                var done = step.Kind switch
                {
                    BlindStepKind.Press => hand.Press(since),
                    BlindStepKind.Tap => hand.Tap(since),
                    BlindStepKind.Release => Let(hand),
                    _ => true,
                };
                if (!done)
                {
                    return;
                }
                next++;
            }
        }

        private static bool Let(Hand hand)
        {
            hand.Release();
            return true;
        }
    }
}
