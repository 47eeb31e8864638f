namespace Minijuegos.Window.Tests;

/// <summary>The title frame a new window shows at once, while its first screen is prepared.</summary>
public sealed class TitleFrameWindowTests : IDisposable
{
    private readonly string cache = Path.Combine(Path.GetTempPath(), "minijuegos-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(cache))
        {
            Directory.Delete(cache, recursive: true);
        }
    }

    private static bool Near((byte R, byte G, byte B, byte A) c, int r, int g, int b, int tolerance) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;

    [Fact]
    public void A_first_start_with_an_empty_cache_shows_the_whole_name_across_the_whole_picture()
    {
        // No window size asked for: the game fits its window to the screen, so the window changes size as it opens.
        using var run = GameRun.Start("MainMenu", 540, 960, frames: 900, fitToMonitor: true, arguments: ["--cache-dir", cache], watchFirstPicture: true);
        var first = run.FirstPicture();
        run.FindWindow();
        var (wx, wy, width, height) = run.Geometry();
        run.Quit();
        run.Finish();
        Assert.True(Directory.EnumerateFiles(cache, "*.raster", SearchOption.AllDirectories).Any(), "the cache was not the one the game used");

        // The letterboxed picture of the window's final size, in screen pixels.
        var origin = Letterboxed.Origin(width, height);
        var scale = Letterboxed.Scale(width, height);
        int left = wx + (int)origin.X, top = wy + (int)origin.Y, right = left + (int)(540 * scale), bottom = top + (int)(960 * scale);
        int sky = 0, all = 0, nameLeft = int.MaxValue, nameRight = int.MinValue, name = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var c = first.At(x, y);
                all++;
                sky += Near(c, 0x6F, 0xD0, 0xF5, 12) ? 1 : 0;
                if (Near(c, 0xFF, 0xF7, 0xE8, 16))
                {
                    name++;
                    nameLeft = Math.Min(nameLeft, x);
                    nameRight = Math.Max(nameRight, x);
                }
            }
        }
        // The title's sky fills the picture but for the name: no black where the picture should be.
        Assert.True(sky > all * 0.85, $"the first picture shows the title's sky on {100.0 * sky / all:F0}% of the {right - left}×{bottom - top} picture");
        Assert.True(name > 500, $"the name shows only {name} letter pixels");
        // The whole name, centred: as much room on either side of it, and some.
        var room = (left: nameLeft - left, right: right - 1 - nameRight);
        Assert.True(room.left > (right - left) * 0.04 && room.right > (right - left) * 0.04 && Math.Abs(room.left - room.right) <= (right - left) * 0.03,
            $"the name spans x {nameLeft}..{nameRight} of the picture's {left}..{right - 1}: cut or off centre");
    }
}
