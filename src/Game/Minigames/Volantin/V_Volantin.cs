using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Physics;
using Minijuegos.Game;

/// <summary>
/// On the kite, with a trigger collider: an obstacle or a death line touching it loses the minigame. The loss
/// moment shows the kite and what it hit where their outlines met: physics finds a contact up to a frame after it
/// began, by then a few pixels deep, so the pair are put back along their motion to the first touch. That happens
/// after the animations have turned them for the frame, so what is drawn is what touched.
/// </summary>
[ExecutionOrder(1100)]
public sealed class V_Volantin : Component
{
    // Frames of travel searched back for the first touch, and halvings of it: well under a pixel.
    private const int FramesBack = 4;
    private const int Halvings = 12;

    /// <summary>The minigame to report the loss to.</summary>
    public VolantinController gameController = null!;

    private readonly List<Collider2D> colliders = new();
    private Collider2D? trigger;
    private Collider2D? lostTo;

    /// <summary>Finds the kite's own trigger, the outline the loss moment shows touching.</summary>
    protected override void OnCreation()
    {
        Object.GetComponents(colliders);
        foreach (var c in colliders)
        {
            if (c.IsTrigger)
            {
                trigger = c;
                break;
            }
        }
        colliders.Clear();
    }

    /// <summary>Reports a loss on every obstacle or death-line entry; the base ignores all but the first.</summary>
    protected override void OnTriggerEntry(Collider2D other)
    {
        var tag = other.Object.Tag;
        if ((tag == GameTags.Generic.Obstacle || tag == GameTags.Generic.DeathLine) && gameController.LoseTo(other))
        {
            lostTo = other;
        }
    }

    /// <summary>In the frame of the loss, puts the pair back where they first touched.</summary>
    protected override void EveryFrame()
    {
        if (lostTo is not null)
        {
            BackToContact(lostTo);
            lostTo = null;
        }
    }

    private void BackToContact(Collider2D other)
    {
        if (trigger is null || !trigger.IsLive || !other.IsLive || trigger.AttachedRigidbody is not { } body)
        {
            return;
        }
        var kite = Node;
        var thing = other.AttachedRigidbody;
        var kiteAt = kite.Position;
        var thingAt = thing?.Node.Position ?? Vector3.Zero;
        var kiteV = body.LinearVelocity;
        var thingV = thing?.LinearVelocity ?? Vector2.Zero;
        bool TouchesAt(float back)
        {
            kite.Position = kiteAt - new Vector3(kiteV * back, 0f);
            if (thing is not null)
            {
                thing.Node.Position = thingAt - new Vector3(thingV * back, 0f);
            }
            World.Physics.OverlapCollider(trigger, colliders);
            var touches = colliders.Contains(other);
            colliders.Clear();
            return touches;
        }
        var touched = 0f;
        var apart = Time.Delta;
        if (!TouchesAt(touched))
        {
            return;
        }
        // Turning may have brought them together as much as moving: search back as far as it takes them apart.
        for (var k = 1; k < FramesBack && TouchesAt(apart); k++)
        {
            touched = apart;
            apart += Time.Delta;
        }
        if (TouchesAt(apart))
        {
            TouchesAt(0f);
            return;
        }
        for (var i = 0; i < Halvings; i++)
        {
            var mid = (touched + apart) / 2f;
            if (TouchesAt(mid))
            {
                touched = mid;
            }
            else
            {
                apart = mid;
            }
        }
        TouchesAt(touched);
    }
}
