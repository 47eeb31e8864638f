using Minijuegos.Engine;
using Minijuegos.Game;

namespace VelkorDev.ScriptsTools;

/// <summary>
/// Base of the scene-wide managers: each manager type has one registered instance, <see cref="current"/>.
/// The first instance created registers; a later duplicate loses its manager component at the end of the
/// frame (its object and other components stay). A destroyed instance reads as absent. The registration
/// belongs to the manager's world (<see cref="GameState.Managers"/>), so worlds side by side each have their own managers.
/// </summary>
public abstract class SingletonManager<T> : Component where T : SingletonManager<T>
{
    /// <summary>The registered instance of this manager type in the current world, or null when none is alive.</summary>
    public static T? current => GameState.TryCurrent?.Managers.Get<T>() is { IsDestroyed: false } r ? r : null;

    /// <summary>The on-creation step: registers through <see cref="init"/>. Overrides call it first.</summary>
    protected override void OnCreation()
    {
        init();
    }

    /// <summary>The registration rule; calling it again on the registered instance changes nothing.</summary>
    public void init()
    {
        var managers = GameState.Of(World).Managers;
        var registered = managers.Get<T>();
        if (registered is null || registered.IsDestroyed)
        {
            managers.Register((T)this);
        }
        else if (registered != this)
        {
            Destroy(this);
        }
    }
}
