using Minijuegos.Engine;
using Minijuegos.Engine.Audio;

namespace Minijuegos.Game.Settings;

/// <summary>
/// The player's settings, kept in the preferences file of the data folder: sound on or off and its volume, full
/// screen, and the frame rate the main menu sets. Each change is applied at once and then stored; one the disk will
/// not take still holds until the game closes. A missing or damaged value reads as its default (sound on at full
/// volume, windowed, 30 frames a second).
/// </summary>
public static class GameSettings
{
    /// <summary>The frame rate the main menu sets unless the player asks for the smoother one.</summary>
    public const int NormalFrameRate = 30;

    /// <summary>The smoother frame rate the player may choose.</summary>
    public const int SmoothFrameRate = 60;

    private const string SoundKey = "settings.sound";
    private const string VolumeKey = "settings.volume";
    private const string FullScreenKey = "settings.fullScreen";
    private const string FrameRateKey = "settings.frameRate";

    /// <summary>True while sound plays; off silences everything whatever the volume.</summary>
    public static bool SoundOn
    {
        get => Preferences.GetInt(SoundKey, 1) != 0;
        set
        {
            AudioOutput.MasterVolume = value ? Volume : 0f;
            Store(SoundKey, value ? 1 : 0);
        }
    }

    /// <summary>The loudness while sound is on, 0 to 1 (kept in hundredths).</summary>
    public static float Volume
    {
        get => Math.Clamp(Preferences.GetInt(VolumeKey, 100), 0, 100) / 100f;
        set
        {
            var hundredths = (int)MathF.Round(Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f) * 100f);
            AudioOutput.MasterVolume = SoundOn ? hundredths / 100f : 0f;
            Store(VolumeKey, hundredths);
        }
    }

    /// <summary>True for a window over the whole monitor; the same switch as F11.</summary>
    public static bool FullScreen
    {
        get => Preferences.GetInt(FullScreenKey, 0) != 0;
        set
        {
            App.FullScreen = value;
            Store(FullScreenKey, value ? 1 : 0);
        }
    }

    /// <summary>The frame rate the main menu sets: <see cref="NormalFrameRate"/> or <see cref="SmoothFrameRate"/>.</summary>
    public static int FrameRate
    {
        get => Preferences.GetInt(FrameRateKey, NormalFrameRate) == SmoothFrameRate ? SmoothFrameRate : NormalFrameRate;
        set
        {
            var rate = value == SmoothFrameRate ? SmoothFrameRate : NormalFrameRate;
            App.TargetFrameRate = rate;
            Store(FrameRateKey, rate);
        }
    }

    /// <summary>
    /// Applies the saved sound and full-screen choices; called once at start, before the window opens. From then on
    /// a full-screen switch made outside the settings (F11) is remembered too.
    /// </summary>
    public static void ApplySaved()
    {
        ApplySound();
        App.FullScreen = FullScreen;
        App.FullScreenChanged -= RememberFullScreen;
        App.FullScreenChanged += RememberFullScreen;
    }

    private static void RememberFullScreen(bool on) => Store(FullScreenKey, on ? 1 : 0);

    private static void ApplySound() => AudioOutput.MasterVolume = SoundOn ? Volume : 0f;

    // Each write replaces the whole preferences file, so an unchanged value is not written again. The preferences keep
    // the value even when the disk refuses it (told once there), so the getters above read it back for the session.
    private static void Store(string key, int value)
    {
        if (!Preferences.HasKey(key) || Preferences.GetInt(key, ~value) != value)
        {
            Preferences.SetInt(key, value);
        }
    }
}
