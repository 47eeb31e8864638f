/*
 * Plays the Volantin scene through ScenePlay.Run under three kinds of input: a script from the
 * docs, no input, and a tap on every frame. Each test reads the outcome from the harness log, and
 * the two losing ones also check the height at which the kite ends.
 */
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Hosting;
using Minijuegos.Engine.Input;

namespace Minijuegos.Game.Tests;

/// <summary>The real Volantin scene document, played by scripted presses.</summary>
public sealed class SceneVolantinTests : IDisposable
{
    private Harness h = new(seed: 1);

    public void Dispose() => h.Dispose();

    private Scene Scene => h.World.LoadedScenes[0];

    private SceneObject Kite => Scene.Find("Volantin")!;

    [Fact]
    public void The_docs_script_wins_with_its_seed()
    {
        var script = ScriptedInput.Load(ScenePlay.DocsScript("volantin-win.txt"));
        ScenePlay.Run(h, GameScenes.Volantin, script, 10 * 30 + 10);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
    }

    [Fact]
    public void Without_taps_the_wind_carries_the_kite_into_the_storm_where_it_stays()
    {
        ScenePlay.Run(h, GameScenes.Volantin, null, 120);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        var y = Kite.Node.Position.Y;
        Assert.InRange(y, 3.2f, 3.5f);
        h.Frames(30);
        // Both heights are rounded to one decimal place, so a small drift over the 30 extra frames
        // still passes.
        Assert.Equal(y, Kite.Node.Position.Y, 1);
    }

    [Fact]
    public void Tapping_without_pause_drags_the_kite_into_the_wires()
    {
        // Gives each of frames 1 to 60 a press and a release; the run lasts 61 frames, one past
        // the last tap.
        var taps = ScriptedInput.Parse(Enumerable.Range(1, 60).SelectMany(f => new[] { $"{f} press", $"{f} release" }));
        ScenePlay.Run(h, GameScenes.Volantin, taps, 61);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
        Assert.InRange(Kite.Node.Position.Y, -3.5f, -2.9f);
    }
}
