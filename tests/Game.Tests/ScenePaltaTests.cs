using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;

namespace Minijuegos.Game.Tests;

/// <summary>The real Palta scene document, played by scripted pointer input.</summary>
public sealed class ScenePaltaTests : IDisposable
{
    private readonly Harness h = new();

    public void Dispose() => h.Dispose();

    [Fact]
    public void Sweeping_the_fork_across_the_avocado_wins()
    {
        h.Open(GameScenes.Palta);
        var scene = h.World.LoadedScenes[0];
        var fork = scene.Find("Fork")!;
        var smash = scene.Find("Palta")!.GetComponent<P_SmashController>()!;
        var game = scene.Find("Game")!.GetComponent<PaltaController>()!;
        h.Frames(2);
        while (game.IsMinigameActive)
        {
            h.World.Input.Enqueue(InputEvent.Move(new Vector2(270, 160)));
            h.Frames(4);
            Assert.True(fork.Node.Position.Y > 2f, $"up: {fork.Node.Position}");
            h.World.Input.Enqueue(InputEvent.Move(new Vector2(270, 490)));
            h.Frames(4);
            Assert.True(fork.Node.Position.Y < 0f, $"down: {fork.Node.Position}");
        }
        Assert.Equal(10, smash.CurSmash);
        Assert.Equal(new[] { "WON" }, h.Log.Lines);
        Assert.EndsWith("palta_3.svg", smash.Palta.Sprite!.ContentPath);
    }

    [Fact]
    public void Leaving_the_fork_up_loses_when_time_runs_out()
    {
        h.Open(GameScenes.Palta);
        h.Frames(6 * 30 + 2);
        Assert.Equal(new[] { "LOST" }, h.Log.Lines);
    }
}
