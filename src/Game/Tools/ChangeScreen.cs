using System.Collections;
using Minijuegos.Engine;
using Minijuegos.Engine.Audio;
using VelkorDev.ScriptsTools;

/// <summary>The action behind buttons that change screen: play the sound, wait for it to end, then open the scene alone.</summary>
public sealed class ChangeScreen : Component
{
    /// <summary>The scene to open.</summary>
    public GameScenes GoToScene;

    /// <summary>The sound played before the change; may be left empty.</summary>
    public AudioSource? SFX;

    /// <summary>Starts the change and returns at once.</summary>
    public void ChangeScene() => StartRoutine(ChangeSceneDelay());

    private IEnumerator ChangeSceneDelay()
    {
        if (SFX is not null)
        {
            SFX.Play();
            yield return ScriptsTools.GetWait(SFX.Clip!.Length);
        }
        else
        {
            yield return null;
        }
        World.Scenes.Load((int)GoToScene);
    }
}
