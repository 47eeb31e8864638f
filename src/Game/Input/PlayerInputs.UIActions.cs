/*
 * Gives callers a typed handle on the "UI" map of one wrapper and lets a receiver object hear that
 * map's ten actions through one method per action. The view holds only a reference to the wrapper;
 * the actions, the map and the list of registered receivers live there, so two views on the same
 * wrapper see the same registrations. AddCallbacks and RemoveCallbacks keep that list and the
 * action subscriptions in step, and SetCallbacks empties both before adding its single receiver.
 * Registering does not enable the map: Enable is a separate call, here or on the whole wrapper.
 */
using Minijuegos.Engine.Input;

public sealed partial class PlayerInputs
{
    /// <summary>A receiver of every phase of the "UI" map's actions.</summary>
    public interface IUIActions
    {
        /// <summary>A phase of "Navigate".</summary>
        void OnNavigate(InputActionContext context);

        /// <summary>A phase of "Submit".</summary>
        void OnSubmit(InputActionContext context);

        /// <summary>A phase of "Cancel".</summary>
        void OnCancel(InputActionContext context);

        /// <summary>A phase of "Point".</summary>
        void OnPoint(InputActionContext context);

        /// <summary>A phase of "Click".</summary>
        void OnClick(InputActionContext context);

        /// <summary>A phase of "RightClick".</summary>
        void OnRightClick(InputActionContext context);

        /// <summary>A phase of "MiddleClick".</summary>
        void OnMiddleClick(InputActionContext context);

        /// <summary>A phase of "ScrollWheel".</summary>
        void OnScrollWheel(InputActionContext context);

        /// <summary>A phase of "TrackedDevicePosition".</summary>
        void OnTrackedDevicePosition(InputActionContext context);

        /// <summary>A phase of "TrackedDeviceOrientation".</summary>
        void OnTrackedDeviceOrientation(InputActionContext context);
    }

