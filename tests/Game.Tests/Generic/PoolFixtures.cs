/*
 * Builds the scene the pool tests share and supplies components that count the calls they receive.
 * PoolScene owns a Harness; Load writes two templates and a scene around the caller's JSON, loads
 * it and sets Scene, which the Pool, Game and Parent lookups search on each access. Load must
 * therefore run before any of them is used.
 */
using Minijuegos.Engine;
using Minijuegos.Engine.Scenes;

namespace Minijuegos.Game.Tests.Generic;

/// <summary>A minigame that counts its parameterless ends (the obstacle detector's report).</summary>
public sealed class PoolGame : MinigameController
{
    public int Ends;

    public override void EndMinigame() => Ends++;
}

/// <summary>A pooled object's set-up component that counts its set-ups and keeps its pool.</summary>
public sealed class CountingSpawnable : Component, ISpawnableObject
{
    public int SetUps;

    public int Activations;

    /// <summary>
    /// The controller passed to the latest set-up; null until the first one.
    /// </summary>
    public PoolSpawnerController? Pool;

    public void SetUp(PoolSpawnerController controller)
    {
        SetUps++;
        Pool = controller;
    }

    protected override void OnActivation() => Activations++;
}

/// <summary>Writes a minigame scene with a pool and loads it.</summary>
internal sealed class PoolScene : IDisposable
{
    /// <summary>
    /// Load writes files, and Harness.WriteContent throws unless the harness has its own content
    /// copy.
    /// </summary>
    public PoolScene(int seed = 1) => H = new Harness(seed, copyContent: true);

    public Harness H { get; }

    public World World => H.World;

    public Scene Scene { get; private set; } = null!;

    public PoolSpawnerController Pool => Scene.Find("Pool")!.GetComponent<PoolSpawnerController>()!;

    public PoolGame Game => Scene.Find("Game")!.GetComponent<PoolGame>()!;

    public SceneNode Parent => Scene.Find("Game/Spawned")!.Node;

    /// <summary>The objects the pool has made (children of the instantiate parent).</summary>
    public List<SceneObject> Made => Parent.Children.Select(c => c.Object).ToList();

    /// <summary>Loads the scene; <paramref name="pool"/> is the pool's extra JSON members, <paramref name="extra"/> more objects.</summary>
    public void Load(string pool, string extra = "")
    {
        // The templates are written before the scene loads, since the pool refers to them by path.
        // Only the rock carries a CountingSpawnable, so tests that mix both templates must pick a
        // rock before reading its counters.
        H.WriteContent("templates/rock.json", """
        { "object": { "name": "Rock", "tag": "Generic/Obstacle", "components": [
            { "type": "CountingSpawnable" }, { "type": "Rigidbody2D", "bodyType": "Kinematic" }, { "type": "BoxCollider2D" } ] } }
        """);
        H.WriteContent("templates/leaf.json", """
        { "object": { "name": "Leaf", "tag": "Generic/Obstacle", "components": [ { "type": "GenericSpawnObject" } ] } }
        """);
        // With two dollar signs only double braces are filled in, so single ones stay plain JSON.
        // Both inserts follow a finished element, so a non-empty one must begin with a comma.
        H.WriteContent("scenes/pool.json", $$"""
        {
          "objects": [
            { "name": "Input", "components": [ { "type": "InputManager" } ] },
            { "name": "Camera", "components": [ { "type": "Camera" } ] },
            { "name": "Canvas", "components": [ { "type": "Canvas" } ],
              "children": [ { "name": "Bar", "components": [ { "type": "Image", "Fill": "Horizontal" } ] } ] },
            { "name": "Timer", "components": [ { "type": "MinigameTimer", "TimerFeedback": "Canvas/Bar", "Timer": 30 } ] },
            { "name": "Game", "components": [ { "type": "PoolGame", "TimerController": "Timer", "MinigameCamera": "Camera",
                                                "InstantiateParent": "Game/Spawned" } ],
              "children": [ { "name": "Spawned", "position": [0, 0, 0] } ] },
            { "name": "PointA", "position": [-3, 4, 0] },
            { "name": "PointB", "position": [3, 4, 0] },
            { "name": "Pool", "components": [ { "type": "PoolSpawnerController", "gameController": "Game",
                                                "PositionsToSpawn": ["PointA", "PointB"]{{pool}} } ] }{{extra}}
          ]
        }
        """);
        World.Scenes.LoadDocument("scenes/pool.json", additive: false);
        // The load is only requested above; a frame has to run before the failure and the loaded
        // scene can be read.
        H.Frames(1);
        Assert.Null(World.Scenes.Failure);
        Scene = World.LoadedScenes[^1];
    }

    public void Dispose()
    {
        // The lines are copied first and checked last, so a failed check cannot keep the harness
        // from deleting its temporary folders.
        var failures = H.Diagnostics.Lines.ToList();
        H.Dispose();
        Assert.Empty(failures);
    }
}
