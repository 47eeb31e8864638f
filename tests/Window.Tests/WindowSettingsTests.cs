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
        using (var run = GameRun.Start("MainMenu", 405, 720, frames: 200))
        {
            run.WaitForWindow();
            Assert.Equal($"Minijuegos {version}", run.Title);
            // The gear, then the full-screen switch where the settings card draws it.
            run.MoveTo(new(478, 54));
            run.Hold(200);
            Thread.Sleep(300);
            run.MoveTo(new(412, 532));
            run.Hold(200);
            var png = run.Finish();
            Assert.True(GameRun.DisplaySize() == (png.Width, png.Height), $"the window is {png.Width}×{png.Height}:\n{run.Errors}");
            preferences = File.ReadAllText(Path.Combine(run.DataDir, "preferences.json"));
        }

        using var again = GameRun.Start("MainMenu", 405, 720, frames: 40, preferences: preferences);
        var shot = again.Finish();
        Assert.True(GameRun.DisplaySize() == (shot.Width, shot.Height), $"the second start's window is {shot.Width}×{shot.Height}:\n{again.Errors}");
    }
}
