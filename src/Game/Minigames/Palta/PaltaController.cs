using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;

/// <summary>Palta: the pointer's height moves the fork up and down; smashing enough times before time runs out wins.</summary>
public sealed class PaltaController : MinigameController
{
    /// <summary>The allowed range of the fork's world Y (x lower, y upper, both inclusive).</summary>
    public Vector2 Bounds;

    /// <summary>The fork.</summary>
    public SceneObject Player = null!;

    /// <summary>Where the fork is put; taken from the fork on activation, then only its y changes.</summary>
    public Vector3 NewPlayerPosition;

    /// <summary>Remembers where the fork starts.</summary>
    protected override void OnActivation() => NewPlayerPosition = Player.Node.Position;

    /// <summary>Running out of time loses.</summary>
    public override void OnTimerFinish() => EndMinigame(false);

    /// <summary>Follows the pointer's height inside the bounds while the minigame is active.</summary>
    protected override void MousePosition(InputActionContext context) =>
        FollowPointer(context, PointerAxis.Y, Bounds, ref NewPlayerPosition, Player);
}
