namespace Minijuegos.Window.Tests;

/// <summary>On a machine with no fonts at all the game still writes every text, in its own font.</summary>
public sealed class NoSystemFontsWindowTests
{
    // A row through white letters on each screen: a title, a button's label, a caption.
    public static TheoryData<string, int, int, int> Rows => new()
    {
        { "MainMenu", 215, 325, 537 },
        { "Collection", 200, 340, 70 },
        { "Practice", 205, 335, 70 },
        { "StyleGuide", 300, 440, 378 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_screen_writes_its_text_when_the_system_has_no_fonts(string scene, int x0, int x1, int y)
    {
        var folder = Directory.CreateTempSubdirectory("minijuegos-nofonts-").FullName;
        try
        {
            // Fontconfig with no font folders finds nothing, as on a machine with no fonts installed.
            var config = Path.Combine(folder, "fonts.conf");
            File.WriteAllText(config, $"<?xml version=\"1.0\"?><fontconfig><cachedir>{folder}</cachedir></fontconfig>");
            using var run = GameRun.Start(scene, 540, 960, frames: 40, environment: new Dictionary<string, string>
            {
                ["FONTCONFIG_FILE"] = config,
                ["XDG_DATA_HOME"] = folder,
            });
            var pixels = new Pixels(run.Finish());
            Assert.DoesNotContain(run.Errors.Split('\n'), l => l.StartsWith("text:", StringComparison.Ordinal));
            var white = 0;
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = pixels.At(x, y);
                white += r > 215 && g > 215 && b > 200 ? 1 : 0;
            }
            Assert.True(white > 10, $"{scene}: only {white} letter pixels on row {y} from x {x0} to {x1}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
