namespace Minijuegos.Engine.Physics;

/// <summary>The one 2D physics world shared by all loaded scenes.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly World world;

    internal PhysicsWorld(World world)
    {
        this.world = world;
    }

    /// <summary>The world the bodies belong to.</summary>
    public World World => world;

    /// <summary>The physics point of the frame: advances the simulation by <paramref name="scaledDelta"/> seconds.</summary>
    internal void Step(float scaledDelta)
    {
    }

    /// <inheritdoc/>
    public void Dispose()
    {
    }
}
