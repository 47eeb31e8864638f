namespace Minijuegos.Engine.Input;

/// <summary>Receives every device event right after the devices took it in (the action system, UI presses).</summary>
public interface IInputListener
{
    /// <summary>Called once per event, in arrival order, at the input point of the frame.</summary>
    void OnInputEvent(in InputEvent e);
}

/// <summary>
/// The devices and the events that reach them. Hosts queue the events of a frame; at the input point
/// they are applied one by one, and each one is passed to the listeners, so a press and a release that
/// arrive in the same frame are both seen.
/// </summary>
public sealed class InputSystem
{
    private readonly World world;
    private readonly List<InputEvent> queued = new();
    private readonly List<IInputListener> listeners = new();

    internal InputSystem(World world)
    {
        this.world = world;
    }

    /// <summary>The pointer.</summary>
    public PointerDevice Pointer { get; } = new();

    /// <summary>The mouse.</summary>
    public MouseDevice Mouse { get; } = new();

    /// <summary>The touch screen.</summary>
    public TouchscreenDevice Touchscreen { get; } = new();

    /// <summary>The keyboard.</summary>
    public KeyboardDevice Keyboard { get; } = new();

    /// <summary>The world these devices belong to.</summary>
    public World World => world;

    /// <summary>Queues an event for the next input point.</summary>
    public void Enqueue(in InputEvent e) => queued.Add(e);

    /// <summary>Adds a listener; listeners hear events in the order they were added.</summary>
    public void AddListener(IInputListener listener)
    {
        if (!listeners.Contains(listener))
        {
            listeners.Add(listener);
        }
    }

    /// <summary>Removes a listener.</summary>
    public void RemoveListener(IInputListener listener) => listeners.Remove(listener);

    /// <summary>The input point of the frame: applies the queued events in order.</summary>
    internal void Process()
    {
        Keyboard.BeginFrame();
        Mouse.Scroll = default;
        for (var i = 0; i < queued.Count; i++)
        {
            var e = queued[i];
            Apply(e);
            for (var k = 0; k < listeners.Count; k++)
            {
                listeners[k].OnInputEvent(e);
            }
        }
        queued.Clear();
    }

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Move:
                Pointer.Position = e.Position;
                Pointer.Source = e.Source;
                if (e.Source == PointerSource.Mouse)
                {
                    Mouse.Present = true;
                    Mouse.Position = e.Position;
                }
                else
                {
                    Touchscreen.Present = true;
                    Touchscreen.Position = e.Position;
                }
                break;
            case InputEventKind.Press:
            case InputEventKind.Release:
                var down = e.Kind == InputEventKind.Press;
                Pointer.IsPressed = down;
                Pointer.Source = e.Source;
                if (e.Source == PointerSource.Mouse)
                {
                    Mouse.Present = true;
                    Mouse.LeftButton = down;
                }
                else
                {
                    Touchscreen.Present = true;
                    Touchscreen.IsPressed = down;
                }
                break;
            case InputEventKind.KeyDown:
                Keyboard.SetDown(e.Key, true);
                break;
            case InputEventKind.KeyUp:
                Keyboard.SetDown(e.Key, false);
                break;
            case InputEventKind.Scroll:
                Mouse.Scroll += e.Position;
                break;
        }
    }
}
