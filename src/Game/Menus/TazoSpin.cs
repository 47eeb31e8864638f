using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Rendering;

namespace Minijuegos.Game.Menus;

/// <summary>
/// Spins the won Tazo's 3D disc on each activation: whole turns about its upright axis that slow down until the
/// face looks at the player, then a gentle sway. Clips cannot animate a model's spin, so this does it.
/// </summary>
public sealed class TazoSpin : Component
{
    /// <summary>The disc; the first 3D model on this object when left empty.</summary>
    public MeshRenderer3D? Model;

    /// <summary>Whole turns before the face settles.</summary>
    public float Turns = 3f;

    /// <summary>Seconds from activation until the face settles.</summary>
    public float Duration = 1.4f;

    /// <summary>Half the sway's swing in degrees once settled.</summary>
    public float SwayDegrees = 12f;

    /// <summary>Seconds of one sway back and forth.</summary>
    public float SwayPeriod = 2.4f;

    /// <summary>A fixed lean added to the spin (degrees about x, y and z).</summary>
    public Vector3 Tilt;

    private float elapsed;

    /// <summary>Seconds since the last activation.</summary>
    public float Elapsed => elapsed;

    /// <summary>Finds the disc when none was authored.</summary>
    protected override void OnCreation() => Model ??= GetComponent<MeshRenderer3D>();

    /// <summary>Starts a fresh spin, already at its first pose so no frame shows the old one.</summary>
    protected override void OnActivation()
    {
        elapsed = 0f;
        Pose();
    }

    /// <summary>Ends the turns at once, face to the player (a skipped opening's reveal); a spin already settled goes on swaying.</summary>
    public void Settle()
    {
        elapsed = MathF.Max(elapsed, Duration);
        Pose();
    }

    /// <summary>Advances the spin by the frame time.</summary>
    protected override void EveryFrame()
    {
        elapsed += World.Time.Delta;
        Pose();
    }

    /// <summary>The upright-axis angle at <paramref name="t"/> seconds: ease-out turns down to 0, then the sway.</summary>
    public float AngleAt(float t)
    {
        if (Duration > 0f && t < Duration)
        {
            var rest = 1f - t / Duration;
            // Quadratic ease-out: fast at the start, at rest exactly when the face settles.
            return Turns * 360f * rest * rest;
        }
        var since = t - MathF.Max(Duration, 0f);
        return SwayPeriod > 0f ? SwayDegrees * MathF.Sin(since / SwayPeriod * MathF.Tau) : 0f;
    }

    private void Pose()
    {
        if (Model is not null)
        {
            Model.Spin = Tilt + new Vector3(0f, AngleAt(elapsed), 0f);
        }
    }
}
