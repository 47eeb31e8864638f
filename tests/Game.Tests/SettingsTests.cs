/*
 * Drives the main menu's settings panel with pointer taps and checks that the panel, the
 * GameSettings values, the state in App and AudioOutput, and preferences.json in the harness's
 * data folder agree. Taps go into the input queue and take effect in the frame run right after,
 * while Shown and SavedPreferences read back the panel and the file. Some tests write that file
 * first, or make it unwritable, because GameSettings must cope with whatever it finds there. The
 * last test ties the version the program reports to the one in the build properties.
 */
using System.Numerics;
using System.Text.Json;
using System.Xml.Linq;
using Minijuegos.Engine;
using Minijuegos.Engine.Audio;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.UI;
using Minijuegos.Game.Settings;

namespace Minijuegos.Game.Tests;

/// <summary>The settings panel of the real main menu, the preferences it keeps, and what a new start makes of them.</summary>
public sealed class SettingsTests : IDisposable
{
    private readonly Harness h = new();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Looks the object up afresh on each call, so it still works after a restart or a newly opened
    /// scene. A wrong path fails with that path in the message instead of a null reference later.
    /// </summary>
    private SceneObject Obj(string path) => h.World.LoadedScenes[0].Find(path) ?? throw new Xunit.Sdk.XunitException($"no object '{path}'");

    private string Picture(string path) => Path.GetFileName(Obj(path).GetComponent<Image>()!.Sprite!.ContentPath);

    private Slider Volume => Obj("Settings/Card/Volume/Slider").GetComponent<Slider>()!;

    private void TapAt(Vector2 point)
    {
        // The press and release carry no position, so the move has to be queued before them. One
        // frame then handles all three.
        h.World.Input.Enqueue(InputEvent.Move(point));
        h.World.Input.Enqueue(InputEvent.Press());
        h.World.Input.Enqueue(InputEvent.Release());
        h.Frames(1);
    }

    private void Tap(string path)
    {
        // A tap only hits a point on the screen, so a hidden target would leave the tap to
        // whatever else is there. Checking first makes the test fail with the path.
        Assert.True(Obj(path).IsLive, $"'{path}' is not on screen");
        TapAt(UiLayout.Centre(Obj(path).Node));
    }

    private void SetVolumeByPointer(float volume)
    {
        // Turns a volume into a point on the slider's track: with a track starting at x = 100 and
        // 200 long, volume 0.4 is tapped at x = 180. The track is computed from the scaled size
        // because the pointer works in screen units.
        var centre = UiLayout.Centre(Volume.Node);
        var (start, length) = UiLayout.SliderTrack(centre.X, UiLayout.ScaledSize(Volume.Node, Volume.Size));
        TapAt(new(start + length * volume, centre.Y));
    }

    /// <summary>What the panel shows: sound switch, volume, interactable volume, full-screen switch, chosen frame rate.</summary>
    private (string Sound, float Volume, bool VolumeLive, string FullScreen, string Rate) Shown() => (
        Picture("Settings/Card/Sound/Switch"), Volume.Value, Volume.Interactable, Picture("Settings/Card/FullScreen/Switch"),
        Picture("Settings/Card/Smoothness/Smooth") == "chip_on.svg" ? "60" : Picture("Settings/Card/Smoothness/Normal") == "chip_on.svg" ? "30" : "none");

