using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;

/// <summary>
/// Citroen Yagan: the pointer's x slides the car sideways while obstacles come; lasting until the countdown ends
/// wins, the first obstacle touching the car loses. Both reports go straight to the run; only the first one made
/// while the minigame is active counts and ends it, so the run hears exactly one result per minigame.
/// </summary>
public sealed class CitroenYaganController : MinigameController
{
    /// <summary>The car.</summary>
    public SceneObject Player = null!;

    /// <summary>The obstacle spawner.</summary>
    public PoolSpawnerController spawnController = null!;

    /// <summary>The allowed range of the car's world X (x lower, y upper, both inclusive).</summary>
    public Vector2 Bounds;

    /// <summary>Where the car is put; taken from the car on activation, then only its x changes.</summary>
    public Vector3 NewPlayerPosition;

    /// <summary>Remembers where the car starts.</summary>
    protected override void OnActivation() => NewPlayerPosition = Player.Node.Position;

    /// <summary>Runs the base first-frame step.</summary>
    protected override void OnFirstFrame() => base.OnFirstFrame();

    /// <summary>Starts the countdown, then the obstacles.</summary>
    public override void StartMinigame()
    {
        base.StartMinigame();
        spawnController.StartSpawner();
    }

    /// <summary>An obstacle touched the car: a loss, unless a result was already reported.</summary>
    public override void EndMinigame()
    {
        TimerController.ForceStopTimer();
        Report(false);
    }

    /// <summary>The countdown ran out: no new obstacles, and a win unless a result was already reported.</summary>
    public override void OnTimerFinish()
    {
        spawnController.StopSpawner();
        Report(true);
    }

    /// <summary>Follows the pointer's x inside the bounds while active.</summary>
    protected override void MousePosition(InputActionContext context) =>
        FollowPointer(context, PointerAxis.X, Bounds, ref NewPlayerPosition, Player);

    private void Report(bool won)
    {
        // The countdown's end and an obstacle can both happen (a bump during the run's end delay); the run wants one report.
        if (!isMinigameActive)
        {
            return;
        }
        isMinigameActive = false;
        if (RandomMinigamesManager.current is { } run)
        {
            run.OnFinishMinigame(won);
        }
        else
        {
            Log.Write(won ? "WON" : "LOST");
        }
    }
}
