using Minijuegos.Engine.Input;
using VelkorDev.ScriptsTools;

/// <summary>
/// The scene-wide relay of player input: re-broadcasts the "Player" map's click, shoot and pointer actions as
/// four game events. (Shell: the action wrapper and relays are being completed.)
/// </summary>
public sealed class InputManager : SingletonManager<InputManager>
{
    /// <summary>The event type of the four game events: an ordered list of callbacks taking one pointer context.</summary>
    public delegate void Input(InputActionContext context);

    /// <summary>Raised when "Shoot" is performed.</summary>
    public event Input? OnShoot;

    /// <summary>Raised when "Click" starts and again when it is performed.</summary>
    public event Input? OnClick;

    /// <summary>Raised when "Click" is canceled (release).</summary>
    public event Input? StopClick;

    /// <summary>Raised when "MousePosition" is performed (each pointer move), with the position in screen pixels.</summary>
    public event Input? MousePos;

    private void ClickPerformed(InputActionContext context) => OnClick?.Invoke(context);

    private void ClickCanceled(InputActionContext context) => StopClick?.Invoke(context);

    private void MousePerformed(InputActionContext context) => MousePos?.Invoke(context);

    private void ShootPerformed(InputActionContext context) => OnShoot?.Invoke(context);

    /// <summary>Feeds one context to a relay (until the action wrapper is wired).</summary>
    internal void Relay(string action, InputActionContext context)
    {
        switch (action)
        {
            case "Click" when context.Phase == InputActionPhase.Canceled: ClickCanceled(context); break;
            case "Click": ClickPerformed(context); break;
            case "MousePosition": MousePerformed(context); break;
            case "Shoot": ShootPerformed(context); break;
        }
    }
}
