using System.Numerics;
using Minijuegos.Engine;

namespace Minijuegos.Game.Autoplay;

/// <summary>
/// Plays Volantin: plans where to hold the kite so it stays clear of the birds, condors and rival kites that have come
/// into view (and of the storm and the wires), and taps to hold it there. It steers with a feel for the kite learned
/// by watching it (<see cref="KiteFeel"/>: how the wind lifts it, how the air slows it, how far a tap pulls it), so
/// taps the eye has not seen land yet are counted in. Strings and tails are drawn behind what can hit and are not
/// dodged. Lose mode lets the wind take it.
/// </summary>
public sealed partial class VolantinAutoplay : MinigameAutoplay
{
    // How far ahead a tap is judged: it is made when, even with it, the kite would keep above the height it holds on
    // the whole over this long (so it swings about the height rather than below it).
    private const float LookAhead = 0.5f;

    // A tap waits this long after the last one, so pulls never pile up into a plunge.
    private const float TapSpacing = 0.25f;

    private readonly double[] taps = new double[16];
    private readonly KiteFeel feel = new();
    private SceneObject art = null!;
    private SceneNode obstacles = null!;
    private int tapCount;
    private double lastTap;
    private double learnedUpTo;

    /// <inheritdoc/>
    protected override void OnBegin()
    {
        tapCount = 0;
        lastTap = double.NegativeInfinity;
        learnedUpTo = double.NegativeInfinity;
        held = float.NaN;
        obstacleSpeed = float.NaN;
        feel.Clear();
        art = Find("Volantin/Art");
        obstacles = Find("Obstacles").Node;
        var kiteHalf = PictureHalf(art);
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
        // The kite's paper without its tail, which passes behind everything.
        if (TryShown(art, out var at, out var half, skip: "Tail"))
        {
            frame.Player = new SeenThing { Who = art, At = at, Half = half };
        }
        var children = obstacles.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].Object;
            if (o.IsLive && TryShown(o, out var centre, out var size, skip: "Hilo"))
            {
                frame.Add(o, centre, size);
            }

        }
    }

    /// <inheritdoc/>
    protected override void Play(double now, Hand hand)
    {
        if (!HasBegun(now) || !Sight.TryAt(SeenTime(now), out var seen, out var seenAt) || seen.Player.Who is null
            || !Sight.TryAt(seenAt - 1e-3, out var earlier, out var earlierAt) || earlier.Player.Who is null)
        {
            return;
        }
        Learn(seen, seenAt, earlier, earlierAt);
        if (Lose || !feel.Knows)
        {
            return;
        }
        // Heights on screen, y up, from here on. The kite's speed comes from two sightings with no tap landing between
        // them (a tap jolts it); from the later one on, the felt kite is stepped to now with the taps made since.
        var laterAt = seenAt;
        var later = seen;
        for (var back = 0; back < 4 && TapLanded(earlierAt, laterAt); back++)
        {
            later = earlier;
            laterAt = earlierAt;
            if (!Sight.TryAt(laterAt - 1e-3, out earlier, out earlierAt) || earlier.Player.Who is null)
            {
                return;
            }
        }
        var y = -later.Player.At.Y;
        var v = -(later.Player.At.Y - earlier.Player.At.Y) / (float)(laterAt - earlierAt);
        Simulate(ref y, ref v, laterAt, now);
        held = ChooseHeight(seen, seenAt, now, y, v);
        hand.MoveTo(new Vector2(400f, 600f));
        if (now - lastTap >= TapSpacing && WouldTap(y, v, -held) && hand.Tap(now))
        {
            lastTap = now;
            // The tap reaches the kite in the next frame: that is when the eye will see its effect begin. The hand's
            // clock is the wall clock, whatever the tempo of the game.
            var real = World.Current.Time.UnscaledDelta;
            var frame = real > 0f ? real : 1f / 30f;
            taps[tapCount++ % taps.Length] = now + frame;
        }
    }

    // The way of tapping, for the kite now and for the kite played out: a tap when it keeps the mean height above the target.
    private bool WouldTap(float y, float v, float target) => feel.MeanAhead(y, v - feel.Pull, LookAhead) > target;

    // Each newly seen sighting teaches the feel, with the two before it.
    private void Learn(SeenThings seen, double seenAt, SeenThings earlier, double earlierAt)
    {
        if (seenAt <= learnedUpTo || !Sight.TryAt(earlierAt - 1e-3, out var first, out var firstAt) || first.Player.Who is null)
        {
            return;
        }
        learnedUpTo = seenAt;
        if (TapLanded(firstAt, earlierAt))
        {
            return;
        }
        feel.Watch(firstAt, -first.Player.At.Y, earlierAt, -earlier.Player.At.Y, seenAt, -seen.Player.At.Y, TapLanded(earlierAt, seenAt));
        for (var i = 0; i < seen.Count; i++)
        {
            if (Motion.TryVelocity(seen.Items[i], seenAt, earlier, earlierAt, out var vel) && vel.X < -20f)
            {
                obstacleSpeed = -vel.X;
            }
        }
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

    // Steps the felt kite from one time to another with the taps made meanwhile.
    private void Simulate(ref float y, ref float v, double from, double to)
    {
        var t = from;
        for (var k = 0; k < Math.Min(tapCount, taps.Length); k++)
        {
            // The taps in the ring are in the order made.
            var i = tapCount > taps.Length ? (tapCount + k) % taps.Length : k;
            if (taps[i] > from + 1e-6 && taps[i] <= to + 1e-6)
            {
                feel.Advance(ref y, ref v, (float)(taps[i] - t));
                v -= feel.Pull;
                t = taps[i];
            }
        }
        feel.Advance(ref y, ref v, (float)(to - t));
    }
}
