using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Minijuegos.Engine;
using Minijuegos.Engine.Physics;
using Vector2 = System.Numerics.Vector2;

namespace Minijuegos.Benchmarks;

/// <summary>A spawned thing's behaviour: an every-frame step, a routine and a destruction step.</summary>
public sealed class Debris : Component
{
    /// <summary>How many destruction steps have run, across all debris.</summary>
    public static long Destroyed;

    /// <summary>Moved a little each frame.</summary>
    public float Drift;

    /// <inheritdoc/>
    protected internal override void EveryFrame() => Drift += Time.Delta;

    /// <inheritdoc/>
    protected internal override void OnDestruction() => Destroyed++;

    /// <summary>Waits a second at a time for ever.</summary>
    public IEnumerator Fade()
    {
        while (true)
        {
            yield return new Wait(1f);
            Drift = 0f;
        }
    }
}

/// <summary>
/// Destroying spawned objects in the steady state: each has a child, an every-frame component with a running routine,
/// a rigid body and a collider, as a minigame's pooled pieces do. Each iteration spawns them first (not measured);
/// the measure is asking for every destruction and the frame that carries them out, per object.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[InvocationCount(1)]
public class DestroyBenchmarks
{
    private const int Count = 1000;
    private readonly SceneObject[] spawned = new SceneObject[Count];
    private World world = null!;
    private Scene scene = null!;

    /// <summary>Builds the world and runs a few rounds, so every list has grown to its steady size.</summary>
    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Seed = 1, Log = new ListSink(), Diagnostics = new ListSink() });
        scene = world.CreateScene("Bench");
        for (var i = 0; i < 3; i++)
        {
            Spawn();
            DestroyAll();
        }
        if (scene.Roots.Count != 0 || world.Physics.BodyCount != 0 || world.Routines.Count != 0)
        {
            throw new InvalidOperationException("destroyed objects were left behind");
        }
    }

    /// <summary>Disposes the world.</summary>
    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>Spawns the objects the next measure destroys, and lets them live one frame.</summary>
    [IterationSetup]
    public void Spawn()
    {
        for (var i = 0; i < Count; i++)
        {
            var obj = world.CreateObject("Debris", scene);
            obj.Node.Position = new Vector3(i * 2f, 0f, 0f);
            world.CreateObject("Shard", scene, obj.Node);
            var debris = obj.AddComponent<Debris>();
            debris.StartRoutine(debris.Fade());
            obj.AddComponent<Rigidbody2D>().GravityScale = 0f;
            obj.AddComponent(new BoxCollider2D { Size = Vector2.One });
            spawned[i] = obj;
        }
        world.Frame(1f / 60f);
    }

    /// <summary>Destroys every spawned object and runs the frame that carries it out.</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public void DestroyAll()
    {
        for (var i = 0; i < spawned.Length; i++)
        {
            spawned[i].Destroy();
        }
        world.Frame(1f / 60f);
    }
}
