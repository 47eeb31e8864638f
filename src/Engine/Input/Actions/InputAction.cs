using System.Numerics;

namespace Minijuegos.Engine.Input;

/// <summary>How an action turns its controls into phases.</summary>
public enum InputActionType
{
    /// <summary>Follows the most actuated control: started and performed when it acts, performed on each change, canceled when it rests.</summary>
    Value,

    /// <summary>A press: started and performed together when a control goes down, canceled when every control is up.</summary>
    Button,

    /// <summary>Every change of any control is performed with that control's value; no started or canceled.</summary>
    PassThrough,
}

/// <summary>
/// A named action of a map: its bindings, its phase, and the callbacks of its started, performed and canceled
/// phases. Callbacks run in subscription order; one that throws is reported and the others still run.
/// </summary>
public sealed partial class InputAction
{
    private Action<InputActionContext>[] started = [];
    private Action<InputActionContext>[] performed = [];
    private Action<InputActionContext>[] canceled = [];

    internal InputAction(string name, Guid? id, InputActionType type, string expectedControlType, bool initialStateCheck)
    {
        Name = name;
        Id = id;
        Type = type;
        ExpectedControlType = expectedControlType;
        InitialStateCheck = initialStateCheck;
    }

    /// <summary>The action's name, unique in its map.</summary>
    public string Name { get; }

    /// <summary>The fixed identifier, if the definition gave one.</summary>
    public Guid? Id { get; }

    /// <summary>Value, Button or PassThrough.</summary>
    public InputActionType Type { get; }

    /// <summary>The control type the definition expects ("" for any; "Button", "Vector2", ...).</summary>
    public string ExpectedControlType { get; }

    /// <summary>True to report the controls' current state when the map is enabled, without waiting for a change.</summary>
    public bool InitialStateCheck { get; }

    /// <summary>The map it belongs to.</summary>
    public InputActionMap ActionMap { get; internal set; } = null!;

    /// <summary>The bindings that feed it, composites with their parts, in definition order.</summary>
    public IReadOnlyList<InputBinding> Bindings { get; internal set; } = [];

    /// <summary>The phase it is in.</summary>
    public InputActionPhase Phase { get; private set; }

    /// <summary>True while its map is enabled.</summary>
    public bool Enabled => ActionMap.Enabled;

    /// <summary>The last value it reported.</summary>
    public Vector2 LastValue { get; private set; }

    /// <summary>Raised when a control starts to act.</summary>
    public event Action<InputActionContext> Started
    {
        add => Add(ref started, value);
        remove => Remove(ref started, value);
    }

    /// <summary>Raised when the action fires.</summary>
    public event Action<InputActionContext> Performed
    {
        add => Add(ref performed, value);
        remove => Remove(ref performed, value);
    }

    /// <summary>Raised when the action stops.</summary>
    public event Action<InputActionContext> Canceled
    {
        add => Add(ref canceled, value);
        remove => Remove(ref canceled, value);
    }

    /// <summary>The number of callbacks subscribed to <paramref name="phase"/>.</summary>
    public int CallbackCount(InputActionPhase phase) => phase switch
    {
        InputActionPhase.Started => started.Length,
        InputActionPhase.Performed => performed.Length,
        InputActionPhase.Canceled => canceled.Length,
        _ => 0,
    };

    /// <summary>Enables the action's map.</summary>
    public void Enable() => ActionMap.Enable();

    /// <summary>Disables the action's map.</summary>
    public void Disable() => ActionMap.Disable();

    /// <inheritdoc/>
    public override string ToString() => $"{ActionMap?.Name}/{Name}";

    /// <summary>Back to waiting without callbacks (the map was disabled or enabled).</summary>
    internal void Reset()
    {
        Phase = InputActionPhase.Waiting;
        LastValue = default;
    }

    private void Raise(InputActionPhase phase, Vector2 value)
    {
        Phase = phase == InputActionPhase.Canceled ? InputActionPhase.Waiting : phase;
        LastValue = value;
        var list = phase switch
        {
            InputActionPhase.Started => started,
            InputActionPhase.Performed => performed,
            _ => canceled,
        };
        var context = new InputActionContext(Name, phase, value) { Action = this };
        for (var i = 0; i < list.Length; i++)
        {
            try
            {
                list[i](context);
            }
            catch (Exception ex)
            {
                Diagnostics.Write($"input action '{this}' {phase.ToString().ToLowerInvariant()} callback failed: {ex.GetType().Name}: {ex.Message.ReplaceLineEndings(" ")}");
            }
        }
    }

    // Copy on change: a callback that subscribes or unsubscribes never disturbs the list being walked.
    private static void Add(ref Action<InputActionContext>[] list, Action<InputActionContext>? callback)
    {
        if (callback is null)
        {
            return;
        }
        var grown = new Action<InputActionContext>[list.Length + 1];
        list.CopyTo(grown, 0);
        grown[^1] = callback;
        list = grown;
    }

    private static void Remove(ref Action<InputActionContext>[] list, Action<InputActionContext>? callback)
    {
        if (callback is null)
        {
            return;
        }
        var i = Array.LastIndexOf(list, callback);
        if (i < 0)
        {
            return;
        }
        var shrunk = new Action<InputActionContext>[list.Length - 1];
        Array.Copy(list, 0, shrunk, 0, i);
        Array.Copy(list, i + 1, shrunk, i, list.Length - i - 1);
        list = shrunk;
    }
}
