using System.Globalization;
using Minijuegos.Engine;
using Minijuegos.Engine.Rendering;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Settings;

/// <summary>
/// The settings panel: shows the saved choices each time it opens (and follows F11 while open), and its buttons and
/// slider change them through <see cref="GameSettings"/>, which writes and applies each change at once.
/// </summary>
public sealed class SettingsPanel : Component
{
    [Authored]
    private Image SoundSwitch = null!;

    [Authored]
    private Slider VolumeSlider = null!;

    [Authored]
    private Image FullScreenSwitch = null!;

    [Authored]
    private Image NormalChoice = null!;

    [Authored]
    private Image SmoothChoice = null!;

    [Authored]
    private TextLabel VersionLabel = null!;

    [Authored]
    private Sprite SwitchOn = null!;

    [Authored]
    private Sprite SwitchOff = null!;

    [Authored]
    private Sprite Chosen = null!;

    [Authored]
    private Sprite NotChosen = null!;

    /// <summary>The slider's fill while sound is off (it then ignores the pointer).</summary>
    [Authored]
    private Color MutedFill = new(0.56f, 0.58f, 0.68f, 1f);

    /// <summary>The version line; {0} is the version.</summary>
    [Authored]
    private string VersionText = "{0}";

    private Color soundFill;

    /// <summary>Switches sound on or off.</summary>
    public void ToggleSound()
    {
        GameSettings.SoundOn = !GameSettings.SoundOn;
        Show();
    }

    /// <summary>Sets the volume; bound to the slider.</summary>
    public void SetVolume(float volume) => GameSettings.Volume = volume;

    /// <summary>Switches full screen on or off, as F11 does.</summary>
    public void ToggleFullScreen()
    {
        GameSettings.FullScreen = !World.App.FullScreen;
        Show();
    }

    /// <summary>Chooses the frame rate (30 or 60 frames a second) and applies it at once.</summary>
    public void SetFrameRate(int fps)
    {
        GameSettings.FrameRate = fps;
        Show();
    }

    /// <inheritdoc/>
    protected override void OnCreation()
    {
        soundFill = VolumeSlider.FillColor;
        VersionLabel.Text = string.Format(CultureInfo.InvariantCulture, VersionText, App.Version);
    }

    /// <inheritdoc/>
    protected override void OnActivation()
    {
        Show();
        World.App.FullScreenChanged += FollowFullScreen;
    }

    /// <inheritdoc/>
    protected override void OnDeactivation() => World.App.FullScreenChanged -= FollowFullScreen;

    private void FollowFullScreen(bool on) => Show();

    private void Show()
    {
        var sound = GameSettings.SoundOn;
        SoundSwitch.Sprite = sound ? SwitchOn : SwitchOff;
        VolumeSlider.Value = GameSettings.Volume;
        VolumeSlider.Interactable = sound;
        VolumeSlider.FillColor = sound ? soundFill : MutedFill;
        FullScreenSwitch.Sprite = World.App.FullScreen ? SwitchOn : SwitchOff;
        var smooth = GameSettings.FrameRate == GameSettings.SmoothFrameRate;
        NormalChoice.Sprite = smooth ? NotChosen : Chosen;
        SmoothChoice.Sprite = smooth ? Chosen : NotChosen;
    }
}
