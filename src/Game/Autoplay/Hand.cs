using System.Numerics;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Rendering;

namespace Minijuegos.Game.Autoplay;

/// <summary>
/// The autoplayer's pointer, held to a person's limits: it travels toward its target no faster than
/// <see cref="HumanLimits.PointerSpeed"/> and presses no more often than <see cref="HumanLimits.PressesPerSecond"/>.
/// What it does becomes move, press and release events in the input queue, the way a mouse's do.
/// </summary>
public sealed class Hand
{
    // How long a tap holds the button down: long enough to be a press of its own, as a finger's is.
    private const float TapHold = 0.05f;

    private readonly InputSystem input;
    private double lastPress = double.NegativeInfinity;
    private double releaseAt = double.PositiveInfinity;
    private bool pressWanted;
    private bool releaseWanted;
    private bool releaseAfterPress;
    private bool moved;

    /// <summary>A hand starting where the pointer is, or in the middle of the screen before any pointer event.</summary>
    public Hand(InputSystem input, HumanLimits limits)
    {
        this.input = input;
        Limits = limits;
        Position = input.Pointer.Present ? input.Pointer.Position : Screen.Size / 2f;
        Target = Position;
        // The first step reports where the hand is, so the game knows the pointer from then on.
        moved = true;
    }

    /// <summary>The limits the hand keeps to.</summary>
    public HumanLimits Limits { get; set; }

    /// <summary>Where the pointer is, in logical screen pixels.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Where the pointer is heading.</summary>
    public Vector2 Target { get; private set; }

    /// <summary>True while the button is held (from the press asked for until the release asked for).</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The number of presses made so far.</summary>
    public int Presses { get; private set; }

    /// <summary>Sets where the pointer heads; points off the screen are brought onto its edge.</summary>
    public void MoveTo(Vector2 target) =>
        Target = Vector2.Clamp(target, Vector2.Zero, Screen.Size);

    /// <summary>True when the pointer is within <paramref name="tolerance"/> pixels of <paramref name="point"/>.</summary>
    public bool IsNear(Vector2 point, float tolerance = 1f) => Vector2.DistanceSquared(Position, point) <= tolerance * tolerance;

    /// <summary>True when a press now would keep to the press rate.</summary>
    public bool CanPress(double now) => !IsPressed && now - lastPress >= Limits.PressInterval - 1e-6;

    /// <summary>Presses the button where the pointer is (after this frame's movement); false when the rate forbids it.</summary>
    public bool Press(double now)
    {
        if (!CanPress(now))
        {
            return false;
        }
        lastPress = now;
        IsPressed = true;
        pressWanted = true;
        releaseAt = double.PositiveInfinity;
        Presses++;
        return true;
    }

    /// <summary>A press that lets go by itself a moment later; false when the rate forbids it.</summary>
    public bool Tap(double now)
    {
        if (!Press(now))
        {
            return false;
        }
        releaseAt = now + TapHold;
        return true;
    }

    /// <summary>Lets go of the button, if it is held.</summary>
    public void Release()
    {
        if (!IsPressed)
        {
            return;
        }
        IsPressed = false;
        // A press not sent yet goes out first, then this release, both in the coming frame.
        if (pressWanted)
        {
            releaseAfterPress = true;
        }
        else
        {
            releaseWanted = true;
        }
        releaseAt = double.PositiveInfinity;
    }

    /// <summary>Moves the pointer for a frame of <paramref name="dt"/> seconds and queues what the hand did.</summary>
    public void Step(double now, float dt)
    {
        if (IsPressed && now >= releaseAt)
        {
            Release();
        }
        var to = Target - Position;
        var reach = Limits.PointerSpeed * dt;
        if (to != Vector2.Zero)
        {
            var length = to.Length();
            Position = length <= reach ? Target : Position + to * (reach / length);
            moved = true;
        }
        if (moved)
        {
            input.EnqueueStandIn(InputEvent.Move(Position));
            moved = false;
        }
        // A release asked for in the same frame as a press belongs to an earlier press, so it goes first.
        if (releaseWanted)
        {
            input.EnqueueStandIn(InputEvent.Release());
            releaseWanted = false;
        }
        if (pressWanted)
        {
            input.EnqueueStandIn(InputEvent.Press());
            pressWanted = false;
        }
        if (releaseAfterPress)
        {
            input.EnqueueStandIn(InputEvent.Release());
            releaseAfterPress = false;
        }
    }
}
