using System.Numerics;

namespace Minijuegos.Engine.Input;

/// <summary>What happened on a device.</summary>
public enum InputEventKind
{
    /// <summary>The pointer moved to <see cref="InputEvent.Position"/>.</summary>
    Move,

    /// <summary>The primary button went down (left mouse button or first finger).</summary>
    Press,

    /// <summary>The primary button went up.</summary>
    Release,

    /// <summary>A key went down.</summary>
    KeyDown,

    /// <summary>A key went up.</summary>
    KeyUp,

    /// <summary>The wheel turned by <see cref="InputEvent.Position"/> (x and y).</summary>
    Scroll,

    /// <summary>The right mouse button went down.</summary>
    RightPress,

    /// <summary>The right mouse button went up.</summary>
    RightRelease,

    /// <summary>The middle mouse button went down.</summary>
    MiddlePress,

    /// <summary>The middle mouse button went up.</summary>
    MiddleRelease,
}

/// <summary>Which device a pointer event came from.</summary>
public enum PointerSource
{
    /// <summary>A mouse.</summary>
    Mouse,

    /// <summary>A touch screen's primary touch.</summary>
    Touch,
}

/// <summary>One device event, in logical screen pixels (540×960, origin top left).</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, Key Key = Key.None, PointerSource Source = PointerSource.Mouse)
{
    /// <summary>A pointer move.</summary>
    public static InputEvent Move(Vector2 position, PointerSource source = PointerSource.Mouse) => new(InputEventKind.Move, position, Key.None, source);

    /// <summary>A primary press at the current position.</summary>
    public static InputEvent Press(PointerSource source = PointerSource.Mouse) => new(InputEventKind.Press, default, Key.None, source);

    /// <summary>A primary release.</summary>
    public static InputEvent Release(PointerSource source = PointerSource.Mouse) => new(InputEventKind.Release, default, Key.None, source);

    /// <summary>A key going down.</summary>
    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, default, key);

    /// <summary>A key going up.</summary>
    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, default, key);

    /// <summary>A wheel turn by <paramref name="delta"/> (y up is away from the user).</summary>
    public static InputEvent Scroll(Vector2 delta) => new(InputEventKind.Scroll, delta);
}
