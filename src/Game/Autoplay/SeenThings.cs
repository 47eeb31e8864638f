using System.Numerics;
using Minijuegos.Engine;

namespace Minijuegos.Game.Autoplay;

/// <summary>One thing on screen: which it is, where it shows and how big it looks (half its size), in logical pixels.</summary>
public struct SeenThing
{
    /// <summary>The object, to tell it apart from the others across frames.</summary>
    public SceneObject Who;

    /// <summary>Where it shows.</summary>
    public Vector2 At;

    /// <summary>Half its drawn size.</summary>
    public Vector2 Half;

    /// <summary>A strategy's own mark (a kind, a picture number).</summary>
    public int Kind;
}

/// <summary>A frame's worth of things on screen, plus a few single sightings (the player's piece, a gauge).</summary>
public sealed class SeenThings
{
    /// <summary>The most things one frame keeps.</summary>
    public const int Capacity = 48;

    /// <summary>The things, <see cref="Count"/> of them.</summary>
    public readonly SeenThing[] Items = new SeenThing[Capacity];

    /// <summary>How many of <see cref="Items"/> are filled.</summary>
    public int Count;

    /// <summary>The player's own piece (the car, the fork, the plate).</summary>
    public SeenThing Player;

    /// <summary>A gauge the screen shows (a fill, an angle), when the strategy reads one.</summary>
    public float Gauge;

    /// <summary>Empties the frame for refilling, letting go of the objects it saw.</summary>
    public void Clear()
    {
        Array.Clear(Items, 0, Count);
        Count = 0;
        Player = default;
        Gauge = 0f;
    }

    /// <summary>Adds a thing; beyond <see cref="Capacity"/> the rest go unseen, as in a crowd.</summary>
    public void Add(SceneObject who, Vector2 at, Vector2 half, int kind = 0)
    {
        if (Count < Capacity)
        {
            Items[Count++] = new SeenThing { Who = who, At = at, Half = half, Kind = kind };
        }
    }

    /// <summary>The sighting of <paramref name="who"/> in this frame, if it was seen.</summary>
    public bool TryFind(SceneObject who, out SeenThing thing)
    {
        for (var i = 0; i < Count; i++)
        {
            if (Items[i].Who == who)
            {
                thing = Items[i];
                return true;
            }
        }
        thing = default;
        return false;
    }
}

/// <summary>How things seen at two times moved.</summary>
public static class Motion
{
    /// <summary>
    /// The velocity (pixels a second) of <paramref name="thing"/> between an earlier frame and the frame it was
    /// seen in; false when it was not in the earlier one (it just appeared).
    /// </summary>
    public static bool TryVelocity(in SeenThing thing, double seenAt, SeenThings earlier, double earlierAt, out Vector2 velocity)
    {
        var dt = (float)(seenAt - earlierAt);
        if (dt > 1e-4f && earlier.TryFind(thing.Who, out var before))
        {
            velocity = (thing.At - before.At) / dt;
            return true;
        }
        velocity = Vector2.Zero;
        return false;
    }
}
