namespace Minijuegos.Engine.Input;

/// <summary>A named group of actions and their bindings, enabled and disabled together.</summary>
public sealed class InputActionMap
{
    private readonly InputAction[] actions;
    private readonly InputBinding[] bindings;

    internal InputActionMap(string name, Guid? id, InputAction[] actions, InputBinding[] bindings)
    {
        Name = name;
        Id = id;
        this.actions = actions;
        this.bindings = bindings;
        foreach (var a in actions)
        {
            a.ActionMap = this;
        }
    }

    /// <summary>The map's name, unique in its asset.</summary>
    public string Name { get; }

    /// <summary>The fixed identifier, if the definition gave one.</summary>
    public Guid? Id { get; }

    /// <summary>The asset it belongs to.</summary>
    public InputActionAsset Asset { get; internal set; } = null!;

    /// <summary>The actions in definition order.</summary>
    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>Every binding of the map in definition order.</summary>
    public IReadOnlyList<InputBinding> Bindings => bindings;

    /// <summary>True while its actions hear input.</summary>
    public bool Enabled { get; private set; }

    /// <summary>Set on enable; the initial state checks run at the next input point, after the caller has subscribed.</summary>
    internal bool InitialCheckPending { get; set; }

    /// <summary>Starts hearing input; actions start from waiting.</summary>
    public void Enable()
    {
        if (Enabled)
        {
            return;
        }
        Asset.ThrowIfDisposed();
        foreach (var a in actions)
        {
            a.Reset();
        }
        Enabled = true;
        InitialCheckPending = true;
        Asset.OnMapEnabledChanged();
    }

    /// <summary>
    /// Stops hearing input. Actions go back to waiting without a canceled callback: maps are disabled while
    /// scenes are torn down, where a late callback would reach handlers that are already half gone.
    /// </summary>
    public void Disable()
    {
        if (!Enabled)
        {
            return;
        }
        Enabled = false;
        InitialCheckPending = false;
        foreach (var a in actions)
        {
            a.Reset();
        }
        Asset.OnMapEnabledChanged();
    }

    /// <summary>The action named (or identified by) <paramref name="nameOrId"/>; null, or an error when <paramref name="throwIfNotFound"/>.</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        var byId = InputActionAsset.TryParseId(nameOrId, out var id);
        foreach (var a in actions)
        {
            if (byId ? a.Id == id : string.Equals(a.Name, nameOrId, StringComparison.OrdinalIgnoreCase))
            {
                return a;
            }
        }
        return throwIfNotFound ? throw new ArgumentException($"Cannot find action '{nameOrId}' in map '{Name}'", nameof(nameOrId)) : null;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;

    internal void Process(in ControlChange change, InputSystem devices)
    {
        for (var i = 0; i < actions.Length && Enabled; i++)
        {
            actions[i].Update(change, devices);
        }
    }

    internal void RefreshLive(InputBinding? mask, IReadOnlyList<InputDevice>? devices)
    {
        foreach (var a in actions)
        {
            foreach (var e in a.Entries)
            {
                if (e.IsComposite)
                {
                    var any = false;
                    foreach (var p in e.Parts)
                    {
                        p.Live = IsLive(p, mask, devices);
                        any |= p.Live;
                    }
                    e.Live = any;
                }
                else
                {
                    e.Live = IsLive(e, mask, devices);
                }
            }
            a.RefreshMask();
        }
    }

    private static bool IsLive(BindingEntry e, InputBinding? mask, IReadOnlyList<InputDevice>? devices)
    {
        if (e.Control.Kind == ControlKind.Inert || (mask is { } m && !e.Binding.Matches(m)))
        {
            return false;
        }
        if (devices is null)
        {
            return true;
        }
        foreach (var d in devices)
        {
            if (Serves(d.Layout, e.Control.Layout))
            {
                return true;
            }
        }
        return false;
    }

    // The pointer is whichever of mouse and touch moved last, so either of them serves a pointer binding.
    private static bool Serves(string deviceLayout, DeviceLayout wanted) => wanted == DeviceLayout.Pointer
        ? deviceLayout is "Pointer" or "Mouse" or "Touchscreen"
        : deviceLayout == wanted.ToString();
}
