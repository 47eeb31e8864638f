using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Autoplay;

/// <summary>
/// Plays Hervidor: presses below the kettle and drags up to tip it. The water rises steadily under the gush, slower
/// under the pour and slowly under the trickle, at a jet strength of its own each play (and at some levels a jet that
/// wanders); so it watches how fast the water climbs and tips the kettle back a stream each time the water comes close
/// enough to the line that the gentler stream can bring the rest. Past the line it watches the water above it climb to
/// the rim and lets go halfway there. A release before the line leaves the kettle upright; it presses and pours again.
/// Lose mode never pours.
/// </summary>
public sealed class HervidorAutoplay : MinigameAutoplay
{
    // Drags, in world units upwards from the press, that tip the kettle into the gush, the pour and the trickle; found
    // by watching which stream each tilt pours.
    private static readonly float[] Drags = [2.5f, 1.6f, 0.85f];

    // How many seconds of the next stream's climb each stream leaves to the line.
    private static readonly float[] Leaves = [0.9f, 0.8f, 0f];

    // Until a stream has been seen pouring, its climb is taken for this share of the gush's.
    private static readonly float[] RateGuess = [1f, 0.1f, 0.015f];

    // How far up the room above the line to let go: its middle.
    private const float Aim = 0.5f;

    // The climb is read over this much of what was seen.
    private const double ReadOver = 0.2;

    private const int None = -1;
    private const int Gush = 0;
    private const int Trickle = 2;

    private readonly SceneObject[] streams = new SceneObject[3];
    private readonly float[] rate = new float[3];
    private Image water = null!;
    private Image above = null!;
    private Vector2 pressAt;
    private Phase phase;
    private double phaseAt;
    private bool cameFromBelow;
    private int pouring;
    private double switchedAt;

    private enum Phase
    {
        Approach,
        Pouring,
        LetGo,
    }

    /// <inheritdoc/>
    protected override void OnBegin()
    {
        water = Find("Canvas/Water").GetComponent<Image>()!;
        above = Find("Canvas/AboveLine").GetComponent<Image>()!;
        streams[0] = Find("Water/Gush");
        streams[1] = Find("Water/Pour");
        streams[2] = Find("Water/Trickle");
        // Below and right of the kettle, with room above for the drag and clear of the text at the bottom.
        pressAt = new Vector2(400f, 720f);
        phase = Phase.Approach;
        phaseAt = 0;
        cameFromBelow = false;
        pouring = None;
        Array.Fill(rate, float.NaN);
    }

    /// <inheritdoc/>
    protected override void See(double now)
    {
        var frame = Sight.Record(now);
        frame.Clear();
        // The mug's water cannot show more than full; the water above the line shows the rest, line to rim.
        frame.Gauge = Math.Clamp(water.FillAmount, 0f, 1f);
        frame.Player.At = new Vector2(above.IsLive ? Math.Clamp(above.FillAmount, 0f, 1f) : 0f, 0f);
        frame.Player.Kind = None;
        for (var i = 0; i < streams.Length; i++)
        {
            if (streams[i].IsLive)
            {
                frame.Player.Kind = i;
            }
        }
    }

    /// <inheritdoc/>
    protected override void Play(double now, Hand hand)
    {
        if (Lose || !HasBegun(now) || !Sight.TryAt(SeenTime(now), out var seen, out var seenAt))
        {
            return;
        }
        switch (phase)
        {
            case Phase.Approach:
                // Come to the press spot from a little below, so the game hears where the pointer is before the press.
                var below = pressAt + new Vector2(0f, 6f);
                if (!cameFromBelow)
                {
                    hand.MoveTo(below);
                    cameFromBelow = hand.IsNear(below);
                }
                if (cameFromBelow)
                {
                    hand.MoveTo(pressAt);
                }
                if (cameFromBelow && hand.IsNear(pressAt) && hand.Press(now))
                {
                    phase = Phase.Pouring;
                    phaseAt = now;
                    pouring = None;
                    Tip(Gush, now, hand);
                }
                break;
            case Phase.Pouring:
                Pour(seen, seenAt, now, hand);
                break;
            case Phase.LetGo:
                // Still going a moment after letting go: the mug was not full yet; pour again.
                if (now - phaseAt > Limits.ReactionDelay + 0.3)
                {
                    phase = Phase.Approach;
                    phaseAt = now;
                    cameFromBelow = false;
                }
                break;
        }
    }

