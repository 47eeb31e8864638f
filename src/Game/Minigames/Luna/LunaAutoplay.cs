using System.Numerics;
using Minijuegos.Engine;

namespace Minijuegos.Game.Autoplay;

/// <summary>
/// Plays Luna: watches the lasso swing, reads how fast it turns and where its ends are, and taps so the throw
/// leaves pointing at the moon — aiming ahead by the reaction delay. Across the end of a swing it aims only once it
/// has seen a whole swing, by its rhythm: the lasso points where it pointed one swing before, as a person times a
/// pendulum. Lose mode throws near the low end of the swing, wide of the moon.
/// </summary>
public sealed class LunaAutoplay : MinigameAutoplay
{
    private SceneObject hook = null!;
    private SceneObject pivot = null!;
    private SceneObject moon = null!;
    private float lowest;
    private float highest;
    private bool thrown;
    private double lastSeenAt;
    private float lastSeen;
    private double crossing;
    private double period;

    /// <inheritdoc/>
    protected override void OnBegin()
    {
        hook = Find("Pivot/Hook");
        pivot = Find("Pivot");
        moon = Find("Moon");
        lowest = float.PositiveInfinity;
        highest = float.NegativeInfinity;
        thrown = false;
        lastSeenAt = double.NaN;
        crossing = double.NaN;
        period = double.NaN;
    }

    /// <inheritdoc/>
    protected override void See(double now)
    {
        var frame = Sight.Record(now);
        frame.Clear();
        frame.Player = new SeenThing { Who = hook, At = ToScreen(hook) };
        frame.Gauge = hook.Node.Rotation;
        frame.Add(moon, ToScreen(moon), PictureHalf(moon));
    }

    /// <inheritdoc/>
    protected override void Play(double now, Hand hand)
    {
        if (thrown || !HasBegun(now) || !Sight.TryAt(SeenTime(now), out var seen, out var seenAt)
            || !Sight.TryAt(seenAt - 0.05, out var earlier, out var earlierAt) || seenAt <= earlierAt)
        {
            return;
        }
        // Only angles seen while it swings count toward where the swing turns.
        if (now - BegunAt > Limits.ReactionDelay + 0.1)
        {
            lowest = MathF.Min(lowest, seen.Gauge);
            highest = MathF.Max(highest, seen.Gauge);
        }
        var turnRate = (seen.Gauge - earlier.Gauge) / (float)(seenAt - earlierAt);
        LearnRhythm(seen.Gauge, seenAt);
        if (MathF.Abs(turnRate) < 1f || highest - lowest < 20f)
        {
            // Not swinging yet, or its ends not seen: watch a little longer.
            return;
        }
        // The throw leaves with the angle the lasso has when the tap lands: the next frame.
        // The eye and the hand keep real time, whatever the minigame's tempo.
        var dt = Time.UnscaledDelta > 0 ? Time.UnscaledDelta : 1f / 30f;
        var angle = seen.Gauge + turnRate * ((float)(now - seenAt) + dt);
        // A rate read across a turn is no speed the swing keeps: the steady part before it must say the same.
        var steady = Sight.TryAt(earlierAt - 0.05, out var earliest, out var earliestAt) && earlierAt > earliestAt
            && MathF.Abs(((earlier.Gauge - earliest.Gauge) / (float)(earlierAt - earliestAt)) - turnRate) <= 0.1f * MathF.Abs(turnRate);
        if ((!steady || angle < lowest + 1f || angle > highest - 1f) && !OneSwingBefore(now + dt, seenAt, out angle))
        {
            // The swing turns in between and its rhythm is not known yet: the guess would be wrong.
            return;
        }
        var aim = Lose ? lowest + 3f : AngleToMoon(seen);
        var slack = MathF.Abs(turnRate) * dt * 0.5f + 0.5f;
        if (MathF.Abs(angle - aim) <= slack && hand.Tap(now))
        {
            thrown = true;
        }
    }

    // Times the swing by when it passes the middle of its seen ends: from one pass to the next, going the other way,
    // is half a whole swing.
    private void LearnRhythm(float gauge, double at)
    {
        if (at <= lastSeenAt)
        {
            return;
        }
        var middle = (lowest + highest) / 2f;
        if (!double.IsNaN(lastSeenAt) && highest - lowest >= 20f && (lastSeen < middle) != (gauge < middle))
        {
            var crossed = lastSeenAt + ((at - lastSeenAt) * (middle - lastSeen) / (gauge - lastSeen));
            if (!double.IsNaN(crossing))
            {
                period = 2 * (crossed - crossing);
            }
            crossing = crossed;
        }
        lastSeenAt = at;
        lastSeen = gauge;
    }

    // The angle the lasso had one or more whole swings before `when`, from what was seen then; false without a rhythm
    // or a memory reaching back that far.
    private bool OneSwingBefore(double when, double seenAt, out float angle)
    {
        angle = 0f;
        if (double.IsNaN(period) || period <= 0.1)
        {
            return false;
        }
        var back = when - (Math.Ceiling((when - seenAt) / period) * period);
        if (!Sight.TryAt(back, out var before, out var beforeAt) || !Sight.TryAt(beforeAt + (1.5 / 30.0), out var after, out var afterAt) || afterAt <= beforeAt)
        {
            return false;
        }
        var t = (float)Math.Clamp((back - beforeAt) / (afterAt - beforeAt), 0.0, 1.0);
        angle = before.Gauge + ((after.Gauge - before.Gauge) * t);
        return angle >= lowest && angle <= highest;
    }

    // The angle of the line from the pivot to the moon: the lasso flies straight out along its line from the pivot, and
    // the moon only bobs.
    private float AngleToMoon(SeenThings seen)
    {
        var from = ToScreen(pivot);
        var moonAt = seen.Items[0].At;
        var to = moonAt - from;
        // Screen y grows downwards; angles in the world grow counter-clockwise.
        return MathF.Atan2(-to.Y, to.X) * (180f / MathF.PI);
    }
}
