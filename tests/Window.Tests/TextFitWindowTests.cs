namespace Minijuegos.Window.Tests;

/// <summary>Labels that shrink to fit their box, drawn in a real window with the real font.</summary>
public sealed class TextFitWindowTests
{
    private static readonly Lazy<Pixels> Drawn = new(() =>
    {
        using var run = GameRun.Start("TextFitTest", 540, 960, frames: 10);
        return new Pixels(run.Finish());
    });

    /// <summary>Letter pixels (near white) in the logical rectangle [x0, x1) × [y0, y1).</summary>
    private static int Letters(float x0, float x1, float y0, float y1)
    {
        var pixels = Drawn.Value;
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = pixels.At(x, y);
                n += r > 200 && g > 200 && b > 200 ? 1 : 0;
            }
        }
        return n;
    }

    /// <summary>Letter pixels in the band of rows beside a box of <paramref name="width"/> centred on x 270 (a 4-pixel margin for antialiasing).</summary>
    private static int BesideTheBox(float width, float y0, float y1) =>
        Letters(0, 266 - width / 2, y0, y1) + Letters(274 + width / 2, 540, y0, y1);

    [Fact]
    public void A_long_name_shrinks_into_its_box_where_the_same_label_without_the_fit_spills_out()
    {
        Assert.True(BesideTheBox(160, 236, 284) > 50, "the control label does not spill, so the text is not too long for the box");
        Assert.Equal(0, BesideTheBox(160, 96, 144));
        Assert.True(Letters(190, 350, 98, 142) > 150, "the fitted name is not drawn");
    }

    [Fact]
    public void A_wrapped_name_shrinks_only_as_far_as_its_lines_need_and_keeps_them()
    {
        Assert.Equal(0, BesideTheBox(160, 370, 470));
        Assert.Equal(0, Letters(190, 350, 370, 383) + Letters(190, 350, 457, 470));
        // Two lines: letters in the top and in the bottom third of the box.
        Assert.True(Letters(190, 350, 386, 405) > 60, "no first line at the top of the box");
        Assert.True(Letters(190, 350, 436, 455) > 60, "no second line at the bottom of the box");
    }

    [Fact]
    public void A_text_that_fits_keeps_its_authored_size()
    {
        var fitted = Letters(190, 350, 570, 630);
        var plain = Letters(190, 350, 690, 750);
        Assert.True(plain > 100, $"the plain label shows only {plain} letter pixels");
        Assert.InRange(fitted, plain * 0.95, plain * 1.05);
    }
}
