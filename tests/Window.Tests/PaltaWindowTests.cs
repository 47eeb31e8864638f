using System.Numerics;

namespace Minijuegos.Window.Tests;

/// <summary>Palta played by itself in a real window, the fork moved by the virtual screen's pointer.</summary>
public sealed class PaltaWindowTests
{
    [Fact]
    public void Stroking_the_real_pointer_onto_the_avocado_wins()
    {
        using var game = GameRun.Start("Palta", 360, 640, frames: 480);
        game.WaitForWindow(new Vector2(5, 5), "#CDEAED", "Palta's sky");
        for (var i = 0; i < 16 && !game.Output.Contains("WON"); i++)
        {
            game.MoveTo(new Vector2(270, 440));
            game.MoveTo(new Vector2(270, 670));
        }
        game.WaitForLog("WON");
        game.Quit();
        game.Finish();
        Assert.Equal(new[] { "WON" }, game.Output.Where(l => l is "WON" or "LOST"));
    }
}
