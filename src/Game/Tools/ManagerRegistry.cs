using Minijuegos.Engine;

namespace Minijuegos.Game.Tools;

/// <summary>
/// The registered instance of each scene-wide manager type in one world (see <c>SingletonManager&lt;T&gt;</c>): one slot
/// per manager type, numbered once for the whole process, so a look-up is an array read.
/// </summary>
public sealed class ManagerRegistry
{
    private Component?[] slots = [];

    /// <summary>The registered <typeparamref name="T"/>, destroyed or not, or null when none registered.</summary>
    public T? Get<T>() where T : Component
    {
        var index = Slot<T>.Index;
        var held = slots;
        return index < held.Length ? held[index] as T : null;
    }

    /// <summary>Registers <paramref name="manager"/> as this world's <typeparamref name="T"/>, in place of any before it.</summary>
    public void Register<T>(T manager) where T : Component
    {
        var index = Slot<T>.Index;
        if (index >= slots.Length)
        {
            Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
        }
        slots[index] = manager;
    }

    private static class Slots
    {
        private static int count;

        public static int Next() => Interlocked.Increment(ref count) - 1;
    }

    // The numbering never changes what a world holds, so one per process serves every world.
    private static class Slot<T>
    {
        public static readonly int Index = Slots.Next();
    }
}
