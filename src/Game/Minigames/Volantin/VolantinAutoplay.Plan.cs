namespace Minijuegos.Game.Autoplay;

/// <summary>Where to hold the kite: each height it could hold, played out with the feel against what is coming.</summary>
public sealed partial class VolantinAutoplay
{
    private const int Heights = 29;
    private const float Horizon = 2.5f;
    private const float Decision = 1f / 30f;
    private const float Step = 1f / 60f;

    // Room kept between the kite's picture and an obstacle's, logical pixels. The kite is the diamond in its box; of an
    // obstacle's box (a bird's outline, a rival's diamond), this share counts.
    private const float Padding = 6f;
    private const float Body = 0.8f;

    // With nothing in the way it keeps a little above the middle (a tap drops it fast, the wind lifts it slowly).
    private const float Favourite = 0.45f;
    private const float Centring = 0.003f;
    private const float Steadiness = 0.006f;

    // Away from the middle, room to dodge what comes next shrinks: a cost growing with the square of the distance,
    // this much at the storm or the wires.
    private const float Edges = 2f;

    // A flight that passes closer than this (1 is touching, in the measure of the hit test) costs this much for each
    // unit closer, so the kite keeps some room rather than grazing what it dodges.
    private const float Room = 1.6f;
    private const float Grazing = 20f;

    // The speed a newly seen obstacle is taken to fly at, pixels a second, until one has been watched moving.
    private const float GuessedObstacleSpeed = 250f;

    private readonly float[] speeds = new float[SeenThings.Capacity];
    private float top;
    private float bottom;
    private float held;
    private float obstacleSpeed;

    // The screen height to hold: the one whose flight, played out with the felt kite and this way of tapping, stays
    // clear the longest of what is coming and of the storm and the wires, and is near the middle and the last choice.
    private float ChooseHeight(SeenThings seen, double seenAt, double now, float y, float v)
    {
        var lag = (float)(now - seenAt);
        var hasBefore = Sight.TryAt(seenAt - 0.1, out var before, out var beforeAt);
        for (var i = 0; i < seen.Count; i++)
        {
            // Each one's own speed once it has been watched moving; until then, the last one watched, or a guess.
            speeds[i] = float.IsNaN(obstacleSpeed) ? GuessedObstacleSpeed : obstacleSpeed;
            if (hasBefore && Motion.TryVelocity(seen.Items[i], seenAt, before, beforeAt, out var vel) && vel.X < -50f && vel.X > -600f)
            {
                speeds[i] = -vel.X;
            }
        }
        var favourite = top + (bottom - top) * Favourite;
        var best = -y;
        var bestCost = float.PositiveInfinity;
        for (var h = 0; h < Heights; h++)
        {
            var candidate = top + (bottom - top) * h / (Heights - 1);
            var cost = MathF.Abs(candidate - favourite) * Centring + (float.IsNaN(held) ? 0f : MathF.Abs(candidate - held) * Steadiness);
            var off = (candidate - (top + bottom) / 2f) / ((bottom - top) / 2f);
            cost += off * off * Edges;
            var hitAt = FirstHit(seen, now, lag, y, v, -candidate, out var closest);
            cost += MathF.Max(0f, Room - closest) * Grazing;
            if (hitAt < Horizon)
            {
                cost += 100f / (1f + hitAt);
            }
            if (cost < bestCost)
            {
                bestCost = cost;
                best = candidate;
            }
        }
        return best;
    }

    // Seconds from now until the felt kite, tapping to hold the height target (y up), first touches something it has
    // seen coming or leaves the band between the storm and the wires; Horizon when it does not.
    private float FirstHit(SeenThings seen, double now, float lag, float y, float v, float target, out float closest)
    {
        closest = float.PositiveInfinity;
        var kite = seen.Player;
        var sinceTap = (float)(now - lastTap);
        var tapLands = float.PositiveInfinity;
        var nextDecision = 0f;
        for (var t = 0f; t < Horizon; t += Step)
        {
            if (t >= nextDecision - 1e-4f)
            {
                nextDecision += Decision;
                if (sinceTap >= TapSpacing && WouldTap(y, v, target))
                {
                    sinceTap = 0f;
                    tapLands = t + Decision;
                }
            }
            // Taps made land when they land, the played-out ones a frame after they are made.
            for (var k = 0; k < Math.Min(tapCount, taps.Length); k++)
            {
                var lands = (float)(taps[k] - now);
                if (lands > t - 1e-4f && lands <= t + Step - 1e-4f)
                {
                    v -= feel.Pull;
                }
            }
            if (tapLands > t - 1e-4f && tapLands <= t + Step - 1e-4f)
            {
                v -= feel.Pull;
                tapLands = float.PositiveInfinity;
            }
            feel.Advance(ref y, ref v, Step);
            sinceTap += Step;
            var screenY = -y;
            if (screenY < top || screenY > bottom)
            {
                return t;
            }
            for (var i = 0; i < seen.Count; i++)
            {
                ref var o = ref seen.Items[i];
                var x = o.At.X - speeds[i] * (lag + t + Step);
                var across = MathF.Max(0f, MathF.Abs(x - kite.At.X) - o.Half.X * Body) / (kite.Half.X + Padding);
                var upDown = MathF.Max(0f, MathF.Abs(o.At.Y - screenY) - o.Half.Y * Body) / (kite.Half.Y + Padding);
                closest = MathF.Min(closest, across + upDown);
                if (across + upDown < 1f)
                {
                    return t;
                }
            }
        }
        return Horizon;
    }
}
