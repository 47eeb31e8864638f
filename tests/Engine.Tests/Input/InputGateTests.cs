/*
 * Checks that a gate set on the world's input filters events queued with Enqueue, while those
 * queued with EnqueueStandIn bypass it. Both kinds are queued in mixed order and one frame handles
 * them; the gate records what it was asked about, and a listener records what got through.
 * Removing the gate lets ordinary moves through again.
 */
using System.Numerics;
using Minijuegos.Engine.Input;

namespace Minijuegos.Engine.Tests.Input;

/// <summary>The gate that holds back a person's events while a stand-in player (the autoplayer) has the pointer.</summary>
public sealed class InputGateTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    private sealed class Journal : IInputListener
    {
        public List<string> Lines { get; } = new();

        public void OnInputEvent(in InputEvent e) => Lines.Add($"{e.Kind} {e.Position.X:0}");
    }

    private sealed class PressesOnly : IInputGate
    {
        public List<InputEventKind> Seen { get; } = new();

        /// <summary>
        /// Every question is noted before the answer, so Seen also holds the events that are
        /// refused.
        /// </summary>
        public bool Admit(in InputEvent e)
        {
            Seen.Add(e.Kind);
            return e.Kind is InputEventKind.Press or InputEventKind.Release;
        }
    }

    [Fact]
    public void The_gate_sees_only_a_persons_events_and_what_it_holds_back_never_reaches_devices_or_listeners()
    {
        var journal = new Journal();
        t.World.Input.AddListener(journal);
        var gate = new PressesOnly();
        t.World.Input.Gate = gate;
        t.World.Input.Enqueue(InputEvent.Move(new Vector2(10, 10)));
        t.World.Input.EnqueueStandIn(InputEvent.Move(new Vector2(20, 20)));
        t.World.Input.Enqueue(InputEvent.Press());
        t.World.Input.EnqueueStandIn(InputEvent.Move(new Vector2(30, 30)));
        t.World.Frame(0.1f);

        Assert.Equal(new[] { InputEventKind.Move, InputEventKind.Press }, gate.Seen);
        // Move 10 is refused and missing here. The rest keep their queue order across both kinds,
        // and the press shows 0 because it is created without a position.
        Assert.Equal(new[] { "Move 20", "Press 0", "Move 30" }, journal.Lines);
        Assert.Equal(new Vector2(30, 30), t.World.Input.Pointer.Position);
        Assert.True(t.World.Input.Pointer.IsPressed);

        t.World.Input.Gate = null;
        t.World.Input.Enqueue(InputEvent.Move(new Vector2(40, 40)));
        t.World.Frame(0.1f);
        Assert.Equal(new Vector2(40, 40), t.World.Input.Pointer.Position);
    }
}
