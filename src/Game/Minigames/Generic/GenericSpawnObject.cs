using Minijuegos.Engine;

/// <summary>The set-up component of pooled objects that need nothing from their pool.</summary>
public class GenericSpawnObject : Component, ISpawnableObject
{
    /// <summary>Nothing to prepare.</summary>
    public void SetUp(PoolSpawnerController controller)
    {
    }
}
