using System.Collections;

namespace Minijuegos.Engine.Input;

/// <summary>
/// A whole action definition: maps, actions, bindings and control schemes, read from JSON by <see cref="FromJson"/>.
/// While any map is enabled it listens to the running world's devices and turns each event into action phases,
/// maps in definition order and actions in definition order within a map.
/// </summary>
public sealed class InputActionAsset : IInputActionCollection, IInputListener, IDisposable
{
    private readonly InputActionMap[] maps;
    private readonly InputControlScheme[] schemes;
    private InputBinding? mask;
    private IReadOnlyList<InputDevice>? deviceFilter;
    private InputSystem? listening;

    internal InputActionAsset(string name, int version, InputActionMap[] maps, InputControlScheme[] schemes)
    {
        Name = name;
        Version = version;
        this.maps = maps;
        this.schemes = schemes;
        foreach (var m in maps)
        {
            m.Asset = this;
            m.RefreshLive(null, null);
        }
    }

    /// <summary>The definition's name.</summary>
    public string Name { get; }

    /// <summary>The definition's format version.</summary>
    public int Version { get; }

    /// <summary>The maps in definition order.</summary>
    public IReadOnlyList<InputActionMap> Maps => maps;

    /// <summary>True once <see cref="Dispose"/> has run.</summary>
    public bool IsDisposed { get; private set; }

    /// <inheritdoc/>
    public IReadOnlyList<InputControlScheme> controlSchemes => schemes;

    /// <inheritdoc/>
    public IEnumerable<InputBinding> bindings => maps.SelectMany(static m => m.Bindings);

    /// <inheritdoc/>
    public InputBinding? bindingMask
    {
        get => mask;
        set
        {
            mask = value;
            Refresh();
        }
    }

    /// <inheritdoc/>
    public IReadOnlyList<InputDevice>? devices
    {
        get => deviceFilter;
        set
        {
            deviceFilter = value?.ToArray();
            Refresh();
        }
    }

    /// <summary>Reads a definition; throws <see cref="InputDefinitionException"/> naming the element at fault.</summary>
    public static InputActionAsset FromJson(string json) => InputDefinitionReader.Read(json);

    /// <summary>The map named (or identified by) <paramref name="nameOrId"/>; null, or an error when <paramref name="throwIfNotFound"/>.</summary>
    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        var byId = TryParseId(nameOrId, out var id);
        foreach (var m in maps)
        {
            if (byId ? m.Id == id : string.Equals(m.Name, nameOrId, StringComparison.OrdinalIgnoreCase))
            {
                return m;
            }
        }
        return throwIfNotFound ? throw new ArgumentException($"Cannot find action map '{nameOrId}' in '{Name}'", nameof(nameOrId)) : null;
    }

    /// <inheritdoc/>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false)
    {
        var slash = actionNameOrId.IndexOf('/');
        if (slash >= 0)
        {
            var action = FindActionMap(actionNameOrId[..slash])?.FindAction(actionNameOrId[(slash + 1)..]);
            return action ?? (throwIfNotFound ? throw NotFound(actionNameOrId) : null);
        }
        foreach (var m in maps)
        {
            if (m.FindAction(actionNameOrId) is { } a)
            {
                return a;
            }
        }
        return throwIfNotFound ? throw NotFound(actionNameOrId) : null;
    }

    /// <inheritdoc/>
    public int FindBinding(InputBinding bindingMask, out InputAction? action)
    {
        foreach (var m in maps)
        {
            foreach (var a in m.Actions)
            {
                for (var i = 0; i < a.Bindings.Count; i++)
                {
                    if (a.Bindings[i].Matches(bindingMask))
                    {
                        action = a;
                        return i;
                    }
                }
            }
        }
        action = null;
        return -1;
    }

    /// <summary>The position of the scheme named <paramref name="name"/> in <see cref="controlSchemes"/>, or -1.</summary>
    public int FindControlSchemeIndex(string name)
    {
        for (var i = 0; i < schemes.Length; i++)
        {
            if (string.Equals(schemes[i].Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }
        return -1;
    }

    /// <inheritdoc/>
    public bool Contains(InputAction action) => action.ActionMap?.Asset == this;

    /// <inheritdoc/>
    public void Enable()
    {
        foreach (var m in maps)
        {
            m.Enable();
        }
    }

    /// <inheritdoc/>
    public void Disable()
    {
        foreach (var m in maps)
        {
            m.Disable();
        }
    }

    /// <summary>Disables every map and stops listening for good.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        Disable();
        IsDisposed = true;
    }

    /// <inheritdoc/>
    public IEnumerator<InputAction> GetEnumerator()
    {
        foreach (var m in maps)
        {
            foreach (var a in m.Actions)
            {
                yield return a;
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    void IInputListener.OnInputStep()
    {
        var devicesNow = listening;
        if (devicesNow is null)
        {
            return;
        }
        foreach (var m in maps)
        {
            if (m.Enabled && m.InitialCheckPending)
            {
                m.InitialCheckPending = false;
                foreach (var a in m.Actions)
                {
                    if (a.InitialStateCheck && m.Enabled)
                    {
                        a.Update(ControlChange.All, devicesNow);
                    }
                }
            }
        }
    }

    void IInputListener.OnInputEvent(in InputEvent e)
    {
        var devicesNow = listening;
        // A press on a button is the button's alone, so a tap on a menu or home button never also acts in the game.
        if (devicesNow is null || devicesNow.Ui.OwnsCurrentEvent)
        {
            return;
        }
        var change = ControlChange.Of(e);
        foreach (var m in maps)
        {
            if (m.Enabled)
            {
                m.Process(change, devicesNow);
            }
        }
    }

    /// <inheritdoc/>
    public override string ToString() => Name;

    internal static bool TryParseId(string text, out Guid id) =>
        Guid.TryParseExact(text, "D", out id) || Guid.TryParseExact(text, "B", out id);

    internal void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(IsDisposed, this);

    /// <summary>Listens to the running world's devices while any map is enabled.</summary>
    internal void OnMapEnabledChanged()
    {
        var any = Array.Exists(maps, static m => m.Enabled);
        if (any && listening is null)
        {
            listening = World.TryCurrent?.Input;
            listening?.AddListener(this);
        }
        else if (!any && listening is not null)
        {
            listening.RemoveListener(this);
            listening = null;
        }
    }

    private void Refresh()
    {
        foreach (var m in maps)
        {
            m.RefreshLive(mask, deviceFilter);
        }
    }

    private ArgumentException NotFound(string nameOrId) => new($"Cannot find action '{nameOrId}' in '{Name}'", nameof(nameOrId));
}
