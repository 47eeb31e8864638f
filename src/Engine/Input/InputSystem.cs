using Minijuegos.Engine.UI;

namespace Minijuegos.Engine.Input;

/// <summary>Receives every device event right after the devices took it in (the action system, UI presses).</summary>
public interface IInputListener
{
    /// <summary>Called once at the input point of every frame, before that frame's events (deferred checks run here).</summary>
    void OnInputStep() { }

    /// <summary>Called once per event, in arrival order, at the input point of the frame.</summary>
    void OnInputEvent(in InputEvent e);
}

/// <summary>
/// Decides, at the input point, whether a person's event (from the host's devices or an input script) goes on to
/// the devices. Events of a stand-in player (<see cref="InputSystem.EnqueueStandIn"/>) never pass through it.
/// </summary>
public interface IInputGate
{
    /// <summary>True to let <paramref name="e"/> reach the devices; false to hold it back.</summary>
    bool Admit(in InputEvent e);
}

/// <summary>
/// The devices and the events that reach them. Hosts queue the events of a frame; at the input point
/// they are applied one by one, and each one is passed to the listeners, so a press and a release that
/// arrive in the same frame are both seen.
/// </summary>
public sealed class InputSystem
{
    private readonly World world;
    private readonly List<(InputEvent Event, bool StandIn)> queued = new();

    // Copied on change, so a listener added or removed by a callback never shifts the one being walked.
    private IInputListener[] listeners = Array.Empty<IInputListener>();

    internal InputSystem(World world)
    {
        this.world = world;
        Devices = new InputDevice[] { Pointer, Mouse, Touchscreen, Keyboard };
        Ui = new UiInput(world);
        AddListener(Ui);
    }

    /// <summary>The pointer.</summary>
    public PointerDevice Pointer { get; } = new();

    /// <summary>The mouse.</summary>
    public MouseDevice Mouse { get; } = new();

    /// <summary>The touch screen.</summary>
    public TouchscreenDevice Touchscreen { get; } = new();

    /// <summary>The keyboard.</summary>
    public KeyboardDevice Keyboard { get; } = new();

    /// <summary>Every device, in a fixed order: pointer, mouse, touch screen, keyboard.</summary>
    public IReadOnlyList<InputDevice> Devices { get; }

    /// <summary>The UI press router (buttons and sliders of the loaded canvases); it hears events before any action.</summary>
    public UiInput Ui { get; }

    /// <summary>The world these devices belong to.</summary>
    public World World => world;

    /// <summary>
    /// True while the game's window has the player's focus. The window host sets it before each frame; a headless run
    /// never changes it, so nothing there reacts to focus.
    /// </summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Queues a person's event (host devices, input scripts) for the next input point.</summary>
    public void Enqueue(in InputEvent e) => queued.Add((e, false));

    /// <summary>
    /// Queues an event of a stand-in player (the autoplayer) for the next input point. It takes the same way as a
    /// person's event (devices, then every listener); only the <see cref="Gate"/> does not see it.
    /// </summary>
    public void EnqueueStandIn(in InputEvent e) => queued.Add((e, true));

    /// <summary>Sees every person's event before the devices do and may hold it back; null lets all through.</summary>
    public IInputGate? Gate { get; set; }

    /// <summary>The number of listeners hearing events (the UI router and every enabled action asset).</summary>
    public int ListenerCount => listeners.Length;

    /// <summary>Adds a listener; listeners hear events in the order they were added.</summary>
    public void AddListener(IInputListener listener)
    {
        if (Array.IndexOf(listeners, listener) >= 0)
        {
            return;
        }
        var grown = new IInputListener[listeners.Length + 1];
        listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        listeners = grown;
    }

    /// <summary>Removes a listener.</summary>
    public void RemoveListener(IInputListener listener)
    {
        var i = Array.IndexOf(listeners, listener);
        if (i < 0)
        {
            return;
        }
        var shrunk = new IInputListener[listeners.Length - 1];
        Array.Copy(listeners, 0, shrunk, 0, i);
        Array.Copy(listeners, i + 1, shrunk, i, listeners.Length - i - 1);
        listeners = shrunk;
    }

    /// <summary>True while <paramref name="listener"/> hears events.</summary>
    public bool HasListener(IInputListener listener) => Array.IndexOf(listeners, listener) >= 0;

    /// <summary>The input point of the frame: applies the queued events in order.</summary>
    internal void Process()
    {
        Keyboard.BeginFrame();
        Mouse.Scroll = default;
        var step = listeners;
        for (var k = 0; k < step.Length; k++)
        {
            step[k].OnInputStep();
        }
        for (var i = 0; i < queued.Count; i++)
        {
            var (e, standIn) = queued[i];
            if (!standIn && Gate is { } gate && !gate.Admit(e))
            {
                continue;
            }
            Apply(e);
            var current = listeners;
            for (var k = 0; k < current.Length; k++)
            {
                current[k].OnInputEvent(e);
            }
        }
        queued.Clear();
    }

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Move:
                Pointer.Present = true;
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
                Pointer.Present = true;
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
            case InputEventKind.RightPress:
            case InputEventKind.RightRelease:
                Mouse.Present = true;
                Mouse.RightButton = e.Kind == InputEventKind.RightPress;
                break;
            case InputEventKind.MiddlePress:
            case InputEventKind.MiddleRelease:
                Mouse.Present = true;
                Mouse.MiddleButton = e.Kind == InputEventKind.MiddlePress;
                break;
            case InputEventKind.KeyDown:
                Keyboard.SetDown(e.Key, true);
                break;
            case InputEventKind.KeyUp:
                Keyboard.SetDown(e.Key, false);
                break;
            case InputEventKind.Scroll:
                Mouse.Present = true;
                Mouse.Scroll += e.Position;
                break;
        }
    }
}
