using System.Numerics;
using BenchmarkDotNet.Attributes;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.UI;

namespace Minijuegos.Benchmarks;

/// <summary>
/// One frame of pointer input through the game's action wrapper (both maps enabled, a subscriber on every Player
/// phase) and the UI press router over a canvas of 40 buttons: a move, a press, a move and a release.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class InputBenchmarks
{
    private World world = null!;
    private PlayerInputs inputs = null!;
    private int heard;

    /// <summary>Builds the world, the wrapper and the canvas, and warms them up.</summary>
    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Seed = 1, Log = new ListSink(), Diagnostics = new ListSink() });
        var scene = world.CreateScene("Bench");
        var canvas = world.CreateObject("Canvas", scene);
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < 40; i++)
        {
            var b = world.CreateObject("B" + i, scene, canvas.Node);
            b.Node.LocalPosition = new Vector3(60 + (i % 4) * 120, 60 + (i / 4) * 90, 0);
            b.AddComponent<Button>().OnPress.Subscribe(() => heard++);
        }
        inputs = new PlayerInputs();
        foreach (var action in inputs.Player.Get().Actions)
        {
            action.Started += Count;
            action.Performed += Count;
            action.Canceled += Count;
        }
        inputs.Enable();
        for (var i = 0; i < 200; i++)
        {
            Frame();
        }
    }

    /// <summary>Disposes the world.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        inputs.Dispose();
        world.Dispose();
    }

    /// <summary>One frame with four pointer events.</summary>
    [Benchmark]
    public void Frame()
    {
        world.Input.Enqueue(InputEvent.Move(new Vector2(180, 150)));
        world.Input.Enqueue(InputEvent.Press());
        world.Input.Enqueue(InputEvent.Move(new Vector2(185, 152)));
        world.Input.Enqueue(InputEvent.Release());
        world.Frame(1f / 60f);
    }

    private void Count(InputActionContext context) => heard++;
}
