using Minijuegos.Engine;
using Minijuegos.Game.Settings;

/// <summary>
/// Fixes the frame rate when the main menu opens: 30 frames a second, or 60 when the player chose the smoother
/// setting. The rate stays for every later scene.
/// </summary>
public sealed class MainMenuController : Component
{
    /// <summary>Sets the application's target frame rate.</summary>
    protected override void OnCreation() => App.TargetFrameRate = GameSettings.FrameRate;
}
