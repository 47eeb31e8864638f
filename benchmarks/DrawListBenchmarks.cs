using BenchmarkDotNet.Attributes;
using Minijuegos.Engine;
using Minijuegos.Engine.Rendering;

namespace Minijuegos.Benchmarks;

/// <summary>
/// Gathering a frame's drawing order for the render benchmark scene (500 sprites and a full UI canvas): the part of
/// the window host's drawing that walks the scene and sorts. The GPU side is measured in the window (benchmarks/README.md).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DrawListBenchmarks
{
    private readonly DrawList list = new();
    private World world = null!;

    /// <summary>Loads the scene and warms the lists.</summary>
    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Seed = 1, Log = new ListSink(), Diagnostics = new ListSink(), ContentAssemblies = [typeof(GameScenes).Assembly] });
        world.Scenes.LoadDocument("scenes/RenderBenchmark.json", additive: false);
        world.Frame(1f / 60f);
        if (world.Scenes.Failure is { } failure)
        {
            throw failure;
        }
        list.Gather(world);
        list.Gather(world);
    }

    /// <summary>Disposes the world.</summary>
    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>One gathering: cameras by depth, sprites by order and hierarchy, widgets by canvas and order.</summary>
    [Benchmark]
    public int Gather()
    {
        list.Gather(world);
        return list.Widgets.Length;
    }
}
