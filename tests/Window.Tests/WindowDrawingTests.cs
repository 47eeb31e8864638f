namespace Minijuegos.Window.Tests;

/// <summary>The test scene drawn in a real landscape window: bars, camera, sprites, fills, slider, buttons, text and the 3D disc.</summary>
public sealed class WindowDrawingTests
{
    private const string Background = "#204060";

    private static readonly Lazy<(Pixels Pixels, string Errors)> Drawn = new(() =>
    {
        using var run = GameRun.Start("WindowTest", 800, 600, frames: 20);
        var png = run.Finish();
        return (new Pixels(png), run.Errors);
    });

    [Fact]
    public void LogicalScreenIsLetterboxedWithBlackBarsAtTheSides()
    {
        var (pixels, _) = Drawn.Value;
        var png = pixels.Png;
        Assert.Equal((800, 600), (png.Width, png.Height));
        // 540×960 shrunk to 600 high is 337.5 wide: bars of about 231 pixels either side.
        foreach (var x in new[] { 0, 100, 229, 572, 700, 799 })
        {
            foreach (var y in new[] { 0, 300, 599 })
            {
                var c = png.At(x, y);
                Assert.True(c.R < 8 && c.G < 8 && c.B < 8, $"bar pixel ({x}, {y}) is #{c.R:X2}{c.G:X2}{c.B:X2}");
            }
        }
        Assert.True(pixels.Shows(5, 5, Background), pixels.Describe(5, 5, Background));
        Assert.True(pixels.Shows(535, 955, Background), pixels.Describe(535, 955, Background));
    }

    [Theory]
    [InlineData(100, 192, "#FF0000")] // the first red sprite alone
    [InlineData(150, 192, "#00FF00")] // the green one on top of it by sorting order
    [InlineData(340, 192, "#00FF00")] // the green sprite alone
    [InlineData(390, 192, "#FF0000")] // a red one with a higher order wins although it comes first in the hierarchy
    [InlineData(150, 120, Background)] // above the sprites
    public void SpritesAreCentredOnTheirNodesInSortingOrder(float x, float y, string expected)
    {
        var (pixels, _) = Drawn.Value;
        Assert.True(pixels.Shows(x, y, expected), pixels.Describe(x, y, expected));
    }

    [Theory]
    [InlineData(150, 390, "#0000FF")] // radial quarter: top right of the image's centre
    [InlineData(90, 390, Background)] // top left is still empty
    [InlineData(150, 450, Background)] // bottom right too
    [InlineData(90, 450, Background)]
    [InlineData(300, 420, "#FFFF00")] // horizontal quarter: the left 50 of 200 pixels
    [InlineData(360, 420, Background)]
    [InlineData(460, 420, Background)]
    [InlineData(215, 585, "#FF0000")] // a sprite's radial quarter
    [InlineData(185, 585, Background)]
    [InlineData(330, 600, "#FF0000")] // the same sprite whole right after it (raw triangles must not leave the batch without its texture)
    public void ImagesShowOnlyTheirFillAmount(float x, float y, string expected)
    {
        var (pixels, _) = Drawn.Value;
        Assert.True(pixels.Shows(x, y, expected), pixels.Describe(x, y, expected));
    }

    [Theory]
    [InlineData(160, 540, "#FF00FF")] // the filled part left of the handle at 0.5
    [InlineData(380, 540, "#000000")] // the empty bar right of it
    [InlineData(285, 540, "#FFFFFF")] // the handle's ring around its centre dot
    [InlineData(110, 540, Background)] // left of the bar
    public void SliderShowsBarFillAndHandle(float x, float y, string expected)
    {
        var (pixels, _) = Drawn.Value;
        Assert.True(pixels.Shows(x, y, expected, tolerance: 24), pixels.Describe(x, y, expected));
    }

    [Fact]
    public void EnabledButtonIsWhiteAndDisabledOneTakesItsDisabledTint()
    {
        var (pixels, _) = Drawn.Value;
        Assert.True(pixels.Shows(150, 680, "#FFFFFF"), pixels.Describe(150, 680, "white"));
        // DisabledColor #FF000080 over white: half-transparent red over the background.
        var (r, g, b) = pixels.At(390, 680);
        Assert.True(r > 130 && g < 60 && b < 80, pixels.Describe(390, 680, "half-transparent red"));
        Assert.True(pixels.Shows(60, 600, Background), "no marker is shown before any press");
    }

