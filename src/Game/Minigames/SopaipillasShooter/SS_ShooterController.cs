using Minijuegos.Engine;

/// <summary>Fires salsa shots: takes one from the shots pool and puts it in play at the spawn point.</summary>
public sealed class SS_ShooterController : Component
{
    /// <summary>The pool of shots; never started, it makes a shot whenever none is stored.</summary>
    public PoolSpawnerController spawnShots = null!;

    /// <summary>Where a new shot is placed (the bottle's nozzle).</summary>
    public SceneNode SpawnPoint = null!;

    /// <summary>Fires one shot: a stored one, or a new one when none is stored.</summary>
    public void ShootSalsa()
    {
        var shot = spawnShots.GetObject();
        shot.Node.Position = SpawnPoint.Position;
        shot.SetActive(true);
    }
}
