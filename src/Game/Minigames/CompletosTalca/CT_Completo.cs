using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Physics;
using Minijuegos.Game;

/// <summary>
/// A completo: follows the pointer while dragged, remembers the first slot it touches and, when dropped on it,
/// lets the slot judge it. Free → dragged → free again (dropped away from slots) or locked (dropped on a slot).
/// </summary>
public class CT_Completo : Component
{
    /// <summary>The minigame dragging this completo, or null when it is not dragged.</summary>
    [NotAuthored]
    public CompletosTalcaMinigames? gameController;

    /// <summary>The completo's kind.</summary>
    public TypeCompleto thisType;

    /// <summary>Cleared for good once the completo has been dropped on a slot.</summary>
    [NotAuthored]
    public bool canDrag = true;

    /// <summary>True while the completo follows the pointer.</summary>
    [NotAuthored]
    public bool isDragging;

    /// <summary>True while the completo touches a slot.</summary>
    [NotAuthored]
    public bool onSlot;

    /// <summary>The first slot touched in the current contact, or null.</summary>
    [NotAuthored]
    public CT_Slot? curSlot;

    private readonly List<Collider2D> touching = new();
    private InputManager? subscribedInput;

    /// <summary>Starts hearing pointer moves.</summary>
    protected override void OnFirstFrame()
    {
        subscribedInput = InputManager.current!;
        subscribedInput.MousePos += MousePosition;
    }

    /// <summary>Stops hearing pointer moves; an input manager gone in the same teardown is skipped.</summary>
    protected override void OnDestruction()
    {
        if (subscribedInput is { IsDestroyed: false } input)
        {
            input.MousePos -= MousePosition;
        }
        subscribedInput = null;
    }

    /// <summary>While dragged, puts the completo under the pointer.</summary>
    protected virtual void MousePosition(InputActionContext context)
    {
        if (!isDragging)
        {
            return;
        }
        var world = gameController!.PointerWorldPosition(context);
        Node.Position = new Vector3(world.X, world.Y, 0f);
    }

    /// <summary>
    /// Starts or ends a drag; ending it on a slot hands the completo to that slot and locks it, whatever the slot decides.
    /// The slot is the one under the completo at the release, where the player sees it.
    /// </summary>
    public void SetDrag(bool state, CompletosTalcaMinigames? controller)
    {
        if (!canDrag)
        {
            return;
        }
        gameController = controller;
        isDragging = state;
        if (!state)
        {
            FindSlotUnderneath();
        }
        if (!state && onSlot)
        {
            curSlot!.SetCompleto(this);
            canDrag = false;
        }
    }

    // The last move may have brought the completo onto a slot (or off one) after the last physics step, whose contacts
    // have not caught up yet: ask where it lies now. The slot recorded first still wins while it is touched.
    private void FindSlotUnderneath()
    {
        World.Physics.OverlapCollider(GetComponent<Collider2D>()!, touching);
        CT_Slot? nearest = null;
        var nearestDistance = float.PositiveInfinity;
        var keepsCurrent = false;
        for (var i = 0; i < touching.Count; i++)
        {
            var other = touching[i].Object;
            if (other.Tag != GameTags.Completo.Slot || other.GetComponent<CT_Slot>() is not { } slot)
            {
                continue;
            }
            keepsCurrent |= slot == curSlot;
            var distance = Vector3.DistanceSquared(slot.Node.Position, Node.Position);
            if (distance < nearestDistance)
            {
                nearest = slot;
                nearestDistance = distance;
            }
        }
        touching.Clear();
        onSlot = nearest is not null;
        if (!keepsCurrent)
        {
            curSlot = nearest;
        }
    }

    /// <summary>Touching a slot: the first one touched stays the current one while contact lasts.</summary>
    protected override void WhileInTriggerContact(Collider2D other)
    {
        if (other.Object.Tag != GameTags.Completo.Slot)
        {
            return;
        }
        onSlot = true;
        curSlot ??= other.Object.GetComponent<CT_Slot>();
    }

    /// <summary>Leaving any slot clears the record.</summary>
    protected override void OnTriggerExit(Collider2D other)
    {
        if (other.Object.Tag != GameTags.Completo.Slot)
        {
            return;
        }
        curSlot = null;
        onSlot = false;
    }
}
