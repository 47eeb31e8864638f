using System.Numerics;
using BenchmarkDotNet.Attributes;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Scenes;

namespace Minijuegos.Benchmarks;

/// <summary>
/// The run scene with the real content: switching minigames (unloading the chosen minigame and loading it again
/// beside the run scene, request to completion), and one frame of steady play in the chosen minigame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RunBenchmarks
{
    private string data = "";
    private World world = null!;
    private RandomMinigamesManager run = null!;
    private GameScenes loaded;
    private int frame;

    /// <summary>Which minigame plays, and is switched to.</summary>
    [Params(GameScenes.Palta, GameScenes.CitroenYagan)]
    public GameScenes Minigame { get; set; }

    /// <summary>Opens the run with the chosen minigame playing, kept from ending so every frame is play.</summary>
    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "minijuegos-bench-" + Guid.NewGuid().ToString("N"));
        world = new World(new WorldOptions
        {
            Seed = 1,
            Log = new ListSink(),
            Diagnostics = new ListSink(),
            PersistentDataPath = data,
            ContentAssemblies = [typeof(GameScenes).Assembly],
        });
        world.Scenes.Load((int)GameScenes.RandomMinigameManager);
        world.Frame(1f / 30f);
        run = RandomMinigamesManager.current!;
        // Draw only between the two benchmarked minigames, the chosen one first.
        var other = Minigame == GameScenes.Palta ? GameScenes.CitroenYagan : GameScenes.Palta;
        run.Minigames = new List<GameScenes> { Minigame, other };
        run.curMinigame = other;
        for (var i = 0; i < 90 && run.curMinigameController is not { IsMinigameActive: true }; i++)
        {
            world.Frame(1f / 30f);
        }
        loaded = run.curMinigame;
        KeepPlaying(run.curMinigameController!);
        for (var i = 0; i < 300; i++)
        {
            PlayFrame();
        }
    }

    /// <summary>Removes the world and its data folder.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        Directory.Delete(data, recursive: true);
    }

    /// <summary>One frame of play: the pointer sweeps and the minigame runs.</summary>
    [Benchmark]
    public void PlayFrame()
    {
        frame++;
        if (frame % 4 == 0)
        {
            world.Input.Enqueue(InputEvent.Move(new Vector2(120 + frame % 300, frame % 8 == 0 ? 160 : 490)));
        }
        world.Frame(1f / 30f);
    }

    /// <summary>Leaves the chosen minigame and enters it again: its unload and its additive load, through to the completion.</summary>
    [Benchmark]
    public void SwitchMinigame()
    {
        world.Scenes.Unload((int)loaded);
        world.Scenes.LoadAdditive((int)Minigame, null);
        world.Frame(1f / 30f);
        loaded = Minigame;
    }

    // Benchmark play must never end: the countdown is stretched and the rules that end a minigame are switched off.
    private static void KeepPlaying(MinigameController game)
    {
        var timer = typeof(MinigameController).GetField("TimerController", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(game)!;
        timer.GetType().GetField("Timer", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(timer, 1e9f);
        foreach (var scene in World.Current.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                if (root.GetComponent<PlayerObstacleDetector>() is { } detector)
                {
                    Component.Destroy(detector);
                }
                if (root.GetComponent<P_SmashController>() is { } smash)
                {
                    smash.TimesToSmash = int.MaxValue;
                }
            }
        }
    }
}
