using System.Numerics;
using Minijuegos.Engine;

namespace Minijuegos.Game.Autoplay;

/// <summary>
/// Plays Citroen Yagan: watches what comes down the road and slides the car to the spot that stays clear the
/// longest, without crossing anything on the way. Lose mode steers under the nearest obstacle.
/// </summary>
public sealed class CitroenYaganAutoplay : MinigameAutoplay
{
    // Where the car can go: the road the picture shows, in world units either side of its middle.
    private const float RoadHalfWidth = 1.4f;
    private const int Spots = 15;
    private const float Horizon = 3f;

    private readonly float[] danger = new float[Spots];
    private SceneObject car = null!;
    private SceneNode obstacles = null!;
    private float pointerY;

    /// <inheritdoc/>
    protected override void OnBegin()
    {
        car = Find("Car");
        obstacles = Find("Obstacles").Node;
        // Below the car, away from the buttons at the bottom of the screen.
        pointerY = ToScreen(car).Y - 40f;
    }

    /// <inheritdoc/>
    protected override void See(double now)
    {
        var frame = Sight.Record(now);
        frame.Clear();
        frame.Player = new SeenThing { Who = car, At = ToScreen(car), Half = PictureHalf(car) };
        var children = obstacles.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].Object;
            // Obstacles come down from above the screen: one counts once some of it shows.
            if (o.IsLive && IsShown(o))
            {
                frame.Add(o, ToScreen(o), PictureHalf(o) * 0.8f);
            }
        }
    }

    /// <inheritdoc/>
    protected override void Play(double now, Hand hand)
    {
        if (!HasBegun(now) || !Sight.TryAt(SeenTime(now), out var seen, out var seenAt))
        {
            return;
        }
        Sight.TryAt(seenAt - 0.1, out var earlier, out var earlierAt);
        var ppu = PixelsPerUnit;
        var middle = ToScreen(Vector3.Zero).X;
        var left = middle - RoadHalfWidth * ppu;
        var step = 2f * RoadHalfWidth * ppu / (Spots - 1);
        var carNow = hand.Position.X;
        var lag = (float)(now - seenAt);
        if (Lose)
        {
            ChaseNearest(seen, hand, left, middle + RoadHalfWidth * ppu);
            return;
        }
        for (var s = 0; s < Spots; s++)
        {
            danger[s] = DangerTime(seen, seenAt, earlier, earlierAt, left + s * step, lag);
        }
        // The spot clear the longest, reachable without passing through a spot about to be hit; ties go to the nearest.
        var current = Math.Clamp((int)MathF.Round((carNow - left) / step), 0, Spots - 1);
        var best = current;
        var bestScore = Score(current, current, step);
        for (var dir = -1; dir <= 1; dir += 2)
        {
            for (var s = current + dir; s >= 0 && s < Spots; s += dir)
            {
                var travel = MathF.Abs(s - current) * step / Limits.PointerSpeed;
                if (danger[s] <= travel + 0.05f)
                {
                    break;
                }
                var score = Score(s, current, step);
                if (score > bestScore + 1e-3f)
                {
                    best = s;
                    bestScore = score;
                }
            }
        }
        hand.MoveTo(new Vector2(left + best * step, pointerY));
    }

    private float Score(int spot, int current, float step) =>
        MathF.Min(danger[spot], Horizon) - 0.02f * MathF.Abs(spot - current) * step / 100f;

    // Seconds from now until something coming down overlaps the car standing at x; Horizon when nothing does.
    private float DangerTime(SeenThings seen, double seenAt, SeenThings? earlier, double earlierAt, float x, float lag)
    {
        var carAt = seen.Player.At;
        var carHalf = seen.Player.Half;
        var soonest = Horizon;
        for (var i = 0; i < seen.Count; i++)
        {
            ref var o = ref seen.Items[i];
            if (MathF.Abs(o.At.X - x) > carHalf.X + o.Half.X + 6f)
            {
                continue;
            }
            var v = earlier is not null && Motion.TryVelocity(o, seenAt, earlier, earlierAt, out var vel) && vel.Y > 0f && vel.Y < 2000f
                ? vel.Y
                : 450f;
            var top = carAt.Y - carHalf.Y - o.Half.Y;
            var bottom = carAt.Y + carHalf.Y + o.Half.Y;
            // Where it is now, a reaction delay after it was seen.
            var y = o.At.Y + v * lag;
            if (y > bottom)
            {
                continue;
            }
            var t = y >= top ? 0f : (top - y) / v;
            soonest = MathF.Min(soonest, t);
        }
        return soonest;
    }

    private static void ChaseNearest(SeenThings seen, Hand hand, float left, float right)
    {
        var carY = seen.Player.At.Y;
        var bestY = float.NegativeInfinity;
        var x = hand.Position.X;
        for (var i = 0; i < seen.Count; i++)
        {
            ref var o = ref seen.Items[i];
            if (o.At.Y < carY && o.At.Y > bestY)
            {
                bestY = o.At.Y;
                x = o.At.X;
            }
        }
        hand.MoveTo(new Vector2(Math.Clamp(x, left, right), carY - 40f));
    }
}
