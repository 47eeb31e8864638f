namespace Minijuegos.Engine.Input;

/// <summary>A collection of actions that can be searched, masked, enabled and disabled as a whole (an asset, or a wrapper around one).</summary>
public interface IInputActionCollection : IEnumerable<InputAction>
{
    /// <summary>Every binding of every map, in definition order.</summary>
    IEnumerable<InputBinding> bindings { get; }

    /// <summary>The action named "Map/Action", "Action" or by identifier; null, or an error when <paramref name="throwIfNotFound"/>.</summary>
    InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false);

    /// <summary>The index, in its action's bindings, of the first binding that passes <paramref name="bindingMask"/>; -1 when none does.</summary>
    int FindBinding(InputBinding bindingMask, out InputAction? action);

    /// <summary>Only bindings that pass this mask hear input; null for all of them.</summary>
    InputBinding? bindingMask { get; set; }

    /// <summary>Only bindings to these devices hear input; null for every device.</summary>
    IReadOnlyList<InputDevice>? devices { get; set; }

    /// <summary>The control schemes, in definition order.</summary>
    IReadOnlyList<InputControlScheme> controlSchemes { get; }

    /// <summary>True when <paramref name="action"/> belongs to this collection.</summary>
    bool Contains(InputAction action);

    /// <summary>Enables every map.</summary>
    void Enable();

    /// <summary>Disables every map.</summary>
    void Disable();
}
