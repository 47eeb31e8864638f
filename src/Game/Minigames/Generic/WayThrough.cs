using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Physics;

namespace Minijuegos.Game.Minigames;

/// <summary>
/// Whether a player who watches still has a way through what is coming: one axis (the car's x, the kite's height) cut
/// into cells, time cut into steps from now, and the spans of that axis that the things on their way close, each for a
/// while. The player moves at most a set distance a second either way and cannot pass through a closed cell.
/// </summary>
public sealed class WayThrough
{
    /// <summary>A span of the axis (<paramref name="Low"/> to <paramref name="High"/>) closed from <paramref name="From"/> to <paramref name="To"/> seconds from now.</summary>
    public readonly record struct Closure(float From, float To, float Low, float High);

    // The longest look ahead, in steps; anything closing later than this is too far off to matter yet.
    private const int MostSteps = 360;

    private readonly float low;
    private readonly float cell;
    private readonly float step;
    private readonly int cells;
    private readonly int down;
    private readonly int up;
    private bool[] open = [];
    private bool[] openWith = [];
    private bool[] reached = [];
    private bool[] safe = [];
    private bool[] safeWith = [];
    private bool[] next = [];

    /// <summary>An axis from <paramref name="low"/> to <paramref name="high"/> in cells of <paramref name="cell"/>, time in steps of <paramref name="step"/> seconds, and the player's top speeds towards low and towards high, axis units a second.</summary>
    public WayThrough(float low, float high, float cell, float step, float downSpeed, float upSpeed)
    {
        this.low = low;
        this.cell = cell;
        this.step = step;
        cells = Math.Max(1, (int)MathF.Ceiling((high - low) / cell));
        down = Math.Max(0, (int)(downSpeed * step / cell));
        up = Math.Max(0, (int)(upSpeed * step / cell));
    }

    /// <summary>
    /// True when adding <paramref name="extra"/> to <paramref name="closures"/> leaves a way past everything from some
    /// place a player could be <paramref name="seenAt"/> seconds from now, when the extra ones can first be seen, or when
    /// there was none before. It spares no particular place: a player who stays put gets no shelter from it.
    /// </summary>
    public bool Keeps(List<Closure> closures, List<Closure> extra, float seenAt)
    {
        var steps = 1;
        foreach (var c in extra)
        {
            steps = Math.Max(steps, (int)MathF.Ceiling(c.To / step) + 2);
        }
        foreach (var c in closures)
        {
            steps = Math.Max(steps, (int)MathF.Ceiling(c.To / step) + 2);
        }
        steps = Math.Min(steps, MostSteps);
        var seen = Math.Clamp((int)MathF.Round(seenAt / step), 0, steps - 1);
        Grow(steps);
        Array.Fill(open, true, 0, steps * cells);
        Close(open, closures, steps);
        Array.Copy(open, openWith, steps * cells);
        Close(openWith, extra, steps);

        // Where a player, anywhere now, can be when the new ones show.
        Array.Copy(open, reached, cells);
        for (var k = 0; k < seen; k++)
        {
            Spread(open, k, reached, next, up, down);
            (reached, next) = (next, reached);
        }

        // Where a way out still starts, with and without them.
        WayOut(open, safe, steps, seen);
        WayOut(openWith, safeWith, steps, seen);
        var hadWay = false;
        for (var c = 0; c < cells; c++)
        {
            if (reached[c] && safeWith[c])
            {
                return true;
            }
            hadWay |= reached[c] && safe[c];
        }
        return !hadWay;
    }

    // The cells at step from which some path keeps clear to the end of the look ahead, into into.
    private void WayOut(bool[] free, bool[] into, int steps, int from)
    {
        Array.Copy(free, (steps - 1) * cells, into, 0, cells);
        for (var k = steps - 2; k >= from; k--)
        {
            // Backwards in time the reach turns round: a cell leads to the ones it can get to.
            Spread(free, k, into, next, down, up);
            Array.Copy(next, into, cells);
            for (var c = 0; c < cells; c++)
            {
                into[c] &= free[k * cells + c];
            }
        }
    }

    // Marks in to every cell that one step of movement (at most towardsHigh cells up the axis, towardsLow down it)
    // joins to a marked cell of from, through cells free at step k and k + 1.
    private void Spread(bool[] free, int k, bool[] from, bool[] to, int towardsHigh, int towardsLow)
    {
        Array.Fill(to, false, 0, cells);
        var now = k * cells;
        var then = (k + 1) * cells;
        for (var c = 0; c < cells; c++)
        {
            if (!from[c])
            {
                continue;
            }
            for (var j = c; j <= Math.Min(cells - 1, c + towardsHigh) && free[now + j] && free[then + j]; j++)
            {
                to[j] = true;
            }
            for (var j = c; j >= Math.Max(0, c - towardsLow) && free[now + j] && free[then + j]; j--)
            {
                to[j] = true;
            }
        }
    }

    private void Close(bool[] free, List<Closure> closures, int steps)
    {
        foreach (var c in closures)
        {
            var first = Math.Max(0, (int)MathF.Floor(c.From / step));
            var last = Math.Min(steps - 1, (int)MathF.Ceiling(c.To / step));
            var lowCell = Math.Max(0, (int)MathF.Floor((c.Low - low) / cell));
            var highCell = Math.Min(cells - 1, (int)MathF.Ceiling((c.High - low) / cell) - 1);
            for (var k = first; k <= last; k++)
            {
                for (var x = lowCell; x <= highCell; x++)
                {
                    free[k * cells + x] = false;
                }
            }
        }
    }

    /// <summary>The box around the trigger colliders of <paramref name="obj"/>, from its position, at its world scale: what can touch.</summary>
    public static (Vector2 Min, Vector2 Max) Extent(SceneObject obj)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        var scale = new Vector2(obj.Node.Scale.X, obj.Node.Scale.Y);
        foreach (var component in obj.Components)
        {
            if (component is not Collider2D { IsTrigger: true } collider)
            {
                continue;
            }
            switch (collider)
            {
                case BoxCollider2D box:
                    Take(collider.Offset - box.Size / 2f, ref min, ref max);
                    Take(collider.Offset + box.Size / 2f, ref min, ref max);
                    break;
                case CircleCollider2D circle:
                    Take(collider.Offset - new Vector2(circle.Radius), ref min, ref max);
                    Take(collider.Offset + new Vector2(circle.Radius), ref min, ref max);
                    break;
                case PolygonCollider2D polygon:
                    foreach (var p in polygon.Points)
                    {
                        Take(collider.Offset + p, ref min, ref max);
                    }
                    break;
            }
        }
        return float.IsInfinity(min.X) ? (Vector2.Zero, Vector2.Zero) : (min * scale, max * scale);
    }

    private static void Take(Vector2 p, ref Vector2 min, ref Vector2 max)
    {
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }

    private void Grow(int steps)
    {
        if (open.Length < steps * cells)
        {
            open = new bool[steps * cells];
            openWith = new bool[steps * cells];
        }
        if (reached.Length < cells)
        {
            reached = new bool[cells];
            safe = new bool[cells];
            safeWith = new bool[cells];
            next = new bool[cells];
        }
    }
}
