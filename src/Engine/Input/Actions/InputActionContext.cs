using System.Numerics;

namespace Minijuegos.Engine.Input;

/// <summary>The phase an action has just entered.</summary>
public enum InputActionPhase
{
    /// <summary>The action is not being used.</summary>
    Waiting,

    /// <summary>The control started to act (a button went down).</summary>
    Started,

    /// <summary>The action fired (a button press completed, a value changed).</summary>
    Performed,

    /// <summary>The action stopped (a button was released).</summary>
    Canceled,
}

/// <summary>What an action callback receives for one phase change: the phase and the control's value.</summary>
public readonly record struct InputActionContext(string ActionName, InputActionPhase Phase, Vector2 Value)
{
    /// <summary>The value as a 2D vector (a pointer position in logical screen pixels; a button as (1, 0) or (0, 0)).</summary>
    public Vector2 ReadValue() => Value;
}
