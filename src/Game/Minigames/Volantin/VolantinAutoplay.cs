using System.Numerics;
using Minijuegos.Engine;

namespace Minijuegos.Game.Autoplay;

/// <summary>
/// Plays Volantin: picks the height where the kite stays clear of the birds, condors and rival kites coming in
/// (and of the storm and the wires), and taps to hold it there. It steers with a feel for the kite learned by
/// watching it — how the wind lifts it and how far a tap pulls it down — so taps the eye has not seen land yet
/// are counted in. Lose mode lets the wind take it.
/// </summary>
public sealed class VolantinAutoplay : MinigameAutoplay
{
    // The feel for the kite, in world units and seconds: the wind's lift, the air's drag, a tap's pull and the fastest fall.
    private const float Lift = 6.87f;
    private const float Drag = 2.2f;
    private const float TapPull = 4.4f;
    private const float FastestFall = 3.5f;
    private const float LookAhead = 0.5f;
    private const int Heights = 29;
    private const float Horizon = 2.5f;

    private readonly double[] taps = new double[16];
    private SceneObject kite = null!;
    private Vector2 kiteHalf;
    private SceneNode obstacles = null!;
    private float top;
    private float bottom;
    private int tapCount;
    private float held;

    /// <inheritdoc/>
    protected override void OnBegin()
    {
        tapCount = 0;
        held = float.NaN;
        kite = Find("Volantin");
        obstacles = Find("Obstacles").Node;
        kiteHalf = PictureHalf(Find("Volantin/Art")) * 0.8f;
        var storm = Find("Storm");
        var cables = Find("Cables");
        // The clouds hang in the lower part of the storm's picture and the poles stand a little inside the cables' one.
        top = ToScreen(storm).Y + PictureHalf(storm).Y * 0.85f + kiteHalf.Y + 10f;
        bottom = ToScreen(cables).Y - PictureHalf(cables).Y * 0.85f - kiteHalf.Y - 10f;
    }

