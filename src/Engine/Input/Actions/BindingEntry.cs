using System.Numerics;

namespace Minijuegos.Engine.Input;

/// <summary>The part a binding plays in a two-axis composite.</summary>
internal enum CompositePart : byte
{
    None,
    Up,
    Down,
    Left,
    Right,
}

/// <summary>A resolved binding of an action: a plain control, or a composite head with its parts.</summary>
internal sealed class BindingEntry(InputBinding binding, ControlRef control)
{
    public InputBinding Binding { get; } = binding;

    public ControlRef Control { get; } = control;

    public bool IsComposite { get; init; }

    public CompositePart Part { get; init; }

    public BindingEntry[] Parts { get; set; } = [];

    /// <summary>False when the mask, the device list or an absent device keeps it out.</summary>
    public bool Live { get; set; }
}

/// <summary>What one device event changed: a mask of control kinds, the key, the wheel delta; or everything (an initial state check).</summary>
internal readonly struct ControlChange(uint kinds, Key key, Vector2 scroll, bool everything)
{
    public static readonly ControlChange All = new(uint.MaxValue, Key.None, default, true);

    public uint Kinds { get; } = kinds;

    public Key Key { get; } = key;

    public Vector2 Scroll { get; } = scroll;

    public bool Everything { get; } = everything;

    /// <summary>The controls an event moves; the devices have already taken it in.</summary>
    public static ControlChange Of(in InputEvent e)
    {
        static uint B(ControlKind k) => 1u << (int)k;
        var touch = e.Source == PointerSource.Touch;
        return e.Kind switch
        {
            InputEventKind.Move => new(B(ControlKind.PointerPosition) | B(touch ? ControlKind.TouchPosition : ControlKind.MousePosition), Key.None, default, false),
            InputEventKind.Press or InputEventKind.Release => new(B(ControlKind.PointerPress) | B(touch ? ControlKind.TouchPress : ControlKind.MouseLeft), Key.None, default, false),
            InputEventKind.RightPress or InputEventKind.RightRelease => new(B(ControlKind.MouseRight), Key.None, default, false),
            InputEventKind.MiddlePress or InputEventKind.MiddleRelease => new(B(ControlKind.MouseMiddle), Key.None, default, false),
            InputEventKind.KeyDown or InputEventKind.KeyUp => new(B(ControlKind.Key), e.Key, default, false),
            InputEventKind.Scroll => new(B(ControlKind.MouseScroll), Key.None, e.Position, false),
            _ => default,
        };
    }
}
