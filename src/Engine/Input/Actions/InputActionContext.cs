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
    /// <summary>The action that reported, or null for a context made by hand.</summary>
    public InputAction? Action { get; init; }

    /// <summary>The value as a 2D vector (a pointer position in logical screen pixels; a button as (1, 0) or (0, 0)).</summary>
    public Vector2 ReadValue() => Value;

    /// <summary>The value as <see cref="Vector2"/> or as <see cref="float"/> (the first component: a button's 1 or 0).</summary>
    public T ReadValue<T>() where T : struct
    {
        // The type tests fold away when the method is compiled for T, so nothing is boxed.
        if (typeof(T) == typeof(Vector2))
        {
            return (T)(object)Value;
        }
        if (typeof(T) == typeof(float))
        {
            return (T)(object)Value.X;
        }
        throw new InvalidOperationException($"action '{ActionName}' reads as Vector2 or float, not {typeof(T).Name}");
    }
}
