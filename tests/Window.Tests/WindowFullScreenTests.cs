namespace Minijuegos.Window.Tests;

/// <summary>Leaving full screen puts the window back where the player had it, with room above it for its title bar.</summary>
public sealed class WindowFullScreenTests
{
    // The test scene's first red sprite.
    private static readonly System.Numerics.Vector2 Red = new(100, 192);

    [Fact]
    public void Leaving_full_screen_puts_the_window_back_where_and_as_big_as_it_was()
    {
        using var run = GameRun.Start("WindowTest", 405, 720, frames: 1200);
        run.WaitForWindow(Red, "#FF0000", "the red sprite");
        run.MoveWindow(120, 150);
        var before = run.Geometry();
        TapF11(run, fill: true);
        TapF11(run, fill: false);
        Assert.Equal(before, run.Geometry());
        run.Quit();
        run.Finish();
    }

    [Fact]
    public void A_window_whose_top_was_off_the_screen_comes_back_with_its_title_bar_on_it()
    {
        using var run = GameRun.Start("WindowTest", 405, 720, frames: 1200);
        run.WaitForWindow(Red, "#FF0000", "the red sprite");
        run.MoveWindow(200, -30);
        TapF11(run, fill: true);
        TapF11(run, fill: false);
        var after = run.Geometry();
        Assert.True(after.Y >= 40, $"the window's top is at {after.Y}: a title bar above it would be off the screen");
        Assert.Equal((200, 405, 720), (after.X, after.Width, after.Height));
        run.Quit();
        run.Finish();
    }

    // The window's new size is the X server's word; the red sprite where the new letterbox puts it is the game's own
    // that it took the key and drew at that size, and only then does the next key go.
    private static void TapF11(GameRun run, bool fill)
    {
        run.TapKey("F11");
        run.WaitUntil(() => run.IsFullScreen == fill, fill ? "F11 to fill the screen" : "F11 to leave full screen");
        run.WaitForPixel(Red, "#FF0000", fill ? "the red sprite drawn in full screen" : "the red sprite drawn in the window again");
    }
}
