using Minijuegos.Engine;

/// <summary>One water stream of the kettle: what each fill step adds to the cup while this stream touches it.</summary>
public sealed class H_ChorroAgua : Component
{
    /// <summary>Added to the cup's fill at every fill step under this stream.</summary>
    public float fillAmount;
}
