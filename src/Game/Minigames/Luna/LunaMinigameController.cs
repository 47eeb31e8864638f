using System.Collections;
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Physics;

/// <summary>
/// Luna: a hook swings on a pivot between the angles 0 and <see cref="MaxRotation"/>; a press throws it along
/// the way it points. Reaching the moon wins; a death line or the end of the countdown loses. Every result goes
/// through the base's guarded end, so the run hears exactly one.
/// </summary>
public sealed class LunaMinigameController : MinigameController
{
    /// <summary>The swinging pivot; the hook hangs from it until thrown.</summary>
    public SceneNode RotationPivot = null!;

    /// <summary>The hook.</summary>
    public SceneObject Hook = null!;

    /// <summary>The hook's body; its velocity is set by the throw.</summary>
    public Rigidbody2D HookRb = null!;

    /// <summary>The far angle of the swing in degrees; the swing runs between 0 and this.</summary>
    public float MaxRotation = 90f;

    /// <summary>Seconds of one half swing, from one end to the other.</summary>
    public float RotationTime = 1f;

    /// <summary>The thrown hook's speed in world units per second.</summary>
    public float ThrowSpeed = 5f;

    /// <summary>The pivot's angles in degrees; only z turns (the view axis), driven by the swing.</summary>
    [NotAuthored]
    public Vector3 curPivotRotation;

    /// <summary>The swing runs while this is set.</summary>
    [NotAuthored]
    public bool IsActive;

    private RoutineHandle rotationCoroutine;

    /// <summary>Starts the countdown and the swing, which begins at angle 0.</summary>
    public override void StartMinigame()
    {
        base.StartMinigame();
        IsActive = true;
        curPivotRotation = new Vector3(0f, 0f, RotationPivot.Rotation);
        rotationCoroutine = StartRoutine(PingPongRotation());
    }

    /// <summary>Running out of time loses.</summary>
    public override void OnTimerFinish() => EndMinigame(false);

    /// <summary>While active, frees the hook where it is and sends it along its right direction at <see cref="ThrowSpeed"/>.</summary>
    protected override void OnClick(InputActionContext context)
    {
        if (!isMinigameActive)
        {
            return;
        }
        var node = Hook.Node;
        var position = node.Position;
        var rotation = node.Rotation;
        node.SetParent(null);
        node.Position = position;
        node.Rotation = rotation;
        var (sin, cos) = MathF.SinCos(rotation * (MathF.PI / 180f));
        HookRb.LinearVelocity = new Vector2(cos, sin) * ThrowSpeed;
    }

    /// <summary>The swing ends with the object.</summary>
    protected override void OnDeactivation()
    {
        IsActive = false;
        if (rotationCoroutine.IsRunning)
        {
            StopRoutine(rotationCoroutine);
        }
    }

    /// <summary>
    /// Swings the pivot back and forth, one frame at a time. The angle comes from the time elapsed before the
    /// frame is added, so each end angle shows on two frames in a row.
    /// </summary>
    private IEnumerator PingPongRotation()
    {
        var forward = true;
        var elapsed = 0f;
        while (IsActive)
        {
            var t = Math.Clamp(elapsed / RotationTime, 0f, 1f);
            float z;
            if (forward)
            {
                z = MaxRotation * t;
                elapsed += Time.Delta;
                if (z >= MaxRotation)
                {
                    z = MaxRotation;
                    elapsed = 0f;
                    forward = false;
                }
            }
            else
            {
                z = MaxRotation + (0f - MaxRotation) * t;
                elapsed += Time.Delta;
                if (z <= 0f)
                {
                    z = 0f;
                    elapsed = 0f;
                    forward = true;
                }
            }
            curPivotRotation.Z = z;
            RotationPivot.Rotation = curPivotRotation.Z;
            yield return null;
        }
    }
}
