using System.Numerics;

namespace Minijuegos.Engine.Input;

/// <summary>A device the action system can bind to; <see cref="Layout"/> is the name control paths use ("Mouse" in "&lt;Mouse&gt;/leftButton").</summary>
public abstract class InputDevice
{
    /// <summary>The layout name that control paths give in angle brackets.</summary>
    public abstract string Layout { get; }

    /// <inheritdoc/>
    public override string ToString() => Layout;
}

/// <summary>The pointer: the mouse or the primary touch, whichever moved last. Positions are logical screen pixels.</summary>
public sealed class PointerDevice : InputDevice
{
    /// <inheritdoc/>
    public override string Layout => "Pointer";

    /// <summary>True once any pointer event (mouse or touch) has arrived.</summary>
    public bool Present { get; internal set; }

    /// <summary>The current position.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>True while the primary button or finger is down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The device that produced the last pointer event.</summary>
    public PointerSource Source { get; internal set; }
}

/// <summary>The mouse.</summary>
public sealed class MouseDevice : InputDevice
{
    /// <inheritdoc/>
    public override string Layout => "Mouse";

    /// <summary>True once any mouse event has arrived.</summary>
    public bool Present { get; internal set; }

    /// <summary>The current position.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>True while the left button is down.</summary>
    public bool LeftButton { get; internal set; }

    /// <summary>True while the right button is down.</summary>
    public bool RightButton { get; internal set; }

    /// <summary>True while the middle button (wheel) is down.</summary>
    public bool MiddleButton { get; internal set; }

    /// <summary>The wheel movement of this frame.</summary>
    public Vector2 Scroll { get; internal set; }
}

/// <summary>The touch screen's primary touch.</summary>
public sealed class TouchscreenDevice : InputDevice
{
    /// <inheritdoc/>
    public override string Layout => "Touchscreen";

    /// <summary>True once any touch event has arrived.</summary>
    public bool Present { get; internal set; }

    /// <summary>The primary touch position.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>True while the primary finger is down.</summary>
    public bool IsPressed { get; internal set; }
}

/// <summary>The keyboard: which keys are down and which went down this frame.</summary>
public sealed class KeyboardDevice : InputDevice
{
    private readonly bool[] down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] pressedThisFrame = new bool[Enum.GetValues<Key>().Length];

    /// <inheritdoc/>
    public override string Layout => "Keyboard";

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool IsDown(Key key) => down[(int)key];

    /// <summary>True when <paramref name="key"/> went down during this frame.</summary>
    public bool WasPressedThisFrame(Key key) => pressedThisFrame[(int)key];

    internal void SetDown(Key key, bool isDown)
    {
        if (isDown && !down[(int)key])
        {
            pressedThisFrame[(int)key] = true;
        }
        down[(int)key] = isDown;
    }

    internal void BeginFrame() => Array.Clear(pressedThisFrame);
}
