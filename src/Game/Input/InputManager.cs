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
}
