using Minijuegos.Engine.Hosting;

namespace Minijuegos.Game.Tests;

/// <summary>The win scripts in docs/scripts that no minigame's own tests replay, each run as the command line runs it.</summary>
public sealed class DocsScriptTests
{
    [Theory]
    [InlineData(GameScenes.Palta, "palta-win.txt", "WON")]
    [InlineData(GameScenes.Hervidor, "hervidor-win.txt", "WON")]
    [InlineData(GameScenes.TostarPan, "tostarpan-win.txt", "WIN")]
    public void The_script_wins(GameScenes scene, string script, string win)
    {
        using var h = new Harness(seed: 1);
        ScenePlay.Run(h, scene, ScriptedInput.Load(ScenePlay.DocsScript(script)), 9 * 30);
        Assert.Equal(new[] { win }, h.Log.Lines.Where(l => l is "WON" or "WIN" or "LOST"));
    }
}
