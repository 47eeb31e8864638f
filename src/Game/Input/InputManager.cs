using Minijuegos.Engine.Input;
using VelkorDev.ScriptsTools;

/// <summary>
/// The scene-wide relay of player input: owns an action wrapper and re-broadcasts the "Player" map's click,
/// shoot and pointer actions as four game events. Every instance builds its own wrapper, so a duplicate that the
/// singleton rule removes never touches the registered instance's actions or events.
/// </summary>
public sealed class InputManager : SingletonManager<InputManager>
{
    private PlayerInputs? inputActions;
    private bool held;
    private bool pressHeard;
    private bool pressWhileHeld;
    private bool releaseOwed;
    private InputActionContext owedRelease;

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

    /// <summary>
    /// While true none of the four events is raised (a paused game hears nothing). A release that ends a press the
    /// listeners heard is delivered when the hold ends, so no minigame stays pressed for good; a press made during the
    /// hold stays unheard, its release included.
    /// </summary>
    public bool Held
    {
        get => held;
        set
        {
            if (held == value)
            {
                return;
            }
            held = value;
            if (!held && releaseOwed)
            {
                releaseOwed = false;
                pressHeard = false;
                StopClick?.Invoke(owedRelease);
            }
        }
    }

    /// <summary>Registers through the singleton rule, then builds this instance's wrapper whatever the rule decided.</summary>
    protected override void OnCreation()
    {
        base.OnCreation();
        inputActions = new PlayerInputs();
    }

    /// <summary>Enables both maps and subscribes the relays.</summary>
    protected override void OnActivation()
    {
        var player = inputActions!.Player;
        inputActions.Enable();
        player.Click.Started += ClickPerformed;
        player.Click.Performed += ClickPerformed;
        player.Click.Canceled += ClickCanceled;
        player.Shoot.Performed += ShootPerformed;
        player.MousePosition.Performed += MousePerformed;
    }

    /// <summary>Disables both maps and drops the relays, in the order they were made.</summary>
    protected override void OnDeactivation()
    {
        if (inputActions is null)
        {
            return;
        }
        var player = inputActions.Player;
        inputActions.Disable();
        player.Click.Started -= ClickPerformed;
        player.Click.Performed -= ClickPerformed;
        player.Click.Canceled -= ClickCanceled;
        player.Shoot.Performed -= ShootPerformed;
        player.MousePosition.Performed -= MousePerformed;
    }

    private void ClickPerformed(InputActionContext context)
    {
        if (held)
        {
            pressWhileHeld |= context.Phase == InputActionPhase.Started;
            return;
        }
        pressHeard = true;
        OnClick?.Invoke(context);
    }

    private void ClickCanceled(InputActionContext context)
    {
        if (pressWhileHeld)
        {
            // The end of a press nobody heard: hearing only its release would judge a pour or drop a piece.
            pressWhileHeld = false;
            return;
        }
        if (held)
        {
            releaseOwed = pressHeard;
            owedRelease = context;
            return;
        }
        pressHeard = false;
        StopClick?.Invoke(context);
    }

    private void MousePerformed(InputActionContext context)
    {
        if (!held)
        {
            MousePos?.Invoke(context);
        }
    }

    private void ShootPerformed(InputActionContext context)
    {
        if (!held)
        {
            OnShoot?.Invoke(context);
        }
    }

    /// <summary>Feeds one context straight to a relay, as if its action had reported (tests drive handlers this way).</summary>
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

    /// <summary>The wrapper, for tests.</summary>
    internal PlayerInputs? Actions => inputActions;

    /// <summary>Handlers on the four events whose component has been destroyed: subscriptions a minigame left behind.</summary>
    internal int StaleSubscriptions() => Stale(OnShoot) + Stale(OnClick) + Stale(StopClick) + Stale(MousePos);

    private static int Stale(Input? e)
    {
        var stale = 0;
        if (e is null)
        {
            return 0;
        }
        foreach (var d in e.GetInvocationList())
        {
            if (d.Target is Minijuegos.Engine.Component { IsDestroyed: true })
            {
                stale++;
            }
        }
        return stale;
    }
}
