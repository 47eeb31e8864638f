using System.Numerics;
using Minijuegos.Engine;

namespace Minijuegos.Game.Minigames;

/// <summary>
/// Volantin's spawn rule: an obstacle may set off at a height only if every height the kite could have reached by the
/// time the flyer sees it come on screen, and that had a way past what is already flying, still has one; two that
/// would close the sky together are not sent together. Spawns stay random; a draw that would trap is dropped and the pool waits for its next turn.
/// </summary>
public sealed class SkyWay : Component, ISpawnRule
{
    // The kite's heights cut into cells this tall, and time looked ahead in steps this long.
    private const float Cell = 0.04f;
    private const float Step = 1f / 30f;

    /// <summary>The kite.</summary>
    public SceneObject Kite = null!;

    /// <summary>The death line above.</summary>
    public SceneObject Storm = null!;

    /// <summary>The death line below.</summary>
    public SceneObject Cables = null!;

    /// <summary>Where the obstacles fly.</summary>
    public SceneNode Obstacles = null!;

    /// <summary>How fast a flyer can let the kite climb, world units a second.</summary>
    [AuthoredRange(0.1, 10)]
    public float RiseSpeed = 1.5f;

    /// <summary>How fast a flyer can make the kite dive, world units a second.</summary>
    [AuthoredRange(0.1, 10)]
    public float DiveSpeed = 2.5f;

    /// <summary>World x left of which an obstacle's front shows (the screen's right edge).</summary>
    [AuthoredRange(-10, 20)]
    public float SeenLeftOf = 2.8f;

    /// <summary>Real seconds a flyer takes to act on what just showed.</summary>
    [AuthoredRange(0, 2)]
    public float Reaction = 0.2f;

    /// <summary>Room above and below each obstacle that a tapped kite needs to slip past it, world units.</summary>
    [AuthoredRange(0, 2)]
    public float Clearance = 0.05f;

    /// <summary>Room kept before and behind each obstacle when judging when it is level with the kite, world units.</summary>
    [AuthoredRange(0, 2)]
    public float Lead = 0.05f;

    private WayThrough? way;
    private readonly List<WayThrough.Closure> closures = new();
    private readonly List<WayThrough.Closure> extra = new();

    /// <summary>False: every spawn stands (a level whose traffic cannot trap needs no rule, and a rule's refusals shape where things come).</summary>
    public bool On = true;

    /// <inheritdoc/>
    public bool Allows(SceneObject obj, SceneNode point)
    {
        if (!On)
        {
            return true;
        }
        var scale = World.Time.Scale > 0f ? World.Time.Scale : 1f;
        var (kiteMin, kiteMax) = WayThrough.Extent(Kite);
        if (way is null)
        {
            var stormLow = Storm.Node.Position.Y + WayThrough.Extent(Storm).Min.Y;
            var cablesHigh = Cables.Node.Position.Y + WayThrough.Extent(Cables).Max.Y;
            // The kite's physics is the minigame's own time, so its speeds need no tempo.
            way = new WayThrough(cablesHigh - kiteMin.Y, stormLow - kiteMax.Y, Cell, Step, DiveSpeed, RiseSpeed);
        }
        closures.Clear();
        var flying = Obstacles.Children;
        for (var i = 0; i < flying.Count; i++)
        {
            var o = flying[i].Object;
            if (o.IsLive && o != obj && o.GetComponent<V_Obstacle>() is { } ob)
            {
                Close(closures, o, o.Node.Position, -ob.ObstacleRb.LinearVelocity.X, kiteMin, kiteMax, out _);
            }
        }
        extra.Clear();
        Close(extra, obj, point.Position, obj.GetComponent<V_Obstacle>()?.MoveSpeed ?? 0f, kiteMin, kiteMax, out var seenAt);
        return way.Keeps(closures, extra, seenAt + Reaction * scale);
    }

    // The time o, flying left at speed from at, spends level with the kite, and the heights it closes then; seenAt is
    // when its front first shows.
    private void Close(List<WayThrough.Closure> into, SceneObject o, Vector3 at, float speed, Vector2 kiteMin, Vector2 kiteMax, out float seenAt)
    {
        var (min, max) = WayThrough.Extent(o);
        var kiteX = Kite.Node.Position.X;
        seenAt = speed > 0f ? MathF.Max(0f, (at.X + min.X - SeenLeftOf) / speed) : 0f;
        if (speed <= 0f)
        {
            return;
        }
        // Level with the kite while its front has passed the kite's back and its back not yet the kite's front.
        var from = (at.X + min.X - (kiteX + kiteMax.X + Lead)) / speed;
        var to = (at.X + max.X - (kiteX + kiteMin.X - Lead)) / speed;
        if (to > 0f)
        {
            into.Add(new WayThrough.Closure(MathF.Max(0f, from), to, at.Y + min.Y - kiteMax.Y - Clearance, at.Y + max.Y - kiteMin.Y + Clearance));
        }
    }
}
