using Minijuegos.Engine.Input;

public sealed partial class PlayerInputs
{
    /// <summary>A receiver of every phase of the "Player" map's actions.</summary>
    public interface IPlayerActions
    {
        /// <summary>A phase of "MousePosition".</summary>
        void OnMousePosition(InputActionContext context);

        /// <summary>A phase of "Click".</summary>
        void OnClick(InputActionContext context);

        /// <summary>A phase of "Shoot".</summary>
        void OnShoot(InputActionContext context);
    }

    /// <summary>A view of the "Player" map on one wrapper.</summary>
    public readonly struct PlayerActions
    {
        private readonly PlayerInputs m_Wrapper;

        /// <summary>A view on <paramref name="wrapper"/>.</summary>
        public PlayerActions(PlayerInputs wrapper)
        {
            m_Wrapper = wrapper;
        }

        /// <summary>The pointer position (a Value action with an initial state check).</summary>
        public InputAction MousePosition => m_Wrapper.m_Player_MousePosition;

        /// <summary>The press (left button, touch).</summary>
        public InputAction Click => m_Wrapper.m_Player_Click;

        /// <summary>The shot (left button, first and second finger).</summary>
        public InputAction Shoot => m_Wrapper.m_Player_Shoot;

        /// <summary>True while the map is enabled.</summary>
        public bool enabled => Get().Enabled;

        /// <summary>The map.</summary>
        public static implicit operator InputActionMap(PlayerActions set) => set.Get();

        /// <summary>The map.</summary>
        public InputActionMap Get() => m_Wrapper.m_Player;

        /// <summary>Enables this map alone.</summary>
        public void Enable() => Get().Enable();

        /// <summary>Disables this map alone.</summary>
        public void Disable() => Get().Disable();

        /// <summary>Registers <paramref name="instance"/> for every phase of every action; an absent or already registered receiver changes nothing.</summary>
        public void AddCallbacks(IPlayerActions? instance)
        {
            if (instance is null || m_Wrapper.m_PlayerActionsCallbackInterfaces.Contains(instance))
            {
                return;
            }
            m_Wrapper.m_PlayerActionsCallbackInterfaces.Add(instance);
            MousePosition.Started += instance.OnMousePosition;
            MousePosition.Performed += instance.OnMousePosition;
            MousePosition.Canceled += instance.OnMousePosition;
            Click.Started += instance.OnClick;
            Click.Performed += instance.OnClick;
            Click.Canceled += instance.OnClick;
            Shoot.Started += instance.OnShoot;
            Shoot.Performed += instance.OnShoot;
            Shoot.Canceled += instance.OnShoot;
        }

        /// <summary>Unregisters <paramref name="instance"/> if it was registered.</summary>
        public void RemoveCallbacks(IPlayerActions instance)
        {
            if (m_Wrapper.m_PlayerActionsCallbackInterfaces.Remove(instance))
            {
                UnregisterCallbacks(instance);
            }
        }

        /// <summary>Replaces every registered receiver with <paramref name="instance"/> (none when absent).</summary>
        public void SetCallbacks(IPlayerActions? instance)
        {
            foreach (var item in m_Wrapper.m_PlayerActionsCallbackInterfaces)
            {
                UnregisterCallbacks(item);
            }
            m_Wrapper.m_PlayerActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }

        private void UnregisterCallbacks(IPlayerActions instance)
        {
            MousePosition.Started -= instance.OnMousePosition;
            MousePosition.Performed -= instance.OnMousePosition;
            MousePosition.Canceled -= instance.OnMousePosition;
            Click.Started -= instance.OnClick;
            Click.Performed -= instance.OnClick;
            Click.Canceled -= instance.OnClick;
            Shoot.Started -= instance.OnShoot;
            Shoot.Performed -= instance.OnShoot;
            Shoot.Canceled -= instance.OnShoot;
        }
    }
}