    /// <inheritdoc/>
    protected override void See(double now)
    {
        var frame = Sight.Record(now);
        frame.Clear();
        frame.Player = new SeenThing { Who = kite, At = ToScreen(kite), Half = kiteHalf };
        var children = obstacles.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].Object;
            if (o.IsLive)
            {
                frame.Add(o, ToScreen(o), ObstacleHalf(o));
            }
        }
    }

    /// <inheritdoc/>
    protected override void Play(double now, Hand hand)
    {
        if (Lose || !HasBegun(now) || !Sight.TryAt(SeenTime(now), out var seen, out var seenAt)
            || !Sight.TryAt(seenAt - 0.02, out var earlier, out var earlierAt) || seenAt <= earlierAt)
        {
            return;
        }
        var ppu = PixelsPerUnit;
        // World heights (y up) from here on.
        var zero = ToScreen(Vector3.Zero).Y;
        // Its speed comes from two sightings with no tap landing between them (a tap jolts it); from the later one on,
        // the felt kite is stepped to now with the taps made since.
        var laterAt = seenAt;
        var later = seen;
        for (var back = 0; back < 4 && TapLanded(earlierAt, laterAt); back++)
        {
            later = earlier;
            laterAt = earlierAt;
            if (!Sight.TryAt(laterAt - 0.02, out earlier, out earlierAt))
            {
                return;
            }
        }
        var y = (zero - later.Player.At.Y) / ppu;
        var v = -(later.Player.At.Y - earlier.Player.At.Y) / ppu / (float)(laterAt - earlierAt);
        Simulate(ref y, ref v, laterAt, now, withTaps: true);
        held = ChooseHeight(seen, seenAt, now, zero - y * ppu);
        var target = (zero - held) / ppu;
        hand.MoveTo(new Vector2(400f, 600f));
        // A tap when, even after it, the kite would keep above the height on the whole over the next moments
        // (so it swings about the height rather than below it).
        if (MeanHeight(y, v - TapPull) > target && hand.Tap(now))
        {
            // The tap reaches the kite in the next frame: that is when the eye will see its effect begin.
            var frame = World.Current.Time.Delta > 0f ? World.Current.Time.Delta : 1f / 30f;
            taps[tapCount++ % taps.Length] = now + frame;
        }
    }

    // The felt kite's mean height over the look-ahead, with no tap after now.
    private static float MeanHeight(float y, float v)
    {
        const float step = 1f / 60f;
        var sum = 0f;
        var n = 0;
        for (var t = 0f; t < LookAhead; t += step)
        {
            v = MathF.Max(v, -FastestFall);
            v += (Lift - Drag * v) * step;
            y += v * step;
            sum += y;
            n++;
        }
        return sum / n;
    }

    private bool TapLanded(double after, double until)
    {
        for (var k = 0; k < Math.Min(tapCount, taps.Length); k++)
        {
            if (taps[k] > after && taps[k] <= until + 1e-6)
            {
                return true;
            }
        }
        return false;
    }

    // Steps the felt kite from one time to another, with the taps made meanwhile or without any.
    private void Simulate(ref float y, ref float v, double from, double to, bool withTaps)
    {
        const float step = 1f / 60f;
        for (var t = from; t < to - 1e-6; t += step)
        {
            var dt = (float)Math.Min(step, to - t);
            if (withTaps)
            {
                for (var k = 0; k < Math.Min(tapCount, taps.Length); k++)
                {
                    if (taps[k] > t + 1e-6 && taps[k] <= t + dt + 1e-6)
                    {
                        v -= TapPull;
                    }
                }
            }
            v += (Lift - Drag * v) * dt;
            v = MathF.Max(v, -FastestFall);
            y += v * dt;
        }
    }

    // The screen height to hold: clear of what will cross the kite's path soon, reachable in time, near where it is.
    private float ChooseHeight(SeenThings seen, double seenAt, double now, float kiteY)
    {
        var kite = seen.Player;
        var lag = (float)(now - seenAt);
        var best = kiteY;
        var bestCost = float.PositiveInfinity;
        for (var h = 0; h < Heights; h++)
        {
            var candidate = top + (bottom - top) * h / (Heights - 1);
            var cost = MathF.Abs(candidate - (top + bottom) / 2f) * 0.003f
                + (float.IsNaN(held) ? 0f : MathF.Abs(candidate - held) * 0.006f);
            for (var i = 0; i < seen.Count; i++)
            {
                ref var o = ref seen.Items[i];
                var speed = 250f;
                if (Sight.TryAt(seenAt - 0.1, out var before, out var beforeAt) && Motion.TryVelocity(o, seenAt, before, beforeAt, out var vel)
                    && vel.X < -50f && vel.X > -600f)
                {
                    speed = -vel.X;
                }
                var x = o.At.X - speed * lag;
                var reach = kite.Half.X + o.Half.X + 8f;
                var tIn = (x - reach - kite.At.X) / speed;
                var tOut = (x + reach - kite.At.X) / speed;
                if (tOut < 0f || tIn > Horizon)
                {
                    continue;
                }
                var clearance = kite.Half.Y + o.Half.Y + 10f;
                // Where the kite will be while the obstacle crosses, heading for the candidate at about 3 units a second.
                var pace = 3f * PixelsPerUnit;
                var yIn = Toward(kiteY, candidate, pace * MathF.Max(tIn, 0f));
                var yOut = Toward(kiteY, candidate, pace * tOut);
                var nearest = Math.Clamp(o.At.Y, MathF.Min(yIn, yOut), MathF.Max(yIn, yOut));
                if (MathF.Abs(nearest - o.At.Y) < clearance)
                {
                    cost += 100f / (1f + MathF.Max(tIn, 0f));
                }
            }
            if (cost < bestCost)
            {
                bestCost = cost;
                best = candidate;
            }
        }
        return best;
    }

    private static float Toward(float from, float to, float by) =>
        from + Math.Clamp(to - from, -by, by);

    private Vector2 ObstacleHalf(SceneObject obstacle)
    {
        // Obstacles draw their picture on a child.
        var children = obstacle.Node.Children;
        var half = Vector2.Zero;
        for (var i = 0; i < children.Count; i++)
        {
            half = Vector2.Max(half, PictureHalf(children[i].Object));
        }
        return half * 0.8f;
    }
}
