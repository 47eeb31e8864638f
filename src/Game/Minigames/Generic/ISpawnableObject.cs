/// <summary>The set-up contract between a pool and the objects it makes: one component of each template implements it.</summary>
public interface ISpawnableObject
{
    /// <summary>Called once per object, right after the pool created it (inactive), with the pool itself.</summary>
    void SetUp(PoolSpawnerController controller);
}
