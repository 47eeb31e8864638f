using System.Collections;
using Minijuegos.Engine;
using VelkorDev.ScriptsTools;

namespace Minijuegos.Game.Practice;

/// <summary>
/// Practice: one chosen minigame at a time, behind the curtain with its intro, as in a run, but its result only opens a
/// small panel ("Otra vez" plays it again, "Volver" goes back to the tiles). It pays no ticket and changes no record.
/// </summary>
public sealed class PracticeRun : RandomMinigamesManager
{
    /// <summary>The screen of tiles the player picks a minigame on.</summary>
    public SceneObject Tiles = null!;

    /// <summary>The panel shown after a result.</summary>
    public SceneObject ResultPanel = null!;

    /// <summary>The panel's title after a win.</summary>
    public SceneObject WonTitle = null!;

    /// <summary>The panel's title after a loss.</summary>
    public SceneObject LostTitle = null!;

    /// <summary>Plays <paramref name="minigame"/>: the tiles go, the curtain closes, then the minigame loads behind it.</summary>
    public void Play(GameScenes minigame)
    {
        Tiles.SetActive(false);
        StartRoutine(CloseThenPlay(minigame));
    }

    /// <summary>Plays the same minigame again from its start.</summary>
    public void Again()
    {
        ResultPanel.SetActive(false);
        StartRoutine(CloseThenPlay(curMinigame));
    }

    /// <summary>Back to the tiles; the finished minigame is unloaded.</summary>
    public void Back()
    {
        ResultPanel.SetActive(false);
        if (isMinigameLoaded)
        {
            UnloadMinigame(curMinigame);
            isMinigameLoaded = false;
        }
        Tiles.SetActive(true);
    }

    /// <summary>Only the panel: no ticket, no record, no game over.</summary>
    public override void OnFinishMinigame(bool wonMinigame)
    {
        MinigameInPlay = false;
        StartRoutine(ShowResult(wonMinigame));
    }

    private IEnumerator CloseThenPlay(GameScenes minigame)
    {
        CurtainAnimator.Play("CloseCurtain");
        var close = CurtainAnimator.ClipOf("CloseCurtain");
        yield return ScriptsTools.GetWait(close?.Length ?? 0f);
        PlayMinigame(minigame);
    }

    private IEnumerator ShowResult(bool won)
    {
        yield return ScriptsTools.GetWait(delayEndMinigamesTime);
        WonTitle.SetActive(won);
        LostTitle.SetActive(!won);
        ResultPanel.SetActive(true);
    }
}