    [Fact]
    public void TextIsDrawnWithOutlineInsideItsBox()
    {
        var (pixels, _) = Drawn.Value;
        int white = 0, black = 0;
        for (var x = 120f; x < 420f; x += 1.5f)
        {
            for (var y = 860f; y < 920f; y += 1.5f)
            {
                var (r, g, b) = pixels.At(x, y);
                if (r > 230 && g > 230 && b > 230)
                {
                    white++;
                }
                else if (r < 30 && g < 30 && b < 30)
                {
                    black++;
                }
            }
        }
        Assert.True(white > 300, $"only {white} letter pixels in the label's box");
        Assert.True(black > 100, $"only {black} outline pixels in the label's box");
        Assert.True(pixels.Shows(270, 950, Background), "the text stays inside its box");
    }

    [Fact]
    public void DiscShowsItsFaceMaterialLitFromTheFront()
    {
        var (pixels, _) = Drawn.Value;
        // Face-on, the face is material 1 (#FF8800) under the soft front light; the rim (red) is edge-on and hidden.
        var (r, g, b) = pixels.At(270, 300);
        Assert.True(r > 220 && g is > 100 and < 150 && b < 20, pixels.Describe(270, 300, "lit orange"));
        Assert.True(pixels.Shows(270, 232, Background), pixels.Describe(270, 232, "background outside the disc"));
    }

    [Fact]
    public void NoAudioDeviceIsReportedAtMostOnce()
    {
        var (_, errors) = Drawn.Value;
        var count = errors.Split('\n').Count(l => l.Contains("no audio device", StringComparison.Ordinal));
        Assert.True(count <= 1, errors);
        Assert.DoesNotContain("hook failed", errors, StringComparison.Ordinal);
    }
}

/// <summary>The picture follows the window: resized to landscape, the logical screen is letterboxed anew and redrawn.</summary>
public sealed class WindowResizeTests
{
    [Fact]
    public void ResizedWindowIsLetterboxedAgainAndStillShowsTheScene()
    {
        using var run = GameRun.Start("WindowTest", 405, 720, frames: 1200);
        run.WaitForWindow(new(100, 192), "#FF0000", "the red sprite");
        run.Resize(1000, 500);
        run.WaitForPixel(new(300, 420), "#FFFF00", "the horizontal fill in the new letterbox");
        run.Quit();
        var png = run.Finish();
        Assert.Equal((1000, 500), (png.Width, png.Height));
        // 540×960 in 500 pixels of height is 281 wide: bars of about 359 pixels either side.
        foreach (var x in new[] { 5, 350, 645, 995 })
        {
            var c = png.At(x, 250);
            Assert.True(c.R < 8 && c.G < 8 && c.B < 8, $"bar pixel ({x}, 250) is #{c.R:X2}{c.G:X2}{c.B:X2}");
        }
        var pixels = new Pixels(png);
        Assert.True(pixels.Shows(100, 192, "#FF0000"), pixels.Describe(100, 192, "the red sprite"));
        Assert.True(pixels.Shows(300, 420, "#FFFF00"), pixels.Describe(300, 420, "the horizontal fill"));
    }

    [Fact]
    public void F11TapFillsTheScreenWithTheLetterboxedPicture()
    {
        using var run = GameRun.Start("WindowTest", 405, 720, frames: 1200);
        run.WaitForWindow(new(100, 192), "#FF0000", "the red sprite");
        run.TapKey("F11");
        run.WaitUntil(() => run.IsFullScreen, "F11 to fill the screen");
        run.WaitForPixel(new(100, 192), "#FF0000", "the red sprite in the full-screen letterbox");
        run.Quit();
        var png = run.Finish();
        Assert.Equal(run.DisplaySize(), (png.Width, png.Height));
        var pixels = new Pixels(png);
        Assert.True(pixels.Shows(100, 192, "#FF0000"), pixels.Describe(100, 192, "the red sprite"));
    }
}
