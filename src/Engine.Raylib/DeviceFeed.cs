using System.Numerics;
using Minijuegos.Engine.Input;
using Ray = Raylib_cs.Raylib;
using RayMouse = Raylib_cs.MouseButton;

namespace Minijuegos.Engine.Raylib;

/// <summary>
/// Turns what Raylib polled since the last frame into engine input events: pointer moves (window pixels
/// through the letterbox to logical pixels), left-button and primary-touch presses, keys and the wheel.
/// </summary>
internal sealed class DeviceFeed
{
    private Vector2 lastMouse = new(float.NaN);
    private Vector2 lastTouch = new(float.NaN);
    private bool touchDown;
    private bool mouseDown;

    /// <summary>Reports clicks that began and ended between two polls, which Raylib's button state never shows; may be null.</summary>
    public ISubFrameClicks? SubFrameClicks { get; init; }

    /// <summary>Queues this frame's device events into <paramref name="input"/>.</summary>
    public void Feed(InputSystem input, in Letterbox box)
    {
        FeedMouse(input, box);
        FeedTouch(input, box);
        FeedKeys(input);
        var wheel = Ray.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            input.Enqueue(new InputEvent(InputEventKind.Scroll, wheel));
        }
    }

    private void FeedMouse(InputSystem input, in Letterbox box)
    {
        var p = box.ToLogical(Ray.GetMousePosition());
        if (p != lastMouse)
        {
            lastMouse = p;
            input.Enqueue(InputEvent.Move(p));
        }
        var pressed = Ray.IsMouseButtonPressed(RayMouse.Left);
        var released = Ray.IsMouseButtonReleased(RayMouse.Left);
        if (pressed && !mouseDown)
        {
            mouseDown = true;
            input.Enqueue(InputEvent.Press());
        }
        if (released && mouseDown)
        {
            mouseDown = false;
            input.Enqueue(InputEvent.Release());
        }
        // Raylib keeps only the button's state at each poll, so a press and release that both arrived
        // since the last poll leave no trace there; the platform's own event stream still has them.
        var quick = SubFrameClicks?.TakeUnseenClicks(pressed || released) ?? 0;
        for (var i = 0; i < quick && !mouseDown; i++)
        {
            input.Enqueue(InputEvent.Press());
            input.Enqueue(InputEvent.Release());
        }
    }

    private void FeedTouch(InputSystem input, in Letterbox box)
    {
        // On desktops Raylib mirrors the left mouse button as touch point 0; only a touch without the
        // mouse button down is a real finger.
        var count = Ray.GetTouchPointCount();
        var down = count > 0 && !Ray.IsMouseButtonDown(RayMouse.Left) && !mouseDown;
        if (down)
        {
            var p = box.ToLogical(Ray.GetTouchPosition(0));
            if (p != lastTouch)
            {
                lastTouch = p;
                input.Enqueue(InputEvent.Move(p, PointerSource.Touch));
            }
        }
        if (down != touchDown)
        {
            touchDown = down;
            input.Enqueue(down ? InputEvent.Press(PointerSource.Touch) : InputEvent.Release(PointerSource.Touch));
        }
    }

    private static void FeedKeys(InputSystem input)
    {
        var pairs = KeyMap.Pairs;
        for (var i = 0; i < pairs.Length; i++)
        {
            var (key, rk) = pairs[i];
            if (Ray.IsKeyPressed(rk))
            {
                input.Enqueue(InputEvent.KeyDown(key));
            }
            if (Ray.IsKeyReleased(rk))
            {
                input.Enqueue(InputEvent.KeyUp(key));
            }
        }
    }
}

/// <summary>A source of left-button clicks that started and ended between two Raylib polls.</summary>
internal interface ISubFrameClicks
{
    /// <summary>
    /// Reads the platform events that arrived since the last call and returns how many complete clicks Raylib
    /// could not have seen; <paramref name="raylibSawChange"/> is true when Raylib reported a press or release this frame.
    /// </summary>
    int TakeUnseenClicks(bool raylibSawChange);
}
