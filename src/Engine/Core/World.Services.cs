namespace Minijuegos.Engine;

// State of the game's own that belongs to a running world (a manager registry, a folder's save state), kept by type
// and disposed with the world.
public sealed partial class World
{
    private readonly object servicesGate = new();
    private object?[] services = Array.Empty<object?>();

    /// <summary>
    /// This world's one <typeparamref name="T"/>, made on first use and gone with the world: where code keeps state
    /// that must not be shared between worlds. Reading one already made costs an array look-up.
    /// </summary>
    public T Service<T>() where T : class, new()
    {
        var slot = ServiceSlot<T>.Index;
        var held = services;
        if (slot < held.Length && held[slot] is T found)
        {
            return found;
        }
        lock (servicesGate)
        {
            if (slot >= services.Length)
            {
                Array.Resize(ref services, Math.Max(slot + 1, services.Length * 2));
            }
            if (services[slot] is not T made)
            {
                made = new T();
                services[slot] = made;
            }
            return made;
        }
    }

    /// <summary>
    /// Disposes the services that are <see cref="IDisposable"/> (a count to tell at exit, say), with this world current,
    /// once its scenes are gone; called when the world is disposed.
    /// </summary>
    private void DisposeServices()
    {
        object?[] held;
        lock (servicesGate)
        {
            held = services;
            services = Array.Empty<object?>();
        }
        Within(() =>
        {
            foreach (var service in held)
            {
                try
                {
                    (service as IDisposable)?.Dispose();
                }
                catch (Exception ex)
                {
                    Diagnostics.Write($"world: disposing {service!.GetType().Name} failed ({OneLine.Of(ex.Message)})");
                }
            }
            return 0;
        });
    }

    private static class ServiceSlots
    {
        private static int count;

        public static int Next() => Interlocked.Increment(ref count) - 1;
    }

    // One slot number per type for the whole process: the numbering never changes what a world holds.
    private static class ServiceSlot<T>
    {
        public static readonly int Index = ServiceSlots.Next();
    }
}
