using System.Numerics;

namespace Minijuegos.Window.Tests;

/// <summary>Tostar Pan's heat slider in a real window: where the handle is drawn is where the finger is.</summary>
public sealed class SliderWindowTests
{
    // The heat control of the scene: a 380×40 bar centred at (270, 790), handle and fill in these colours.
    private const float Y = 790;
    private const string Handle = "#FFF7E8";
    private const string Dot = "#FF8F2E";

    [Fact]
    public void A_drag_from_where_the_handle_is_drawn_leaves_it_under_the_finger()
    {
        using var game = GameRun.Start("TostarPan", 540, 960, frames: 300);
        // At 0 the round handle sits at the bar's left end, its centre half the bar's height in: grab it there and drag it
        // to the far end, where its centre stops half the height short of the bar's right end.
        game.WaitForWindow(new Vector2(100, Y), Dot, "the handle's centre at the bar's left end");
        game.Drag(new Vector2(100, Y), new Vector2(440, Y), steps: 6);
        game.WaitForPixel(new Vector2(440, Y), Dot, "the handle's centre under the finger");
        game.Quit();
        var pixels = new Pixels(game.Finish());
        Assert.True(pixels.Shows(440, Y, Dot), pixels.Describe(440, Y, "the handle's centre under the finger") + "\n" + game.Errors);
        Assert.True(pixels.Shows(422, Y, Handle), pixels.Describe(422, Y, "the handle's rim left of the finger"));
        Assert.True(pixels.Shows(458, Y, Handle), pixels.Describe(458, Y, "the handle's rim right of the finger"));
    }
}
