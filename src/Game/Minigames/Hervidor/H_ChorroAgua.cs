using Minijuegos.Engine;

/// <summary>One water stream of the kettle: what each fill step adds to the cup while this stream touches it.</summary>
public sealed class H_ChorroAgua : Component
{
    /// <summary>Added to the cup's fill at every fill step under this stream, at the kettle's authored strength.</summary>
    [AuthoredRange(0, 1)]
    public float fillAmount;

    /// <summary>This play's jet strength, a factor on <see cref="fillAmount"/>; the kettle draws it.</summary>
    [NotAuthored]
    public float Strength = 1f;

    /// <summary>What one fill step under this stream adds in this play.</summary>
    public float StepAmount => fillAmount * Strength;
}
