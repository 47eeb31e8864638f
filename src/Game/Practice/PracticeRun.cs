using System.Collections;
using Minijuegos.Engine;
using VelkorDev.ScriptsTools;

namespace Minijuegos.Game.Practice;

/// <summary>
/// Practice: one chosen minigame at a time, behind the curtain with its intro, as in a run, but its result only opens a
/// small panel ("Otra vez" plays it again, "Volver" goes back to the tiles). A loss shows the run's moment of the loss
/// first. It pays no ticket and changes no record. A minigame played at a higher level in runs may be practised at
/// any level it reached, chosen on a small panel; practice always plays at real time.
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

    /// <summary>The panel to choose a level on, for a minigame that reached more than level 1 in runs; may be left empty.</summary>
    public SceneObject? LevelChoice;

    /// <summary>The panel's button of each level, level 1 first; those above the level reached are hidden.</summary>
    public List<SceneObject> LevelButtons = new();

    private int level = 1;
    private GameScenes chosen;

    /// <inheritdoc/>
    public override int CurrentLevel => level;

    /// <inheritdoc/>
    public override float CurrentTempo => 1f;

    /// <summary>
    /// A tap on a met minigame's tile: one that reached only level 1 in runs plays at once; otherwise the level panel
    /// offers every level it reached.
    /// </summary>
    public void Choose(GameScenes minigame)
    {
        var reached = SaveGameManager.current?.LevelReached(minigame) ?? 1;
        if (reached <= 1 || LevelChoice is null)
        {
            Play(minigame);
            return;
        }
        chosen = minigame;
        for (var i = 0; i < LevelButtons.Count; i++)
        {
            LevelButtons[i].SetActive(i < reached);
        }
        LevelChoice.SetActive(true);
    }

    /// <summary>A level's button on the panel: plays the chosen minigame at <paramref name="chosenLevel"/>.</summary>
    public void PlayLevel(int chosenLevel)
    {
        LevelChoice?.SetActive(false);
        Play(chosen, chosenLevel);
    }

    /// <summary>The panel's way back to the tiles without playing.</summary>
    public void CloseLevelChoice() => LevelChoice?.SetActive(false);

    /// <summary>Plays <paramref name="minigame"/> at level 1: the tiles go, the curtain closes, then the minigame loads behind it.</summary>
    public void Play(GameScenes minigame) => Play(minigame, 1);

    /// <summary>Plays <paramref name="minigame"/> at <paramref name="atLevel"/>; "Otra vez" keeps that level.</summary>
    public void Play(GameScenes minigame, int atLevel)
    {
        level = Math.Clamp(atLevel, 1, Levels.MinigameLevels.Count);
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
