using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Physics;
using Minijuegos.Game;

/// <summary>
/// The palito: its point going up into the campana's mouth from below is the catch. A point that gets into the mouth
/// any other way (from the side, or with the stick merely brushing the trigger) is no catch. The mouth is a box trigger
/// that moves with the campana (a child of it).
/// </summary>
public sealed class E_Palito : Component
{
    /// <summary>The minigame to report the win to.</summary>
    public EmboqueMinigame gameController = null!;

    /// <summary>The palito's point, in its own coordinates: the part that must go into the mouth.</summary>
    public Vector2 Point;

    // Where the point was relative to the campana at the end of the last two frames. The trigger contact can come a
    // physics step after the point went in, so one frame back may already be inside; two frames back is before it.
    private Vector3 lastFrame;
    private Vector3 frameBefore;
    private int framesSeen;

    /// <summary>Remembers where the point is relative to the campana, for telling where it came into the mouth from.</summary>
    protected override void EveryFrame()
    {
        frameBefore = lastFrame;
        lastFrame = gameController.CampanaRb.Node.InverseTransformPoint(PointInWorld());
        framesSeen = Math.Min(framesSeen + 1, 2);
    }

    /// <summary>A contact with the mouth may be a catch.</summary>
    protected override void OnTriggerEntry(Collider2D other) => Judge(other);

    /// <summary>The stick may touch the mouth before its point is in it, so every step of the contact is judged.</summary>
    protected override void WhileInTriggerContact(Collider2D other) => Judge(other);

    // Judged from where things are now: a win when the point is inside the mouth and, a frame or two ago, it was below
    // the mouth's lower edge. The campana's walls are solid, so from below means in through the mouth.
    private void Judge(Collider2D other)
    {
        if (other.Object.Tag != GameTags.Emboque.WinTrigger || !gameController.IsMinigameActive || other is not BoxCollider2D mouth || framesSeen < 2)
        {
            return;
        }
        var half = mouth.Size / 2f;
        var now = InMouth(mouth, PointInWorld());
        if (MathF.Abs(now.X) > half.X || MathF.Abs(now.Y) > half.Y)
        {
            return;
        }
        var bell = gameController.CampanaRb.Node;
        if (InMouth(mouth, bell.TransformPoint(lastFrame)).Y < -half.Y || InMouth(mouth, bell.TransformPoint(frameBefore)).Y < -half.Y)
        {
            gameController.EndMinigame(true);
        }
    }

    private Vector3 PointInWorld() => Node.TransformPoint(new Vector3(Point, 0f));

    private static Vector2 InMouth(BoxCollider2D mouth, Vector3 world)
    {
        var p = mouth.Node.InverseTransformPoint(world);
        return new Vector2(p.X, p.Y) - mouth.Offset;
    }
}
