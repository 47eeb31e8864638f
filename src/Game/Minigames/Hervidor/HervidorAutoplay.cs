using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Autoplay;

/// <summary>
/// Plays Hervidor: presses below the kettle and drags up to tip it. The water rises in beats, a big one under the
/// gush, smaller under the pour, a little one under the trickle, and the jet is stronger or weaker each play; so it
/// gushes briefly first and watches how much a beat brings and how far apart the beats come. Then it plans: so many
/// gush beats as stay short of the line, pour beats to come close, and the trickle to reach it, counting the beats it
/// has not seen yet and letting go right after the one that brings the water to the line. A release before the line
/// leaves the kettle upright; it presses and pours again. Lose mode never pours.
/// </summary>
public sealed class HervidorAutoplay : MinigameAutoplay
{
    // Drags, in world units upwards from the press, that tip the kettle into the gush, the pour and the trickle; found
    // by watching which stream each tilt pours.
    private static readonly float[] Drags = [2.5f, 1.6f, 0.85f];

    // How long the first gush is held from the hand's move, before anything is known of the beats: a couple of them.
    private const double FirstGush = 0.5;

    // What the gush and the pour must leave to the line, as a share of it: the pour's beats, then the trickle's.
    private const float GushLeaves = 0.02f;
    private const float PourLeaves = 0.012f;

    // How many pour beats fewer than fit are weighed; a trickle beat must pass the line by this much to be sure to
    // count; and what a beat's time is worth, as water past the line.
    private const int FewerPours = 4;
    private const float LineHair = 0.001f;
    private const float BeatTime = 0.0005f;

    // Until one has been seen, a pour beat is taken for this share of a gush beat, a trickle beat for this one.
    private static readonly float[] BeatGuess = [1f, 0.25f, 0.08f];

    private const int None = -1;
    private const int Gush = 0;
    private const int Pour = 1;
    private const int Trickle = 2;

    private readonly SceneObject[] streams = new SceneObject[3];
    private readonly float[] beatSize = new float[3];
    private Image water = null!;
    private Vector2 pressAt;
    private Phase phase;
    private double phaseAt;
    private bool cameFromBelow;

    // The stream being poured, how many of its beats are planned (0 for as many as it takes), and when it was asked
    // for; and the one poured before it, until when.
    private int pouring;
    private int planned;
    private bool plannedOnGuess;
    private double askedAt;
    private double turnedAt;
    private int before;
    private bool gushedOnce;
    private double beforeFrom;
    private double beforeUntil;

