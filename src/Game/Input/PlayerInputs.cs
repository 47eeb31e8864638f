using System.Collections;
using Minijuegos.Engine.Input;

/// <summary>
/// The game's action wrapper: builds the action asset from <see cref="Definition"/> and exposes its two maps as
/// <see cref="Player"/> and <see cref="UI"/>, with receiver registration per map and the five control schemes.
/// Each wrapper owns its own asset.
/// </summary>
public sealed partial class PlayerInputs : IInputActionCollection, IDisposable
{
    private readonly InputActionMap m_Player;
    private readonly List<IPlayerActions> m_PlayerActionsCallbackInterfaces;
    private readonly InputAction m_Player_MousePosition;
    private readonly InputAction m_Player_Click;
    private readonly InputAction m_Player_Shoot;
    private readonly InputActionMap m_UI;
    private readonly List<IUIActions> m_UIActionsCallbackInterfaces;
    private readonly InputAction m_UI_Navigate;
    private readonly InputAction m_UI_Submit;
    private readonly InputAction m_UI_Cancel;
    private readonly InputAction m_UI_Point;
    private readonly InputAction m_UI_Click;
    private readonly InputAction m_UI_RightClick;
    private readonly InputAction m_UI_MiddleClick;
    private readonly InputAction m_UI_ScrollWheel;
    private readonly InputAction m_UI_TrackedDevicePosition;
    private readonly InputAction m_UI_TrackedDeviceOrientation;
    private int m_KeyboardMouseSchemeIndex;
    private int m_GamepadSchemeIndex;
    private int m_TouchSchemeIndex;
    private int m_JoystickSchemeIndex;
    private int m_XRSchemeIndex;

    /// <summary>Builds the asset from the definition and finds every map and action by name; a missing one is an error.</summary>
    public PlayerInputs()
    {
        m_PlayerActionsCallbackInterfaces = new List<IPlayerActions>();
        m_UIActionsCallbackInterfaces = new List<IUIActions>();
        m_KeyboardMouseSchemeIndex = -1;
        m_GamepadSchemeIndex = -1;
        m_TouchSchemeIndex = -1;
        m_JoystickSchemeIndex = -1;
        m_XRSchemeIndex = -1;
        asset = InputActionAsset.FromJson(Definition);
        m_Player = asset.FindActionMap("Player", throwIfNotFound: true)!;
        m_Player_MousePosition = m_Player.FindAction("MousePosition", throwIfNotFound: true)!;
        m_Player_Click = m_Player.FindAction("Click", throwIfNotFound: true)!;
        m_Player_Shoot = m_Player.FindAction("Shoot", throwIfNotFound: true)!;
        m_UI = asset.FindActionMap("UI", throwIfNotFound: true)!;
        m_UI_Navigate = m_UI.FindAction("Navigate", throwIfNotFound: true)!;
        m_UI_Submit = m_UI.FindAction("Submit", throwIfNotFound: true)!;
        m_UI_Cancel = m_UI.FindAction("Cancel", throwIfNotFound: true)!;
        m_UI_Point = m_UI.FindAction("Point", throwIfNotFound: true)!;
        m_UI_Click = m_UI.FindAction("Click", throwIfNotFound: true)!;
        m_UI_RightClick = m_UI.FindAction("RightClick", throwIfNotFound: true)!;
        m_UI_MiddleClick = m_UI.FindAction("MiddleClick", throwIfNotFound: true)!;
        m_UI_ScrollWheel = m_UI.FindAction("ScrollWheel", throwIfNotFound: true)!;
        m_UI_TrackedDevicePosition = m_UI.FindAction("TrackedDevicePosition", throwIfNotFound: true)!;
        m_UI_TrackedDeviceOrientation = m_UI.FindAction("TrackedDeviceOrientation", throwIfNotFound: true)!;
    }

    /// <summary>The action asset built from the definition.</summary>
    public InputActionAsset asset { get; }

    /// <summary>The "Player" map: pointer position, click and shoot.</summary>
    public PlayerActions Player => new(this);

    /// <summary>The "UI" map.</summary>
    public UIActions UI => new(this);

    /// <summary>The "Keyboard&amp;Mouse" scheme (looked up once, then by its cached position).</summary>
    public InputControlScheme KeyboardMouseScheme => Scheme(ref m_KeyboardMouseSchemeIndex, "Keyboard&Mouse");

    /// <summary>The "Gamepad" scheme.</summary>
    public InputControlScheme GamepadScheme => Scheme(ref m_GamepadSchemeIndex, "Gamepad");

    /// <summary>The "Touch" scheme.</summary>
    public InputControlScheme TouchScheme => Scheme(ref m_TouchSchemeIndex, "Touch");

    /// <summary>The "Joystick" scheme.</summary>
    public InputControlScheme JoystickScheme => Scheme(ref m_JoystickSchemeIndex, "Joystick");

    /// <summary>The "XR" scheme.</summary>
    public InputControlScheme XRScheme => Scheme(ref m_XRSchemeIndex, "XR");

    /// <inheritdoc/>
    public IEnumerable<InputBinding> bindings => asset.bindings;

    /// <inheritdoc/>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => asset.FindAction(actionNameOrId, throwIfNotFound);

    /// <inheritdoc/>
    public int FindBinding(InputBinding bindingMask, out InputAction? action) => asset.FindBinding(bindingMask, out action);

    /// <inheritdoc/>
    public InputBinding? bindingMask
    {
        get => asset.bindingMask;
        set => asset.bindingMask = value;
    }

    /// <inheritdoc/>
    public IReadOnlyList<InputDevice>? devices
    {
        get => asset.devices;
        set => asset.devices = value;
    }

    /// <inheritdoc/>
    public IReadOnlyList<InputControlScheme> controlSchemes => asset.controlSchemes;

    /// <inheritdoc/>
    public bool Contains(InputAction action) => asset.Contains(action);

    /// <inheritdoc/>
    public void Enable() => asset.Enable();

    /// <inheritdoc/>
    public void Disable() => asset.Disable();

    /// <inheritdoc/>
    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Destroys the asset: its maps are disabled for good.</summary>
    public void Dispose() => asset.Dispose();

    private InputControlScheme Scheme(ref int cached, string name)
    {
        if (cached == -1)
        {
            cached = asset.FindControlSchemeIndex(name);
        }
        return asset.controlSchemes[cached];
    }
}
