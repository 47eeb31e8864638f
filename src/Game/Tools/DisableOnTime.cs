using System.Collections;
using Minijuegos.Engine;
using VelkorDev.ScriptsTools;

/// <summary>Hides its own object <see cref="Delay"/> seconds after each activation.</summary>
public sealed class DisableOnTime : Component
{
    /// <summary>Seconds from activation to deactivation.</summary>
    public float Delay = 1f;

    /// <summary>Starts a fresh, full wait on every activation; a pending one ended with the last deactivation.</summary>
    protected override void OnActivation() => StartRoutine(DisableDelay());

    private IEnumerator DisableDelay()
    {
        yield return ScriptsTools.GetWait(Delay);
        Object.SetActive(false);
    }
}
