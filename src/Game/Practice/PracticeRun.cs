using System.Collections;
using Minijuegos.Engine;
using VelkorDev.ScriptsTools;

namespace Minijuegos.Game.Practice;

/// <summary>
/// Practice: one chosen minigame at a time, behind the curtain with its intro, as in a run, but its result only opens a
/// small panel ("Otra vez" plays it again, "Volver" goes back to the tiles). A loss shows the run's moment of the loss
/// first. It pays no ticket and changes no record.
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

    /// <summary>The moment of a loss, as a run shows it: what went wrong, over the frozen minigame, before the panel.</summary>
    public LossMoment? Moment;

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
        Moment?.Thaw();
        StartRoutine(CloseThenPlay(curMinigame));
    }

    /// <summary>Back to the tiles; the finished minigame is unloaded.</summary>
    public void Back()
    {
        ResultPanel.SetActive(false);
        Moment?.Thaw();
        if (isMinigameLoaded)
        {
            UnloadMinigame(curMinigame);
            isMinigameLoaded = false;
        }
        Tiles.SetActive(true);
    }

    /// <summary>Only the panel: no ticket, no record, no game over. A loss freezes the minigame under its moment at once.</summary>
    public override void OnFinishMinigame(bool wonMinigame)
    {
        MinigameInPlay = false;
        if (wonMinigame)
        {
            StartRoutine(ShowWin());
            return;
        }
        ShowResult(won: false);
        Moment?.Show(this);
    }

    private IEnumerator CloseThenPlay(GameScenes minigame)
    {
        CurtainAnimator.Play("CloseCurtain");
        var close = CurtainAnimator.ClipOf("CloseCurtain");
        yield return ScriptsTools.GetWait(close?.Length ?? 0f);
        PlayMinigame(minigame);
    }

    private IEnumerator ShowWin()
    {
        yield return ScriptsTools.GetWait(delayEndMinigamesTime);
        ShowResult(won: true);
    }

    private void ShowResult(bool won)
    {
        WonTitle.SetActive(won);
        LostTitle.SetActive(!won);
        ResultPanel.SetActive(true);
    }
}
