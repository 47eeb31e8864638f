using System.Xml.Linq;

namespace Minijuegos.Window.Tests;

/// <summary>The real main menu's settings in a real window: its title, and full screen switched by the pointer.</summary>
public sealed class WindowSettingsTests
{
    [Fact]
    public void TheSettingsSwitchToFullScreenAndTheNextStartOpensThatWay()
    {
        var version = XDocument.Load(Path.Combine(GameBuild.Repository, "Directory.Build.props")).Descendants("Version").Single().Value;
        string preferences;
        using (var run = GameRun.Start("MainMenu", 405, 720, frames: 900))
        {
            run.WaitForWindow(new(478, 54), "#F8C83A", "the main menu's gear");
            Assert.Equal($"Minijuegos {version}", run.Title);
            // The gear, then the full-screen switch where the settings card draws it.
            run.PressButton(new(478, 54));
            run.WaitForPixel(new(412, 532), "#8E93AD", "the settings' full-screen switch, off");
            run.PressButton(new(412, 532));
            run.WaitUntil(() => run.IsFullScreen, "the window to fill the screen");
            run.Quit();
            var png = run.Finish();
            Assert.True(run.DisplaySize() == (png.Width, png.Height), $"the window is {png.Width}×{png.Height}:\n{run.Errors}");
            preferences = File.ReadAllText(Path.Combine(run.DataDir, "preferences.json"));
        }

        using var again = GameRun.Start("MainMenu", 405, 720, frames: 40, preferences: preferences);
        var shot = again.Finish();
        Assert.True(again.DisplaySize() == (shot.Width, shot.Height), $"the second start's window is {shot.Width}×{shot.Height}:\n{again.Errors}");
    }
}
