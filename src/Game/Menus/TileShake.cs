using System.Collections;
using System.Numerics;
using Minijuegos.Engine;

namespace Minijuegos.Game.Menus;

/// <summary>Shakes its tile side to side for a moment (a tap on something still locked) and always puts it back where it rests.</summary>
public sealed class TileShake : Component
{
    /// <summary>How far the tile swings to each side, in pixels.</summary>
    public float Distance = 7f;

    /// <summary>How long a shake lasts, in seconds.</summary>
    public float Duration = 0.35f;

    private RoutineHandle shaking;
    private Vector3 rest;

    /// <summary>True while the tile is shaking.</summary>
    public bool IsShaking => shaking.IsRunning;

    /// <summary>How far the shake has moved the tile from where it rests, in pixels (zero when still).</summary>
    public Vector2 Displacement => IsShaking ? new Vector2(Node.LocalPosition.X - rest.X, Node.LocalPosition.Y - rest.Y) : Vector2.Zero;

    /// <summary>Starts a shake; one already running starts over from where the tile rests.</summary>
    public void Shake()
    {
        if (shaking.IsRunning)
        {
            StopRoutine(shaking);
        }
        else
        {
            rest = Node.LocalPosition;
        }
        shaking = StartRoutine(Shaking());
    }

    /// <summary>A shake cut short by the object going away must not leave the tile out of place.</summary>
    protected override void OnDeactivation()
    {
        if (shaking.IsRunning)
        {
            StopRoutine(shaking);
            Node.LocalPosition = rest;
        }
    }

    private IEnumerator Shaking()
    {
        // Three quick swings that die away, in scaled time.
        for (var t = 0f; t < Duration; t += World.Time.Delta)
        {
            var fade = 1f - t / Duration;
            Node.LocalPosition = rest + new Vector3(Distance * fade * MathF.Sin(t / Duration * 3f * MathF.Tau), 0f, 0f);
            yield return null;
        }
        Node.LocalPosition = rest;
    }
}
