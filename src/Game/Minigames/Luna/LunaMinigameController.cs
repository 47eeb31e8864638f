using System.Collections;
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Physics;

/// <summary>
/// Luna: a hook swings on a pivot between the angles 0 and <see cref="MaxRotation"/>; a press throws it along
/// the way it points. Reaching the moon wins; a death line or the end of the countdown loses. Every result goes
/// through the base's guarded end, so the run hears exactly one. Each play the swing sets off from a drawn point of
/// its back-and-forth, so no tap remembered from another play keeps hitting the moon.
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
    [AuthoredRange(10, 180)]
    public float MaxRotation = 90f;

    /// <summary>Seconds of one half swing, from one end to the other.</summary>
    [AuthoredRange(0.3, 5)]
    public float RotationTime = 1f;

    /// <summary>The thrown hook's speed in world units per second.</summary>
    [AuthoredRange(2, 30)]
    public float ThrowSpeed = 5f;

    /// <summary>How far into one whole back-and-forth the swing may set off, as a share of it (0 starts at angle 0 going up; 1 anywhere).</summary>
    public float SwingPhaseJitter;

    /// <summary>The moon, whose way the swing never sets off pointing (optional).</summary>
    public SceneNode? Moon;

    /// <summary>How many degrees off the moon's way the hook must point when the swing sets off, so a tap at the very start misses.</summary>
    public float MoonClearance;

    /// <summary>Where in its back-and-forth this play's swing set off, as a share of it; drawn at the start.</summary>
    [NotAuthored]
    public float swingPhase;

    /// <summary>The pivot's angles in degrees; only z turns (the view axis), driven by the swing.</summary>
    [NotAuthored]
    public Vector3 curPivotRotation;

    /// <summary>The swing runs while this is set.</summary>
    [NotAuthored]
    public bool IsActive;

    private RoutineHandle rotationCoroutine;

    /// <summary>Starts the countdown and the swing, which sets off from a drawn point of its back-and-forth.</summary>
    public override void StartMinigame()
    {
        base.StartMinigame();
        IsActive = true;
        swingPhase = DrawPhase();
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

    // A share of one back-and-forth, drawn again while the hook would set off pointing at the moon; a few tries at
    // most, since a clearance wider than the swing leaves nowhere else.
    private float DrawPhase()
    {
        var most = Math.Clamp(SwingPhaseJitter, 0f, 1f);
        var phase = Rng.Range(0f, most);
        if (Moon is null || MoonClearance <= 0f || MaxRotation <= 0f)
        {
            return phase;
        }
        var from = RotationPivot.Position;
        var to = Moon.Position - from;
        // The swing's own angle at which the hook points at the moon.
        var moonAt = MathF.Atan2(to.Y, to.X) * (180f / MathF.PI) - Hook.Node.LocalRotation;
        for (var tries = 0; tries < 16 && MathF.Abs(SwingAngle(phase) - moonAt) < MoonClearance; tries++)
        {
            phase = Rng.Range(0f, most);
        }
        return phase;
    }

    // The swing's angle at a share of one back-and-forth: up from 0 to the far angle, then back.
    private float SwingAngle(float phase)
    {
        var halves = 2f * phase;
        return MaxRotation * (halves < 1f ? halves : 2f - halves);
    }

    /// <summary>
    /// Swings the pivot back and forth, one frame at a time, from the drawn point of the swing. The angle comes from
    /// the time elapsed before the frame is added, so each end angle shows on two frames in a row.
    /// </summary>
    private IEnumerator PingPongRotation()
    {
        // A whole back-and-forth is two half swings: the first half goes up, the second comes back.
        var halves = 2f * swingPhase;
        var forward = halves < 1f;
        var elapsed = (forward ? halves : halves - 1f) * RotationTime;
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