    /// <summary>
    /// Reads the file itself rather than GameSettings, so it proves what was written to disk. Keys
    /// without the "settings." prefix are dropped, and a value that is not a whole number throws in
    /// GetInt32.
    /// </summary>
    private Dictionary<string, int> SavedPreferences()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(h.DataDir, "preferences.json")));
        return doc.RootElement.EnumerateObject().Where(p => p.Name.StartsWith("settings.", StringComparison.Ordinal)).ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    [Fact]
    public void The_gear_opens_the_settings_whose_choices_apply_at_once_and_are_saved()
    {
        h.Open(GameScenes.MainMenu);
        Assert.Equal(30, App.TargetFrameRate);
        Assert.False(Obj("Settings").ActiveSelf);
        Tap("Canvas/Gear");
        Assert.True(Obj("Settings/Card").IsLive);
        Assert.Equal(("switch_on.svg", 1f, true, "switch_off.svg", "30"), Shown());
        Assert.Equal($"Versión {App.Version}", Obj("Settings/Card/Version").GetComponent<TextLabel>()!.Text);

        Tap("Settings/Card/Sound/Switch");
        // Muting takes the output to 0 but leaves the slider at 1, so switching the sound back on
        // can restore the old volume.
        Assert.Equal(0f, AudioOutput.MasterVolume);
        Assert.Equal(("switch_off.svg", 1f, false, "switch_off.svg", "30"), Shown());
        // While sound is off the volume stays where it was and ignores the pointer.
        SetVolumeByPointer(0.2f);
        Assert.Equal(1f, Volume.Value);
        Tap("Settings/Card/Sound/Switch");
        SetVolumeByPointer(0.4f);
        // The volume comes from a pointer position, so it is compared to two decimals; the tuple
        // below rounds it for the same reason.
        Assert.Equal(0.4f, AudioOutput.MasterVolume, 2);
        Tap("Settings/Card/FullScreen/Switch");
        Assert.True(App.FullScreen);
        Tap("Settings/Card/Smoothness/Smooth");
        Assert.Equal(60, App.TargetFrameRate);
        Assert.Equal(("switch_on.svg", 0.4f, true, "switch_on.svg", "60"), (Shown().Sound, MathF.Round(Shown().Volume, 2), Shown().VolumeLive, Shown().FullScreen, Shown().Rate));
        // Switches are stored as 0 or 1 and the volume as a whole percentage, so 0.4 is saved as
        // 40.
        Assert.Equal(new Dictionary<string, int> { ["settings.sound"] = 1, ["settings.volume"] = 40, ["settings.fullScreen"] = 1, ["settings.frameRate"] = 60 }, SavedPreferences());

        // F11 switches full screen behind the open panel; the panel follows it.
        App.FullScreen = false;
        // No frame runs between the change and this check, so the panel has to follow at once
        // rather than on its next update.
        Assert.Equal("switch_off.svg", Picture("Settings/Card/FullScreen/Switch"));
        Tap("Settings/Card/Close");
        Assert.False(Obj("Settings").ActiveSelf);
        Tap("Canvas/Gear");
        Tap("Settings/Card/Smoothness/Normal");
        Assert.Equal(30, App.TargetFrameRate);
        // The shade around the card closes the panel too.
        TapAt(new(270, 920));
        Assert.False(Obj("Settings").ActiveSelf);
        Assert.Empty(h.Diagnostics.Lines);
    }

    [Fact]
    public void A_new_start_applies_the_saved_choices_and_remembers_F11()
    {
        File.WriteAllText(Path.Combine(h.DataDir, "preferences.json"),
            """{ "settings.sound": 1, "settings.volume": 25, "settings.fullScreen": 1, "settings.frameRate": 60 }""");
        // What the executable does at start, before anything is shown.
        GameSettings.ApplySaved();
        Assert.True(App.FullScreen);
        Assert.Equal(0.25f, AudioOutput.MasterVolume);
        Assert.Equal(60, App.TargetFrameRate);

        // F11 in the window flips the same switch the panel shows; the next start finds it.
        App.FullScreen = false;
        // The assignment alone must write the file; no frame or explicit save comes between.
        Assert.Equal(0, SavedPreferences()["settings.fullScreen"]);
        // The saved file has to survive the restart: the volume 25 and frame rate 60 written at
        // the top show up in the new panel, along with the full-screen choice changed since.
        h.Restart(seed: 1);
        h.Open(GameScenes.MainMenu);
        Tap("Canvas/Gear");
        Assert.Equal(("switch_on.svg", 0.25f, true, "switch_off.svg", "60"), Shown());
    }

    /// <summary>
    /// Row 1: 250 is clamped to full volume, the missing full-screen key reads as off, and 45 is no
    /// offered rate, so 30 is used. Row 2: "yes" gives the default of sound on, -3 is clamped to 0,
    /// 7 counts as on, and 60.5 falls back to 30. Row 3 lacks its closing brace, so the whole file
    /// is rejected and even its valid volume of 70 reads as 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "settings.sound": 0, "settings.volume": 250, "settings.frameRate": 45 }""", false, 1f, false, 30)]
    [InlineData("""{ "settings.sound": "yes", "settings.volume": -3, "settings.fullScreen": 7, "settings.frameRate": 60.5 }""", true, 0f, true, 30)]
    [InlineData("""{ "settings.volume": 70, "settings.fullScreen": 1, "settings.frameRate": 60 """, true, 1f, false, 30)]
    [InlineData("not json at all", true, 1f, false, 30)]
    public void Damaged_or_odd_preferences_read_as_the_defaults_or_the_nearest_choice(string file, bool sound, float volume, bool fullScreen, int rate)
    {
        File.WriteAllText(Path.Combine(h.DataDir, "preferences.json"), file);
        Assert.Equal((sound, volume, fullScreen, rate), (GameSettings.SoundOn, GameSettings.Volume, GameSettings.FullScreen, GameSettings.FrameRate));
    }

    /// <summary>
    /// Crosses two ways of blocking the file with five ways of changing a setting, which gives ten
    /// cases. The strings are matched literally in the test below, where an unknown toggle would
    /// run as F11.
    /// </summary>
    public static TheoryData<string, string> UnwritableToggles()
    {
        var data = new TheoryData<string, string>();
        foreach (var state in new[] { "the data folder is a file", "preferences.json is a folder" })
        {
            foreach (var toggle in new[] { "sound", "volume", "full screen", "frame rate", "F11" })
            {
                data.Add(state, toggle);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(UnwritableToggles))]
    public void With_preferences_that_cannot_be_written_each_toggle_applies_for_the_session_and_says_so_once(string state, string toggle)
    {
        var prefs = Path.Combine(h.DataDir, "preferences.json");
        if (state == "the data folder is a file")
        {
            // This delete is not recursive, so the data folder must still be empty here. A file
            // then takes its place, and nothing can be created beneath it.
            Directory.Delete(h.DataDir);
            File.WriteAllText(h.DataDir, "in the way");
        }
        else
        {
            // A folder with the file's own name makes every attempt to write the file fail while
            // the data folder itself stays usable.
            Directory.CreateDirectory(prefs);
        }
        try
        {
            GameSettings.ApplySaved();
            h.Open(GameScenes.MainMenu);
            Tap("Canvas/Gear");
            // Twice, there and back (or to two volumes): the player sees each change, and the diagnostics one line.
            for (var round = 0; round < 2; round++)
            {
                // True in the first round, meaning "changed from the start". For sound that is the
                // muted state, because sound starts on; for full screen it is on, and for the
                // frame rate it is 60.
                var on = round == 0;
                switch (toggle)
                {
                    case "sound":
                        Tap("Settings/Card/Sound/Switch");
                        Assert.Equal(on ? 0f : 1f, AudioOutput.MasterVolume);
                        Assert.Equal(on ? "switch_off.svg" : "switch_on.svg", Shown().Sound);
                        break;
                    case "volume":
                        SetVolumeByPointer(on ? 0.3f : 0.6f);
                        Assert.Equal(on ? 0.3f : 0.6f, AudioOutput.MasterVolume, 2);
                        Assert.Equal(on ? 0.3f : 0.6f, GameSettings.Volume, 2);
                        break;
                    case "full screen":
                        Tap("Settings/Card/FullScreen/Switch");
                        Assert.Equal(on, App.FullScreen);
                        Assert.Equal(on ? "switch_on.svg" : "switch_off.svg", Shown().FullScreen);
                        break;
                    case "frame rate":
                        Tap(on ? "Settings/Card/Smoothness/Smooth" : "Settings/Card/Smoothness/Normal");
                        Assert.Equal(on ? 60 : 30, App.TargetFrameRate);
                        Assert.Equal(on ? "60" : "30", Shown().Rate);
                        break;
                    default:
                        // What the window does on F11.
                        App.FullScreen = on;
                        h.Frames(1);
                        Assert.Equal(on, GameSettings.FullScreen);
                        Assert.Equal(on ? "switch_on.svg" : "switch_off.svg", Shown().FullScreen);
                        break;
                }
            }
            // Assert.Single demands exactly one line, although both rounds change the setting and
            // neither change can be saved.
            Assert.StartsWith("preferences: cannot write", Assert.Single(h.Diagnostics.Lines));
        }
        finally
        {
            // Runs even when an assertion fails, so the blocking file is gone before the harness
            // is disposed. File.Exists is false for a folder, so the other state is left alone
            // here.
            if (File.Exists(h.DataDir))
            {
                File.Delete(h.DataDir);
            }
        }
    }

    [Fact]
    public void The_version_comes_from_the_project_version_property()
    {
        // Single throws if the properties hold no Version element or more than one, so the
        // comparison cannot pick the wrong one.
        var props = XDocument.Load(Path.Combine(Repository.Root, "Directory.Build.props"));
        var version = props.Descendants("Version").Single().Value;
        Assert.Equal(version, App.Version);
        var (code, output, _) = CommandLineTests.Run("--version");
        Assert.Equal(0, code);
        // The line ending differs between platforms, so it is trimmed before the exact comparison.
        Assert.Equal($"Minijuegos {version}", output.TrimEnd('\r', '\n'));
    }
}
