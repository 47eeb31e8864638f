using System.Numerics;
using Minijuegos.Engine;

namespace Minijuegos.Game.Autoplay;

/// <summary>
/// Plays Citroen Yagan: watches what comes down the road and plans a way through it two seconds ahead, as a driver
/// who reads the road does: the car slides along the spots that stay clear the longest, never faster than the hand
/// and never across anything on the way. Lose mode steers under the nearest obstacle.
/// </summary>
public sealed class CitroenYaganAutoplay : MinigameAutoplay
{
    // Where the car can go: the road the picture shows, in world units either side of its middle.
    private const float RoadHalfWidth = 1.4f;
    private const int Spots = 15;

    // The plan looks this far ahead in steps of a frame; room kept between the car and what it passes, pixels.
    private const float PlanStep = 1f / 30f;
    private const int PlanSteps = 60;
    private const float Padding = 0f;

    // The share of a frame's fall behind a thing that the car keeps out of.
    private const float SweptShare = 1f;

    // Seconds of warning the car likes to have where it stands; the cost of a spot's distance from the middle, and of
    // each spot moved, against a second short of that warning.
    private const float Room = 0.6f;
    private const float Centring = 0.01f;
    private const float Weaving = 0.002f;

    private readonly bool[,] hit = new bool[PlanSteps + 1, Spots];
    private readonly int[,] clear = new int[PlanSteps + 1, Spots];
    private readonly float[,] value = new float[PlanSteps + 1, Spots];
    private readonly float[] fall = new float[SeenThings.Capacity];
    // Things come out of the fog under its puffs, this share of the way down its picture; one counts as seen once its
    // middle is out.
    private const float FogEdge = 0.95f;

    private static readonly Vector2 BodyShare = new(0.85f, 0.92f);

    private SceneObject car = null!;
    private SceneObject? fog;
    private SceneNode obstacles = null!;
    private float pointerY;

    /// <inheritdoc/>
    protected override void OnBegin()
    {
        car = Find("Car");
        obstacles = Find("Obstacles").Node;
        fog = Scene.Find("Fog");
        // Below the car, away from the buttons at the bottom of the screen.
        pointerY = ToScreen(car).Y - 40f;
    }

    /// <inheritdoc/>
    protected override void See(double now)
    {
        var frame = Sight.Record(now);
        frame.Clear();
        // The car's body, without the mirrors and bumpers that stick out of its picture.
        frame.Player = new SeenThing { Who = car, At = ToScreen(car), Half = PictureHalf(car) * BodyShare };
        // Nothing shows through the fog, where a level lays it over the road.
        var hiddenAbove = float.NegativeInfinity;
        if (fog is { IsLive: true } && TryShown(fog, out var fogAt, out var fogHalf))
        {
            hiddenAbove = fogAt.Y - fogHalf.Y + 2f * fogHalf.Y * FogEdge;
        }
        var children = obstacles.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].Object;
            // Obstacles come down from above the screen: one counts once some of it shows.
            if (o.IsLive && IsShown(o) && ToScreen(o).Y > hiddenAbove)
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
        for (var i = 0; i < seen.Count; i++)
        {
            // How fast each one falls, from where it was a moment before; a guess for one just come into view.
            fall[i] = earlier is not null && Motion.TryVelocity(seen.Items[i], seenAt, earlier, earlierAt, out var vel) && vel.Y > 0f && vel.Y < 2000f
                ? vel.Y
                : 450f;
        }
        Plan(seen, left, step, lag);
        // The first step of the best way through what is coming: the spot in reach from which the car stays clear the
        // longest, with the most room and the least weaving. Looking ahead like this finds the gap between two things
        // before they close it, and leaves a lane about to be hit in time.
        var current = Math.Clamp((int)MathF.Round((carNow - left) / step), 0, Spots - 1);
        var reach = Reach(step);
        var best = current;
        var bestValue = float.NegativeInfinity;
        for (var s = Math.Max(0, current - reach); s <= Math.Min(Spots - 1, current + reach); s++)
        {
            var v = value[1, s] - Weaving * MathF.Abs(s - current);
            if (v > bestValue + 1e-4f)
            {
                best = s;
                bestValue = v;
            }
        }
        hand.MoveTo(new Vector2(left + best * step, pointerY));
    }

    // Spots the pointer can cross in one step of the plan.
    private int Reach(float step) => Math.Max(1, (int)(Limits.PointerSpeed * PlanStep / step));

    // The worth of being at each spot at each step of the plan, given what has been seen coming and a hand no faster
    // than the player's: a hit costs most (later is better), a spot about to be hit costs for the room it lacks, and
    // each step takes the best spot in reach next.
    private void Plan(SeenThings seen, float left, float step, float lag)
    {
        for (var k = PlanSteps; k >= 0; k--)
        {
            for (var s = 0; s < Spots; s++)
            {
                hit[k, s] = HitAt(seen, left + s * step, k * PlanStep + lag);
                clear[k, s] = hit[k, s] ? 0 : k == PlanSteps ? PlanSteps : clear[k + 1, s] + 1;
            }
        }
        var reach = Reach(step);
        var centre = (Spots - 1) / 2f;
        for (var k = PlanSteps; k >= 0; k--)
        {
            for (var s = 0; s < Spots; s++)
            {
                if (hit[k, s])
                {
                    value[k, s] = -1000f + k;
                    continue;
                }
                var cramped = MathF.Max(0f, Room - clear[k, s] * PlanStep) + Centring * MathF.Abs(s - centre);
                var next = 0f;
                if (k < PlanSteps)
                {
                    next = float.NegativeInfinity;
                    for (var n = Math.Max(0, s - reach); n <= Math.Min(Spots - 1, s + reach); n++)
                    {
                        next = MathF.Max(next, value[k + 1, n] - Weaving * MathF.Abs(n - s));
                    }
                }
                value[k, s] = next - cramped * PlanStep * 10f;
            }
        }
    }

    // True when something seen, carried on at the speed it was watched falling, overlaps the car at x at any moment of
    // the step that ends t seconds ahead: the car moves within a frame, so a thing it is passing must be clear all the
    // frame, not only at its end.
    private bool HitAt(SeenThings seen, float x, float t)
    {
        var car = seen.Player;
        for (var i = 0; i < seen.Count; i++)
        {
            ref var o = ref seen.Items[i];
            var sweep = fall[i] * PlanStep * SweptShare / 2f;
            if (MathF.Abs(o.At.X - x) < car.Half.X + o.Half.X + Padding
                && MathF.Abs(o.At.Y + fall[i] * t - sweep - car.At.Y) < car.Half.Y + o.Half.Y + Padding + sweep)
            {
                return true;
            }
        }
        return false;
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
