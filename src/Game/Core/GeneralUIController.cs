using Minijuegos.Engine;

/// <summary>A placeholder for shared UI behaviour; it does nothing yet.</summary>
public sealed class GeneralUIController : Component
{
    /// <summary>Nothing to set up.</summary>
    protected override void OnFirstFrame()
    {
    }
}