    private void Pour(SeenThings seen, double seenAt, double now, Hand hand)
    {
        Learn(seen, seenAt);
        var room = seen.Player.At.X;
        if (room > 0f)
        {
            // Past the line: let go once the water above it has climbed halfway to the rim, by its seen climb.
            var climb = RoomClimb(seen, seenAt);
            var likely = float.IsNaN(climb) ? room : room + climb * (float)(now - seenAt);
            if (likely >= Aim || room >= 0.6f)
            {
                LetGo(now, hand);
            }
            return;
        }
        var level = Likely(seen, seenAt, now);
        // Tip back a stream once what is left to the line, when the kettle gets there, is no more than the gentler one
        // brings in its share of time.
        while (pouring < Trickle && 1f - (level + RateOf(pouring) * Travel(pouring + 1, hand)) <= RateOf(pouring + 1) * Leaves[pouring])
        {
            Tip(pouring + 1, now, hand);
        }
        // The trickle, now seen, is slower than thought and the line still far: back to the pour for a while.
        if (pouring == Trickle && seen.Player.Kind == Trickle && !float.IsNaN(rate[Trickle]) && 1f - level > 3f * rate[Trickle] * Leaves[Trickle - 1])
        {
            Tip(Trickle - 1, now, hand);
        }
        hand.MoveTo(DragTo(pouring));
    }

    // Where the water is likely to stand now: as last seen, climbing as it was seen to under the stream then pouring,
    // and since a switch not yet seen, as the new stream climbs.
    private float Likely(SeenThings seen, double seenAt, double now)
    {
        var shown = seen.Player.Kind;
        var level = seen.Gauge;
        if (shown == None)
        {
            return level;
        }
        var until = switchedAt > seenAt ? switchedAt : now;
        level += RateOf(shown) * (float)(until - seenAt);
        if (switchedAt > seenAt)
        {
            level += RateOf(pouring) * (float)(now - switchedAt);
        }
        return level;
    }

    // Notes how fast the water climbs under the stream seen pouring, from what was seen a moment before under it.
    private void Learn(SeenThings seen, double seenAt)
    {
        var stream = seen.Player.Kind;
        if (stream == None || seen.Gauge >= 1f || !Sight.TryAt(seenAt - ReadOver, out var before, out var beforeAt)
            || before.Player.Kind != stream || seenAt <= beforeAt || seen.Gauge <= before.Gauge)
        {
            return;
        }
        rate[stream] = (seen.Gauge - before.Gauge) / (float)(seenAt - beforeAt);
    }

    // How fast the water above the line climbs toward the rim, from two looks past the line; NaN before there are two.
    private float RoomClimb(SeenThings seen, double seenAt)
    {
        var back = ReadOver;
        while (back > 1e-3)
        {
            if (Sight.TryAt(seenAt - back, out var before, out var beforeAt) && before.Player.At.X > 0f && seenAt > beforeAt
                && seen.Player.At.X > before.Player.At.X)
            {
                return (seen.Player.At.X - before.Player.At.X) / (float)(seenAt - beforeAt);
            }
            back /= 2;
        }
        return float.NaN;
    }

    // A stream's climb, as seen, or guessed from the gush's until then.
    private float RateOf(int stream) =>
        !float.IsNaN(rate[stream]) ? rate[stream]
        : float.IsNaN(rate[Gush]) ? 0f : rate[Gush] * RateGuess[stream];

    private void Tip(int stream, double now, Hand hand)
    {
        // The new stream pours once the hand has tipped the kettle there.
        switchedAt = now + Travel(stream, hand);
        pouring = stream;
    }

    // Seconds until the kettle pours a stream: the hand's way there, and the frame the game takes to hear it.
    private float Travel(int stream, Hand hand)
    {
        var frame = Scene.World.Time.UnscaledDelta > 0f ? Scene.World.Time.UnscaledDelta : 1f / 30f;
        return MathF.Abs(hand.Position.Y - DragTo(stream).Y) / Limits.PointerSpeed + frame;
    }

    private void LetGo(double now, Hand hand)
    {
        hand.Release();
        pouring = None;
        phase = Phase.LetGo;
        phaseAt = now;
    }

    // Where the hand holds the kettle tipped into a stream.
    private Vector2 DragTo(int stream) => pressAt - new Vector2(0f, Drags[stream] * PixelsPerUnit);
}
