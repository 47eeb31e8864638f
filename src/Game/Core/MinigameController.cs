using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Rendering;

/// <summary>
/// The base of every minigame: ties it to the four input events, to its countdown and to the run.
/// Life: waiting (subscribed, inactive) → active (<see cref="StartMinigame"/>) → ended (first accepted
/// <see cref="EndMinigame(bool)"/>). Input reaches the handlers from the first frame until destruction.
/// </summary>
public abstract class MinigameController : Component
{
    /// <summary>The minigame's countdown.</summary>
    [Authored]
    protected MinigameTimer TimerController = null!;

    /// <summary>The minigame scene's own camera; pointer positions become world positions through it.</summary>
    public Camera MinigameCamera = null!;

    /// <summary>Where objects created during play go; the controller's own node when left empty.</summary>
    public SceneNode? InstantiateParent;

    /// <summary>True from the start until the first accepted end.</summary>
    protected bool isMinigameActive;

    private InputManager? subscribedInput;
    private MinigameTimer? subscribedTimer;

    /// <summary>True while the minigame is being played (for presentation and tests).</summary>
    public bool IsMinigameActive => isMinigameActive;

    /// <summary>True once the countdown has run to its end (tells a loss on time from a loss by the rules).</summary>
    public bool TimeRanOut => TimerController is { } timer && timer.CurTime >= timer.Length;

    /// <summary>What the player's piece touched to lose, set before the loss is reported (the loss moment keeps its texts off it); null otherwise.</summary>
    public SceneObject? LossCause { get; protected set; }

    /// <summary>Defaults <see cref="InstantiateParent"/> to the controller's own node.</summary>
    protected sealed override void OnCreation()
    {
        InstantiateParent ??= Node;
    }

    /// <summary>Subscribes the handlers to the input events and the timer; starts at once when there is no run.</summary>
    protected override void OnFirstFrame()
    {
        var input = InputManager.current!;
        input.OnClick += OnClick;
        input.OnShoot += OnShoot;
        input.StopClick += StopClick;
        input.MousePos += MousePosition;
        TimerController.OnTimerFinish.Subscribe(OnTimerFinish);
        subscribedInput = input;
        subscribedTimer = TimerController;
        if (RandomMinigamesManager.current is null)
        {
            StartMinigame();
        }
    }

    /// <summary>Removes the five subscriptions; a manager or timer already gone in the same teardown is skipped.</summary>
    protected override void OnDestruction()
    {
        if (subscribedInput is { IsDestroyed: false } input)
        {
            input.OnClick -= OnClick;
            input.OnShoot -= OnShoot;
            input.StopClick -= StopClick;
            input.MousePos -= MousePosition;
        }
        if (subscribedTimer is { IsDestroyed: false } timer)
        {
            timer.OnTimerFinish.Unsubscribe(OnTimerFinish);
        }
        subscribedInput = null;
        subscribedTimer = null;
    }

    /// <summary>Makes the minigame active and starts its countdown; overrides call this first.</summary>
    public virtual void StartMinigame()
    {
        isMinigameActive = true;
        TimerController.StartTimer();
    }

    /// <summary>The parameterless end an obstacle detector calls; no behaviour here.</summary>
    public virtual void EndMinigame()
    {
    }

    /// <summary>Reports a win (true) or a loss (false) once, while active: logs it, stops the timer and tells the run.</summary>
    public virtual void EndMinigame(bool state)
    {
        if (!isMinigameActive)
        {
            return;
        }
        isMinigameActive = false;
        Log.Write(state ? "WON" : "LOST");
        TimerController.ForceStopTimer();
        RandomMinigamesManager.current?.OnFinishMinigame(state);
    }

    /// <summary>Called through the timer's finish event when the countdown runs out.</summary>
    public virtual void OnTimerFinish()
    {
    }

    /// <summary>The world point (depth 0) under the pointer position a context carries, through the minigame's camera.</summary>
    public Vector3 PointerWorldPosition(InputActionContext context)
    {
        var screen = context.ReadValue();
        return MinigameCamera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
    }

    /// <summary>The axis along which a player object follows the pointer.</summary>
    protected enum PointerAxis
    {
        /// <summary>Sideways: the pointer's world x.</summary>
        X,

        /// <summary>Up and down: the pointer's world y.</summary>
        Y,
    }

    /// <summary>
    /// The pointer-move step of a minigame whose player slides along one axis, called from <see cref="MousePosition"/>:
    /// while active, takes the pointer's world coordinate on <paramref name="axis"/> into <paramref name="position"/>
    /// when it lies inside <paramref name="bounds"/> (x lower, y upper, both inclusive), then puts
    /// <paramref name="player"/> at <paramref name="position"/>. A pointer outside the bounds does not snap the player
    /// to the limit; it stays where it was.
    /// </summary>
    protected void FollowPointer(InputActionContext context, PointerAxis axis, Vector2 bounds, ref Vector3 position, SceneObject player)
    {
        if (!isMinigameActive)
        {
            return;
        }
        var world = PointerWorldPosition(context);
        var along = axis == PointerAxis.X ? world.X : world.Y;
        if (bounds.X <= along && along <= bounds.Y)
        {
            if (axis == PointerAxis.X)
            {
                position.X = along;
            }
            else
            {
                position.Y = along;
            }
        }
        player.Node.Position = position;
    }

    /// <summary>The click event (start and performed of a press).</summary>
    protected virtual void OnClick(InputActionContext context)
    {
    }

    /// <summary>The release event.</summary>
    protected virtual void StopClick(InputActionContext context)
    {
    }

    /// <summary>The pointer-move event; the context's value is the position in screen pixels.</summary>
    protected virtual void MousePosition(InputActionContext context)
    {
    }

    /// <summary>The shoot event.</summary>
    protected virtual void OnShoot(InputActionContext context)
    {
    }
}
