using Minijuegos.Engine;

/// <summary>Fixes the frame rate at 30 when the main menu opens; the setting stays for every later scene.</summary>
public sealed class MainMenuController : Component
{
    /// <summary>Sets the application's target frame rate.</summary>
    protected override void OnCreation() => App.TargetFrameRate = 30;
}
