using System.Collections;
using BenchmarkDotNet.Attributes;
using Minijuegos.Engine;

namespace Minijuegos.Benchmarks;

/// <summary>A component with a small every-frame step.</summary>
public sealed class Spinner : Component
{
    /// <summary>Turned a little each frame.</summary>
    public float Angle;

    /// <inheritdoc/>
    protected internal override void EveryFrame() => Angle += 90f * Time.Delta;

    /// <summary>Waits frame by frame for ever.</summary>
    public IEnumerator Tick()
    {
        while (true)
        {
            Angle += 1f;
            yield return null;
        }
    }
}

/// <summary>One frame with 1,000 every-frame components and 200 routines waiting frame by frame.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameLoopBenchmarks
{
    private World world = null!;

    /// <summary>Builds the world and warms it up.</summary>
    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Seed = 1, Log = new ListSink(), Diagnostics = new ListSink() });
        var scene = world.CreateScene("Bench");
        for (var i = 0; i < 1000; i++)
        {
            var s = world.CreateObject("S" + i, scene).AddComponent<Spinner>();
            if (i < 200)
            {
                s.StartRoutine(s.Tick());
            }
        }
        for (var i = 0; i < 120; i++)
        {
            world.Frame(1f / 60f);
        }
    }

    /// <summary>Disposes the world.</summary>
    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>One frame.</summary>
    [Benchmark]
    public void Frame() => world.Frame(1f / 60f);
}