    /// <summary>A view of the "UI" map on one wrapper.</summary>
    public readonly struct UIActions
    {
        /// <summary>
        /// Copying the struct copies this reference, not the map or its receivers. A default view,
        /// made without the constructor, holds null here, so reading an action or the map through
        /// it throws.
        /// </summary>
        private readonly PlayerInputs m_Wrapper;

        /// <summary>A view on <paramref name="wrapper"/>.</summary>
        public UIActions(PlayerInputs wrapper)
        {
            m_Wrapper = wrapper;
        }

        /// <summary>Moves between widgets (keys, sticks).</summary>
        public InputAction Navigate => m_Wrapper.m_UI_Navigate;

        /// <summary>Confirms.</summary>
        public InputAction Submit => m_Wrapper.m_UI_Submit;

        /// <summary>Backs out.</summary>
        public InputAction Cancel => m_Wrapper.m_UI_Cancel;

        /// <summary>The pointer position.</summary>
        public InputAction Point => m_Wrapper.m_UI_Point;

        /// <summary>The pointer press.</summary>
        public InputAction Click => m_Wrapper.m_UI_Click;

        /// <summary>The right mouse button.</summary>
        public InputAction RightClick => m_Wrapper.m_UI_RightClick;

        /// <summary>The middle mouse button.</summary>
        public InputAction MiddleClick => m_Wrapper.m_UI_MiddleClick;

        /// <summary>The wheel.</summary>
        public InputAction ScrollWheel => m_Wrapper.m_UI_ScrollWheel;

        /// <summary>A tracked controller's position.</summary>
        public InputAction TrackedDevicePosition => m_Wrapper.m_UI_TrackedDevicePosition;

        /// <summary>A tracked controller's orientation.</summary>
        public InputAction TrackedDeviceOrientation => m_Wrapper.m_UI_TrackedDeviceOrientation;

        /// <summary>True while the map is enabled.</summary>
        public bool enabled => Get().Enabled;

        /// <summary>The map.</summary>
        public static implicit operator InputActionMap(UIActions set) => set.Get();

        /// <summary>The map.</summary>
        public InputActionMap Get() => m_Wrapper.m_UI;

        /// <summary>Enables this map alone.</summary>
        public void Enable() => Get().Enable();

        /// <summary>Disables this map alone.</summary>
        public void Disable() => Get().Disable();

        /// <summary>Registers <paramref name="instance"/> for every phase of every action; an absent or already registered receiver changes nothing.</summary>
        public void AddCallbacks(IUIActions? instance)
        {
            // The list lookup is what keeps a receiver from being subscribed twice; without it a
            // second call would add another set of handlers and each phase would reach the
            // receiver twice.
            if (instance is null || m_Wrapper.m_UIActionsCallbackInterfaces.Contains(instance))
            {
                return;
            }
            m_Wrapper.m_UIActionsCallbackInterfaces.Add(instance);
            // Ten actions with three phases make 30 subscriptions per receiver. The same method
            // serves all three phases of an action, so a receiver that cares about the difference
            // has to read context.Phase.
            Navigate.Started += instance.OnNavigate;
            Navigate.Performed += instance.OnNavigate;
            Navigate.Canceled += instance.OnNavigate;
            Submit.Started += instance.OnSubmit;
            Submit.Performed += instance.OnSubmit;
            Submit.Canceled += instance.OnSubmit;
            Cancel.Started += instance.OnCancel;
            Cancel.Performed += instance.OnCancel;
            Cancel.Canceled += instance.OnCancel;
            Point.Started += instance.OnPoint;
            Point.Performed += instance.OnPoint;
            Point.Canceled += instance.OnPoint;
            // This is the "UI" map's own Click, a separate action from the "Player" map's Click.
            // The definition binds both to the left mouse button, so one press can drive both
            // while both maps are enabled.
            Click.Started += instance.OnClick;
            Click.Performed += instance.OnClick;
            Click.Canceled += instance.OnClick;
            RightClick.Started += instance.OnRightClick;
            RightClick.Performed += instance.OnRightClick;
            RightClick.Canceled += instance.OnRightClick;
            MiddleClick.Started += instance.OnMiddleClick;
            MiddleClick.Performed += instance.OnMiddleClick;
            MiddleClick.Canceled += instance.OnMiddleClick;
            ScrollWheel.Started += instance.OnScrollWheel;
            ScrollWheel.Performed += instance.OnScrollWheel;
            ScrollWheel.Canceled += instance.OnScrollWheel;
            TrackedDevicePosition.Started += instance.OnTrackedDevicePosition;
            TrackedDevicePosition.Performed += instance.OnTrackedDevicePosition;
            TrackedDevicePosition.Canceled += instance.OnTrackedDevicePosition;
            // An action added to this map needs a method on IUIActions, its three lines here and
            // the same three in UnregisterCallbacks.
            TrackedDeviceOrientation.Started += instance.OnTrackedDeviceOrientation;
            TrackedDeviceOrientation.Performed += instance.OnTrackedDeviceOrientation;
            TrackedDeviceOrientation.Canceled += instance.OnTrackedDeviceOrientation;
        }

        /// <summary>Unregisters <paramref name="instance"/> if it was registered.</summary>
        public void RemoveCallbacks(IUIActions instance)
        {
            // Remove both drops the list entry and reports whether there was one, so a receiver
            // that was never added, or was already removed, causes no unsubscribing.
            if (m_Wrapper.m_UIActionsCallbackInterfaces.Remove(instance))
            {
                UnregisterCallbacks(instance);
            }
        }

        /// <summary>Replaces every registered receiver with <paramref name="instance"/> (none when absent).</summary>
        public void SetCallbacks(IUIActions? instance)
        {
            // The loop calls UnregisterCallbacks rather than RemoveCallbacks because the latter
            // would change the list while it is being enumerated.
            foreach (var item in m_Wrapper.m_UIActionsCallbackInterfaces)
            {
                UnregisterCallbacks(item);
            }
            // Clearing has to come before AddCallbacks. With A and B registered, SetCallbacks(A)
            // unsubscribes both; if A were still listed, AddCallbacks would return early and leave
            // it listed but deaf.
            m_Wrapper.m_UIActionsCallbackInterfaces.Clear();
            // With null this returns at once, leaving the list empty and no registered receiver.
            AddCallbacks(instance);
        }

        /// <summary>
        /// Drops the subscriptions only and leaves the list to the caller: RemoveCallbacks has
        /// already taken the entry out, SetCallbacks clears the list afterwards.
        /// </summary>
        private void UnregisterCallbacks(IUIActions instance)
        {
            // Each method reference creates a new delegate, yet it matches the one added earlier
            // because delegates compare by target and method. These lines must mirror
            // AddCallbacks: a phase left out would keep calling a receiver the list no longer
            // knows, and twice after it is added again.
            Navigate.Started -= instance.OnNavigate;
            Navigate.Performed -= instance.OnNavigate;
            Navigate.Canceled -= instance.OnNavigate;
            Submit.Started -= instance.OnSubmit;
            Submit.Performed -= instance.OnSubmit;
            Submit.Canceled -= instance.OnSubmit;
            Cancel.Started -= instance.OnCancel;
            Cancel.Performed -= instance.OnCancel;
            Cancel.Canceled -= instance.OnCancel;
            Point.Started -= instance.OnPoint;
            Point.Performed -= instance.OnPoint;
            Point.Canceled -= instance.OnPoint;
            Click.Started -= instance.OnClick;
            Click.Performed -= instance.OnClick;
            Click.Canceled -= instance.OnClick;
            RightClick.Started -= instance.OnRightClick;
            RightClick.Performed -= instance.OnRightClick;
            RightClick.Canceled -= instance.OnRightClick;
            MiddleClick.Started -= instance.OnMiddleClick;
            MiddleClick.Performed -= instance.OnMiddleClick;
            MiddleClick.Canceled -= instance.OnMiddleClick;
            ScrollWheel.Started -= instance.OnScrollWheel;
            ScrollWheel.Performed -= instance.OnScrollWheel;
            ScrollWheel.Canceled -= instance.OnScrollWheel;
            TrackedDevicePosition.Started -= instance.OnTrackedDevicePosition;
            TrackedDevicePosition.Performed -= instance.OnTrackedDevicePosition;
            TrackedDevicePosition.Canceled -= instance.OnTrackedDevicePosition;
            TrackedDeviceOrientation.Started -= instance.OnTrackedDeviceOrientation;
            TrackedDeviceOrientation.Performed -= instance.OnTrackedDeviceOrientation;
            TrackedDeviceOrientation.Canceled -= instance.OnTrackedDeviceOrientation;
        }
    }
}
