/*
 * Measures the cost of World.Frame on 200 animated objects that share one clip. Setup writes the
 * clip to a temporary folder, loads it and starts the players; Frame then advances that same world
 * by a sixtieth of a second per call, so the players carry on round their loop instead of
 * restarting; Cleanup disposes the world before it deletes the folder.
 */
using BenchmarkDotNet.Attributes;
using Minijuegos.Engine;
using Minijuegos.Engine.Animation;
using Minijuegos.Engine.Assets;
using Minijuegos.Engine.UI;

namespace Minijuegos.Benchmarks;

/// <summary>One frame of 200 animation players, each looping a clip with three eased tracks and two events a lap.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class AnimationBenchmarks
{
    private const string Clip = """
        { "type": "AnimationClip", "Length": 0.5, "Loop": true,
          "Tracks": [
            { "Path": "", "Property": "Position", "Keys": [ { "Time": 0, "Value": [0, 0], "Ease": "EaseInOut" }, { "Time": 0.25, "Value": [10, 5] }, { "Time": 0.5, "Value": [0, 0] } ] },
            { "Path": "", "Property": "Rotation", "Keys": [ { "Time": 0, "Value": 0 }, { "Time": 0.5, "Value": 360 } ] },
            { "Path": "Face", "Property": "ImageColor", "Keys": [ { "Time": 0, "Value": "#FFFFFF00", "Ease": "EaseOut" }, { "Time": 0.5, "Value": "#FFFFFFFF" } ] } ],
          "Events": [
            { "Time": 0, "Path": "Face", "Method": "SetActive", "Argument": true },
            { "Time": 0.25, "Path": "Face", "Method": "SetActive", "Argument": true } ] }
        """;

    private World world = null!;
    private string content = "";

    /// <summary>Writes the clip, builds the players and warms them up.</summary>
    [GlobalSetup]
    public void Setup()
    {
        // The GUID gives a run its own folder, so two runs cannot overwrite or delete each other's
        // clip.
        content = Path.Combine(Path.GetTempPath(), "minijuegos-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "animations"));
        File.WriteAllText(Path.Combine(content, "animations", "spin.json"), Clip);
        world = new World(new WorldOptions { Seed = 1, Log = new ListSink(), Diagnostics = new ListSink(), ContentPath = content, PersistentDataPath = Path.Combine(content, "data") });
        var scene = world.CreateScene("Bench");
        var clip = AssetStore.Load<AnimationClip>("animations/spin.json");
        for (var i = 0; i < 200; i++)
        {
            var obj = world.CreateObject("P" + i, scene);
            // The child must be called Face and carry an Image, because the clip's third track and
            // both its events use that path.
            var face = world.CreateObject("Face", scene, obj.Node);
            face.AddComponent<Image>();
            var player = new AnimationPlayer { DefaultState = "Spin" };
            player.States.Add(new AnimationState { Name = "Spin", Clip = clip });
            obj.AddComponent(player);
        }
        // 120 frames of 1/60 s are two seconds, or four laps of the 0.5 s clip, so first-lap costs
        // stay out of the measurement.
        for (var i = 0; i < 120; i++)
        {
            world.Frame(1f / 60f);
        }
    }

    /// <summary>Disposes the world and the clip folder.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        Directory.Delete(content, recursive: true);
    }

    /// <summary>One frame.</summary>
    [Benchmark]
    public void Frame() => world.Frame(1f / 60f);
}
