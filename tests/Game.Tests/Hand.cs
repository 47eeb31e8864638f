using System.Numerics;

namespace Minijuegos.Game.Tests;

/// <summary>
/// A person's hand on the pointer, for tests that play like one: each frame it is told where the player wants the
/// pointer, acts on that a reaction time later and moves at most so many logical pixels a second.
/// </summary>
internal sealed class Hand(float reactionSeconds, float pixelsPerSecond, Vector2 start, float frameTime = 1f / 30f)
{
    private readonly Queue<Vector2> wishes = new();
    private readonly int delayFrames = (int)MathF.Round(reactionSeconds / frameTime);
    private readonly float step = pixelsPerSecond * frameTime;

    /// <summary>Where the pointer is.</summary>
    public Vector2 At { get; private set; } = start;

    /// <summary>Tells the hand where the player now wants the pointer; returns where the pointer goes this frame.</summary>
    public Vector2 Follow(Vector2 wish)
    {
        wishes.Enqueue(wish);
        if (wishes.Count <= delayFrames)
        {
            return At;
        }
        var target = wishes.Dequeue();
        var d = target - At;
        At = d.Length() <= step ? target : At + Vector2.Normalize(d) * step;
        return At;
    }
}
