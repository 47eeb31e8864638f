using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Physics;

namespace Minijuegos.Game.Minigames;

/// <summary>
/// Citroen Yagan's spawn rule: an obstacle may come down a lane only if every spot of the road the car could have
/// reached by the time the driver sees it, and that had a way past the traffic already coming, still has one. Spawns
/// stay random; a draw that would shut the road is dropped and the pool waits for its next turn.
/// </summary>
public sealed class TrafficWay : Component, ISpawnRule
{
    // The car's road cut into cells this wide, and time looked ahead in steps this long (the physics step's pace).
    private const float Cell = 0.04f;
    private const float Step = 1f / 30f;
    private const float PhysicsStep = 1f / 60f;

    /// <summary>The minigame: its car, its bounds and the parent its traffic comes under.</summary>
    public CitroenYaganController Game = null!;

    /// <summary>How fast a person slides the car, world units a real second.</summary>
    [AuthoredRange(0.5, 50)]
    public float HandSpeed = 10f;

    /// <summary>How far below the spawn line a thing must come to be seen (the top of the screen, or under the fog), world y.</summary>
    [AuthoredRange(-10, 10)]
    public float SeenBelow = 5f;

    /// <summary>Real seconds a driver takes to act on what just showed.</summary>
    [AuthoredRange(0, 2)]
    public float Reaction = 0.2f;

    /// <summary>Room kept around each obstacle when judging a gap, world units.</summary>
    [AuthoredRange(0, 1)]
    public float Clearance = 0.05f;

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
        var car = Game.Player;
        var scale = World.Time.Scale > 0f ? World.Time.Scale : 1f;
        var speed = HandSpeed / scale;
        way ??= new WayThrough(Game.Bounds.X, Game.Bounds.Y, Cell, Step, speed, speed);
        var (carMin, carMax) = WayThrough.Extent(car);
        var carY = car.Node.Position.Y;
        closures.Clear();
        var parent = (Game.InstantiateParent ?? Game.Node).Children;
        for (var i = 0; i < parent.Count; i++)
        {
            var o = parent[i].Object;
            if (o.IsLive && o != obj && o.Tag == GameTags.Generic.Obstacle)
            {
                var v = o.GetComponent<Rigidbody2D>()?.LinearVelocity.Y ?? 0f;
                Close(closures, o, o.Node.Position, v, carMin, carMax, carY, out _);
            }
        }
        extra.Clear();
        Close(extra, obj, point.Position, 0f, carMin, carMax, carY, out var seenAt);
        return way.Keeps(closures, extra, seenAt + Reaction * scale);
    }

    // Follows o down from at (falling as its body does) and adds the time it spends level with the car, across the
    // stretch of road it shuts then; seenAt is when it first comes below the seen line.
    private void Close(List<WayThrough.Closure> into, SceneObject o, Vector3 at, float vy, Vector2 carMin, Vector2 carMax, float carY, out float seenAt)
    {
        var rb = o.GetComponent<Rigidbody2D>();
        var g = World.Physics.Gravity.Y * (rb?.GravityScale ?? 0f);
        var drag = rb?.LinearDrag ?? 0f;
        var (min, max) = WayThrough.Extent(o);
        var top = carY + carMax.Y + Clearance - min.Y;
        var bottom = carY + carMin.Y - Clearance - max.Y;
        var y = at.Y;
        seenAt = y < SeenBelow ? 0f : float.NaN;
        var from = y <= top && y >= bottom ? 0f : float.NaN;
        for (var t = 0f; t < 6f && y >= bottom; t += PhysicsStep)
        {
            // The physics step: gravity, then the air's drag, then the move.
            vy = (vy + g * PhysicsStep) / (1f + PhysicsStep * drag);
            y += vy * PhysicsStep;
            if (float.IsNaN(seenAt) && y < SeenBelow)
            {
                seenAt = t;
            }
            if (float.IsNaN(from) && y <= top)
            {
                from = t;
            }
            if (!float.IsNaN(from) && y < bottom)
            {
                into.Add(new WayThrough.Closure(from, t, at.X + min.X - carMax.X - Clearance, at.X + max.X - carMin.X + Clearance));
                return;
            }
        }
        if (!float.IsNaN(from))
        {
            into.Add(new WayThrough.Closure(from, 6f, at.X + min.X - carMax.X - Clearance, at.X + max.X - carMin.X + Clearance));
        }
        if (float.IsNaN(seenAt))
        {
            seenAt = 0f;
        }
    }
}
