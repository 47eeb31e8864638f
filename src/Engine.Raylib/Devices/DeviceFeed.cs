using System.Numerics;
using Minijuegos.Engine.Input;
using Ray = Raylib_cs.Raylib;
using RayMouse = Raylib_cs.MouseButton;

namespace Minijuegos.Engine.Raylib.Devices;

/// <summary>
/// Turns what Raylib polled since the last frame into engine input events: pointer moves (window pixels
/// through the letterbox to logical pixels), left-button and primary-touch presses, keys and the wheel; and whether
/// the window has the focus.
/// </summary>
internal sealed class DeviceFeed
{
    private Vector2 lastMouse = new(float.NaN);
    private Vector2 lastTouch = new(float.NaN);
    private bool touchDown;
    private bool mouseDown;
    private QuickClicks quickClicks;
    private readonly KeyTaps keys = new();

    /// <summary>Reports clicks that began and ended between two polls, which Raylib's button state never shows; may be null.</summary>
    public ISubFrameClicks? SubFrameClicks { get; init; }

    /// <summary>How many times F11 went down during the last feed (the host's full-screen toggle).</summary>
    public int F11Presses { get; private set; }

    /// <summary>Clicks replayed from the raw events so far because Raylib's polling missed them.</summary>
    public int QuickClicksReplayed { get; private set; }

    /// <summary>Queues this frame's device events into <paramref name="input"/>.</summary>
    public void Feed(InputSystem input, in Letterbox box)
    {
        input.HasFocus = Ray.IsWindowFocused();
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
        // Raylib keeps only the button's state at each poll, so a press and release that both arrived since the
        // last poll leave no trace there; the platform's raw events still count them. Transitions Raylib did not
        // report come in pairs, replayed before this frame's own change.
        if (SubFrameClicks is { } raw)
        {
            var pairs = quickClicks.Take(raw.TakeTransitions(), pressed, released);
            // The pairs happened before this frame's own change, starting from the state before it.
            var wasDown = released || (!pressed && mouseDown);
            for (var i = 0; i < pairs; i++)
            {
                input.Enqueue(wasDown ? InputEvent.Release() : InputEvent.Press());
                input.Enqueue(wasDown ? InputEvent.Press() : InputEvent.Release());
                QuickClicksReplayed++;
            }
        }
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

    private void FeedKeys(InputSystem input)
    {
        // Raylib's key state, like its button state, misses a tap that starts and ends between two polls; its
        // queue of pressed keys does not. Keys come down from the queue and go up when no longer held.
        keys.Begin();
        int code;
        while ((code = (int)Ray.GetKeyPressed()) != 0)
        {
            if (KeyMap.FromRaylib(code) is var key and not Key.None)
            {
                keys.Queued(key);
            }
        }
        var pairs = KeyMap.Pairs;
        for (var i = 0; i < pairs.Length; i++)
        {
            var (key, rk) = pairs[i];
            keys.State(key, Ray.IsKeyPressed(rk), Ray.IsKeyDown(rk));
        }
        F11Presses = 0;
        foreach (var e in keys.Events)
        {
            input.Enqueue(e);
            F11Presses += e is { Kind: InputEventKind.KeyDown, Key: Key.F11 } ? 1 : 0;
        }
    }
}

/// <summary>The platform's own record of left-button presses and releases, finer than Raylib's once-a-frame state.</summary>
internal interface ISubFrameClicks
{
    /// <summary>Reads the events that arrived since the last call and returns how many left-button presses and releases they hold.</summary>
    int TakeTransitions();
}
