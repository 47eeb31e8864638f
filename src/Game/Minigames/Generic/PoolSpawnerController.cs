using System.Collections;
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Physics;
using VelkorDev.ScriptsTools;

/// <summary>
/// The shared object pool: copies templates ahead of time, hands them out, takes them back and, for a
/// self-spawning pool, spawns them at random points and intervals. Objects are deactivated and queued for
/// reuse, never destroyed during play; the pool only grows. Life: idle → started (<see cref="StartSpawner"/>)
/// → stopped (<see cref="StopSpawner"/> or deactivation).
/// </summary>
public class PoolSpawnerController : Component
{
    /// <summary>The minigame the pool serves; created objects go under its instantiate parent.</summary>
    public MinigameController gameController = null!;

    /// <summary>The templates; every creation copies one chosen at random and sets it up through its spawnable part.</summary>
    [NeedsComponent(typeof(ISpawnableObject), Below = true)]
    public List<SceneObject> ObjectToSpawn = new();

    /// <summary>The stored, inactive objects ready to be handed out, oldest first.</summary>
    [NotAuthored]
    public Queue<SceneObject> ObjectPool = new();

    /// <summary>Objects created ahead at every start.</summary>
    public int StartingPoolSize;

    /// <summary>True: the pool runs its own spawn routine once started.</summary>
    public bool isSelfSpawn;

    /// <summary>Shortest (x) and longest (y) wait in seconds between two spawns.</summary>
    [AuthoredRange(0.05, 100)]
    public Vector2 TimeToSpawn;

    /// <summary>The spawn points of the spawn routine.</summary>
    public List<SceneNode> PositionsToSpawn = new();

    /// <summary>Optional: the minigame's rule that turns down spawn points leaving a watching player no way through; without one every draw stands.</summary>
    public ISpawnRule? SpawnRule;

    /// <summary>The spawn routine goes on while this is set.</summary>
    public bool isSpawnActive;

    /// <summary>The running spawn routine, if any.</summary>
    [NotAuthored]
    public RoutineHandle spawnCoroutine;

    /// <summary>Fills the pool and, for a self-spawning pool, starts spawning; the first object comes out at once.</summary>
    public void StartSpawner()
    {
        isSpawnActive = true;
        for (var i = 0; i < StartingPoolSize; i++)
        {
            ObjectPool.Enqueue(CreateObject());
        }
        if (isSelfSpawn)
        {
            spawnCoroutine = StartRoutine(SpawnRoutine());
        }
    }

    /// <summary>Ends the spawning; objects already handed out stay where they are.</summary>
    public void StopSpawner()
    {
        if (spawnCoroutine.IsRunning)
        {
            StopRoutine(spawnCoroutine);
        }
        isSpawnActive = false;
    }

    /// <summary>Hands out one inactive object: the oldest stored one, at rest, or a new one when none is stored.</summary>
    public SceneObject GetObject()
    {
        if (ObjectPool.Count == 0)
        {
            return CreateObject();
        }
        var obj = ObjectPool.Dequeue();
        // A body keeps its velocity while stored; a reused one must not arrive faster than a new one.
        StopBodies(obj);
        return obj;
    }

    /// <summary>Takes one object back: deactivates it and queues it behind the ones stored before.</summary>
    public void StoreObject(SceneObject obstacle)
    {
        obstacle.SetActive(false);
        ObjectPool.Enqueue(obstacle);
    }

    /// <summary>Spawning ends with the pool's object.</summary>
    protected override void OnDeactivation()
    {
        isSpawnActive = false;
        if (spawnCoroutine.IsRunning)
        {
            StopRoutine(spawnCoroutine);
        }
    }

    private static void StopBodies(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Rigidbody2D rb)
            {
                rb.LinearVelocity = Vector2.Zero;
                rb.AngularVelocity = 0f;
            }
        }
        var children = obj.Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            StopBodies(children[i].Object);
        }
    }

    private SceneObject CreateObject()
    {
        var template = ObjectToSpawn[Rng.Range(0, ObjectToSpawn.Count)];
        var copy = Instantiate(template, gameController.InstantiateParent);
        copy.SetActive(false);
        copy.GetComponentInChildren<ISpawnableObject>(includeInactive: true)!.SetUp(this);
        return copy;
    }

    // The shared wait cache keeps every duration it is asked for, so random durations would grow it without end (about
    // 70 bytes a spawn, for as long as the game runs). A hundredth of a second is finer than a frame, so rounding to it
    // changes nothing anyone can see and leaves at most a hundred durations per second of range.
    private const float SpawnWaitStep = 0.01f;

    /// <summary>A drawn spawn wait rounded to the hundredth of a second, kept inside the authored range.</summary>
    private float SpawnWait(float drawn) =>
        Math.Clamp(MathF.Round(drawn / SpawnWaitStep) * SpawnWaitStep, Math.Min(TimeToSpawn.X, TimeToSpawn.Y), Math.Max(TimeToSpawn.X, TimeToSpawn.Y));

    // A point drawn uniformly, or none where a rule turns it down. Drawing again among the points the rule allows would
    // favour them, and a player who stays put where the rule keeps turning spawns down would be spared; waiting for the
    // next turn keeps every spawn an even draw.
    private SceneNode? PointFor(SceneObject obj)
    {
        var drawn = PositionsToSpawn[Rng.Range(0, PositionsToSpawn.Count)];
        return SpawnRule is null || SpawnRule.Allows(obj, drawn) ? drawn : null;
    }

    private IEnumerator SpawnRoutine()
    {
        while (isSpawnActive)
        {
            var obj = GetObject();
            if (PointFor(obj) is { } point)
            {
                obj.Node.Position = point.Position;
                obj.SetActive(true);
            }
            else
            {
                // The point drawn would trap the player: nothing comes out this turn.
                StoreObject(obj);
            }
            yield return ScriptsTools.GetWait(SpawnWait(Rng.Range(TimeToSpawn.X, TimeToSpawn.Y)));
        }
    }
}

/// <summary>A minigame's say in where its pool spawns: consulted before each spawn of the pool's own routine.</summary>
public interface ISpawnRule
{
    /// <summary>True when <paramref name="obj"/>, about to come out at <paramref name="point"/>, leaves a watching player a way through.</summary>
    bool Allows(SceneObject obj, SceneNode point);
}