    // What was seen: the last frame looked at, the beat period, and the stream seen pouring with when it first showed.
    private double lookedAt;
    private float lookedLevel;
    private int lookedStream;
    private double shownAt;
    private double lastBeatAt;
    private int beatsSeen;
    private double beatPeriod;
    private bool periodGuessed;
    private double firstBeatAt;
    private double firstBeatLag;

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
        streams[Gush] = Find("Water/Gush");
        streams[Pour] = Find("Water/Pour");
        streams[Trickle] = Find("Water/Trickle");
        // Below and right of the kettle, with room above for the drag and clear of the buttons at the bottom.
        pressAt = new Vector2(400f, 720f);
        phase = Phase.Approach;
        phaseAt = 0;
        cameFromBelow = false;
        pouring = None;
        plannedOnGuess = false;
        before = None;
        gushedOnce = false;
        Array.Fill(beatSize, float.NaN);
        lookedAt = double.NegativeInfinity;
        lookedLevel = 0f;
        lookedStream = None;
        beatsSeen = 0;
        beatPeriod = double.NaN;
        periodGuessed = false;
        firstBeatLag = double.NaN;
    }

    /// <inheritdoc/>
    protected override void See(double now)
    {
        var frame = Sight.Record(now);
        frame.Clear();
        // The water picture cannot show more than a full mug.
        frame.Gauge = Math.Clamp(water.FillAmount, 0f, 1f);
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
        Watch(seen.Gauge, seen.Player.Kind, seenAt);
        // The player's clock is the wall clock, whatever the tempo.
        var frameTime = Scene.World.Time.UnscaledDelta > 0f ? Scene.World.Time.UnscaledDelta : 1f / 30f;
        // A beat is only counted once it is surely in, half a frame before now; the next one is a period away.
        var counted = now - frameTime / 2f;
        var level = seen.Gauge + Due(seenAt, counted, frameTime);
        switch (phase)
        {
            case Phase.Approach:
                // Come to the press spot from a little below, even when already there, so the game hears where the
                // pointer is before the press.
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
                    PourNext(level, now, hand);
                }
                break;
            case Phase.Pouring:
                if (pouring == Trickle)
                {
                    if (seen.Gauge >= 1f || level >= 1f)
                    {
                        hand.Release();
                        pouring = None;
                        phase = Phase.LetGo;
                        phaseAt = now;
                        break;
                    }
                    // The beats became known while trickling, or the line is still far: pour faster again.
                    PourNext(level, now, hand);
                }
                else if (PlanDone(counted, frameTime) || level + BeatOf(pouring) >= 1f - Leaves(pouring))
                {
                    PourNext(level, now, hand);
                }
                else if (plannedOnGuess && !float.IsNaN(beatSize[Pour]))
                {
                    // The pour's first beat showed what it really brings: count its beats again from here.
                    plannedOnGuess = false;
                    var done = Beats(BeatClock(Pour) - frameTime, double.NegativeInfinity, counted);
                    var room = (int)MathF.Floor((1f - PourLeaves - level) / BeatOf(Pour));
                    planned = done + (room > 0 ? PoursToLand(level, room) : 0);
                }
                hand.MoveTo(DragTo(pouring));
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

    // Picks the stream for the water still wanted and how many of its beats stay short of what it must leave. Until
    // the beats are known: one short gush to see them, then the trickle while they come into view.
    private void PourNext(float level, double now, Hand hand)
    {
        var next = Trickle;
        var beats = 0;
        if (float.IsNaN(beatSize[Gush]) || double.IsNaN(beatPeriod) || periodGuessed)
        {
            next = gushedOnce ? Trickle : Gush;
        }

        else
        {
            for (var stream = Gush; stream < Trickle; stream++)
            {
                var size = BeatOf(stream);
                var n = size > 0f ? (int)MathF.Floor((1f - Leaves(stream) - level) / size) : 0;
                if (stream == Pour && n > 0)
                {
                    n = PoursToLand(level, n);
                }
                // Leaving the trickle costs the new stream a whole period: only for more than a beat of the pour.
                if (n >= (pouring == Trickle && stream == Pour ? 2 : 1))
                {
                    next = stream;
                    beats = n;
                    break;
                }
            }
        }
        if (next == pouring)
        {
            return;
        }
        gushedOnce |= next == Gush;
        before = pouring;
        beforeFrom = pouring == None ? now : BeatClock(pouring);
        beforeUntil = now;
        pouring = next;
        planned = beats;
        plannedOnGuess = next == Pour && float.IsNaN(beatSize[Pour]);
        askedAt = now;
        // The new stream shows once the hand has tipped the kettle there.
        turnedAt = now + MathF.Abs(hand.Position.Y - DragTo(next).Y) / Limits.PointerSpeed;
    }

    // Of as many pour beats as fit short of the line and a few fewer, the count after which the trickle's beats end
    // least past the line (the overflow mark is a little above it); a trickle beat that would only just reach the
    // line may fall a hair short, so it is counted as not reaching it. Each beat fewer costs a trickle's beat of time.
    private int PoursToLand(float level, int most)
    {
        var pour = BeatOf(Pour);
        var trickle = BeatOf(Trickle);
        if (float.IsNaN(beatSize[Trickle]) || trickle <= 0f)
        {
            return most;
        }
        var best = most;
        var bestPast = float.PositiveInfinity;
        for (var n = most; n >= Math.Max(0, most - FewerPours); n--)
        {
            var left = 1f - (level + n * pour) + LineHair;
            var trickles = Math.Max(1, (int)MathF.Ceiling(left / trickle));
            var past = level + n * pour + trickles * trickle - 1f + BeatTime * (most - n);
            if (past < bestPast - 1e-6f)
            {
                bestPast = past;
                best = n;
            }
        }
        return best;
    }

    // Where the hand holds the kettle tipped into a stream.
    private Vector2 DragTo(int stream) => pressAt - new Vector2(0f, Drags[stream] * PixelsPerUnit);

    // True once the planned beats of the present stream are in, or (nothing planned) the first gush has been held.
    // Beats are taken to come a frame early here: a beat too few is safe, one too many may spill.
    private bool PlanDone(double counted, float frameTime)
    {
        if (planned == 0)
        {
            return counted - askedAt >= FirstGush;
        }
        return !double.IsNaN(beatPeriod) && Beats(BeatClock(pouring) - frameTime, double.NegativeInfinity, counted) >= planned;
    }

    // What a stream must leave to the line after its last planned beat.
    private static float Leaves(int stream) => stream == Gush ? GushLeaves : stream == Pour ? PourLeaves : 0f;

    // The size of a beat of a stream: as seen, or a share of the gush's until seen.
    private float BeatOf(int stream) =>
        !float.IsNaN(beatSize[stream]) ? beatSize[stream]
        : float.IsNaN(beatSize[Gush]) ? 0f : beatSize[Gush] * BeatGuess[stream];

    // When a stream's beat clock started: when it first showed if that was seen, else a guess from the hand's move;
    // the cup feels a stream a little after it shows, by as much as the first beats were seen to lag.
    private double BeatClock(int stream) => (stream == pouring && stream == lookedStream && shownAt >= askedAt - 1e-6
        ? shownAt
        : turnedAt) + (double.IsNaN(firstBeatLag) ? 1.0 / 30.0 : firstBeatLag);

    // The water the present and the previous stream bring between what was seen and `counted`.
    private float Due(double seenAt, double counted, float frameTime)
    {
        if (double.IsNaN(beatPeriod) || pouring == None)
        {
            return 0f;
        }
        var due = Beats(BeatClock(pouring), seenAt, counted) * BeatOf(pouring);
        if (before != None && beforeUntil > seenAt)
        {
            due += Beats(beforeFrom, seenAt, Math.Min(counted, beforeUntil + frameTime)) * BeatOf(before);
        }
        return due;
    }

    // How many beats of a clock started at `clock` fall after `from` and by `until`.
    private int Beats(double clock, double from, double until)
    {
        var n = 0;
        for (var at = clock + beatPeriod; at <= until + 1e-6; at += beatPeriod)
        {
            if (at > from + 1e-6)
            {
                n++;
            }
        }
        return n;
    }

    // Notes the stream seen pouring and each rise of the water: a beat, its size and, from the one before, the period.
    private void Watch(float gauge, int stream, double seenAt)
    {
        if (seenAt <= lookedAt)
        {
            return;
        }
        if (stream != lookedStream)
        {
            // A new stream's beats are counted from the frame it first shows.
            lookedStream = stream;
            shownAt = seenAt;
            beatsSeen = 0;
        }
        // A stream's first beat comes a whole period after it began: a rise sooner is the previous stream's last.
        var ours = stream != None && (double.IsNaN(beatPeriod) || seenAt > shownAt + beatPeriod / 2.0);
        if (gauge > lookedLevel + 1e-4f && ours)
        {
            if (beatsSeen > 0)
            {
                // Two beats of one stream are one period apart; the guess from a stream's start gives way to it.
                var gap = seenAt - lastBeatAt;
                beatPeriod = periodGuessed ? gap : (beatPeriod + gap) / 2.0;
                periodGuessed = false;
                if (beatsSeen == 1)
                {
                    // The first beat came a period and a little after the stream showed: that little is the lag.
                    firstBeatLag = Math.Max(0.0, firstBeatAt - shownAt - beatPeriod);
                }
            }
            else
            {
                firstBeatAt = seenAt;
            }
            if (double.IsNaN(beatPeriod))
            {
                beatPeriod = seenAt - shownAt;
                periodGuessed = true;
            }
            lastBeatAt = seenAt;
            beatsSeen++;
            // Once the water shows full it is clamped, and a rise to the top tells nothing of the beat's size.
            if (gauge < 1f)
            {
                beatSize[stream] = gauge - lookedLevel;
            }
        }
        lookedAt = seenAt;
        lookedLevel = gauge;
    }
}
