using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Game.Autoplay;

namespace Minijuegos.Game.Menus;

/// <summary>
/// Starts the demo after a while on the main menu without input: the autoplayer of <see cref="Demo"/> plays runs
/// in the run scene until a person presses or types (<see cref="Autoplayer.EndDemo"/>).
/// </summary>
public sealed class DemoStarter : Component, IInputListener
{
    /// <summary>Seconds without any input before the demo starts.</summary>
    public float IdleSeconds = 20f;

    /// <summary>The demo's autoplayer (a template with a demo <see cref="Autoplayer"/> and its ribbon).</summary>
    public SceneObject Demo = null!;

    private float idle;
    private bool started;

    /// <summary>Starts listening for input, with the idle time at zero.</summary>
    protected override void OnActivation()
    {
        idle = 0f;
        World.Input.AddListener(this);
    }

    /// <summary>Stops listening.</summary>
    protected override void OnDeactivation() => World.Input.RemoveListener(this);

    /// <summary>Any event (a move, a press, a key) is input: the idle time starts again.</summary>
    void IInputListener.OnInputEvent(in InputEvent e) => idle = 0f;

    /// <summary>Counts idle time and starts the demo once it is long enough.</summary>
    protected override void EveryFrame()
    {
        // Someone is already playing for the player (--autoplay): no demo on top of it.
        if (started || Autoplayer.current is not null)
        {
            idle = 0f;
            return;
        }
        idle += World.Time.Delta;
        if (idle < IdleSeconds)
        {
            return;
        }
        started = true;
        var world = World;
        Autoplayer.Start(world, Demo);
        world.Scenes.Load((int)GameScenes.RandomMinigameManager);
    }
}
