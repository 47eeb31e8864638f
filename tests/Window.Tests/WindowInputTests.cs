namespace Minijuegos.Window.Tests;

/// <summary>Presses that travel the real input path: the virtual screen's pointer, Raylib, the host's device feed, UI presses.</summary>
public sealed class WindowInputTests
{
    private const string Marker = "#00FFFF";

    [Fact]
    public void HeldPressRunsTheEnabledButtonAQuickClickCountsAndTheDisabledButtonIgnoresBoth()
    {
        using var run = GameRun.Start("WindowTest", 405, 720, frames: 1200);
        run.WaitForWindow(new(150, 680), "#FFFFFF", "the enabled button");
        run.PressButton(new(150, 680));
        run.WaitForPixel(new(60, 600), Marker, "the enabled button's marker");
        run.MoveTo(new(390, 680));
        run.HoldUnseen("the disabled button");
        run.QuickClick();
        run.WaitForFrames("the game to read the quick click on the disabled button");
        // Press and release inside one frame: Raylib's polling alone would never see it.
        run.MoveTo(new(270, 790));
        run.QuickClick();
        run.WaitForPixel(new(60, 790), Marker, "the quick click's marker");
        run.Quit();
        var pixels = new Pixels(run.Finish());
        Assert.True(pixels.Shows(60, 600, Marker), pixels.Describe(60, 600, "the enabled button's marker") + "\n" + run.Errors);
        Assert.True(pixels.Shows(60, 790, Marker), pixels.Describe(60, 790, "the quick click's marker") + "\n" + run.Errors);
        Assert.False(pixels.Shows(480, 600, Marker), "the disabled button ran its event");
    }
}
