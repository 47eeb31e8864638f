using System.Collections;
using Minijuegos.Engine;
using Minijuegos.Engine.Animation;
using Minijuegos.Engine.Scenes;
using Minijuegos.Game;
using Minijuegos.Game.Autoplay;
using Minijuegos.Game.Levels;
using VelkorDev.ScriptsTools;

/// <summary>
/// The run: draws minigame after minigame (never the one just played), loads each beside the run scene,
/// opens and closes the curtain around it, starts it after a delay, and turns each result into a ticket
/// or the game-over screen. It also keeps the run's score (minigames won in a row), the best run and the minigames met.
/// </summary>
public class RandomMinigamesManager : SingletonManager<RandomMinigamesManager>
{
    /// <summary>The minigame scenes that take part (nothing else); duplicates weigh the draw; at least two different ones.</summary>
    [AuthoredCheck(nameof(CheckMinigames))]
    public List<GameScenes> Minigames = new();

    /// <summary>The curtain, with the states "OpenCurtain" and "CloseCurtain".</summary>
    public AnimationPlayer CurtainAnimator = null!;

    /// <summary>A screen hidden on creation and at every reset.</summary>
    public SceneObject ScoreScreen = null!;

    /// <summary>Whole seconds between a minigame's load and its start.</summary>
    public int delayStartMinigamesTime;

    /// <summary>Whole seconds between a win (its ticket already paid) and the closing curtain.</summary>
    public int delayEndMinigamesTime;

    /// <summary>Raised at the start of each minigame, just before it starts (hides the intro banner that covers it).</summary>
    public AuthoredEvent OnMinigameStart = new();

    /// <summary>The curtain's card; while it holds a first meeting, the start waits past the start delay. May be left empty.</summary>
    public MinigameIntro? Intro;

    /// <summary>The run's arc of tempo and levels; without it every minigame plays at level 1 and real time.</summary>
    public RunTempo? Tempo;

    /// <summary>The minigame being played, or the last one; its starting value counts as the previous one of the first draw.</summary>
    public GameScenes curMinigame = GameScenes.MainMenu;

    /// <summary>True once the first minigame of the run has loaded.</summary>
    public bool isMinigameLoaded;

    /// <summary>The controller of the minigame loaded last.</summary>
    public MinigameController? curMinigameController;

    /// <summary>True from the moment a minigame's curtain opens until its result: the time the run may be paused.</summary>
    public bool MinigameInPlay
    {
        get => minigameInPlay;
        protected set
        {
            var ended = minigameInPlay && !value;
            minigameInPlay = value;
            if (ended)
            {
                PlayEnded?.Invoke();
            }
        }
    }

    /// <summary>Raised when a minigame's play ends with its result, before the result is acted on (a pause asked for in that frame gives way).</summary>
    public event Action? PlayEnded;

    /// <summary>Minigames won in this run: the run's score.</summary>
    public int WonThisRun { get; private set; }

    /// <summary>The best run stored when this run began.</summary>
    public int BestBeforeRun { get; private set; }

    private int ticketsAtStart;
    private bool minigameInPlay;

    /// <summary>Tickets earned since this run began.</summary>
    public int TicketsEarnedThisRun => (TicketsManager.current?.TicketsCount() ?? ticketsAtStart) - ticketsAtStart;

    /// <summary>The level the next minigame plays at (the one in play, while one plays).</summary>
    public virtual int CurrentLevel => Tempo?.LevelAt(WonThisRun) ?? 1;

    /// <summary>The tempo the next minigame plays at (the one in play, while one plays).</summary>
    public virtual float CurrentTempo => Tempo?.TempoAt(WonThisRun) ?? 1f;

    /// <summary>True when this run has won more minigames than the best run before it.</summary>
    public bool IsNewBest => WonThisRun > BestBeforeRun;

    /// <summary>What this run is played for; a demo's wins pay no ticket. Fixed when the run scene opens.</summary>
    [NotAuthored]
    public RunMode Mode;

    /// <summary>Registers, takes the run's mode, then hides the score screen and notes where the run starts from.</summary>
    protected override void OnCreation()
    {
        base.OnCreation();
        Mode = Autoplayer.current is { Demo: true } ? RunMode.Demo : RunMode.Play;
        ScoreScreen.SetActive(false);
        // The progress managers come first in the run scene; a scene without them keeps no score.
        ticketsAtStart = TicketsManager.current?.TicketsCount() ?? 0;
        BestBeforeRun = SaveGameManager.current?.GetBestRun ?? 0;
    }

    /// <summary>Unloads the loaded minigame, if any, draws the next (never the previous) and starts loading it.</summary>
    public void SelectRandomMinigame()
    {
        var previous = curMinigame;
        if (isMinigameLoaded)
        {
            UnloadMinigame(previous);
        }
        do
        {
            curMinigame = Minigames[Rng.Range(0, Minigames.Count)];
        }
        while (curMinigame == previous);
        LoadMinigame(curMinigame);
    }

    /// <summary>The step from a won minigame to the next: close the curtain, hide the score screen, draw again.</summary>
    public void ResetMinigames()
    {
        CurtainAnimator.Play("CloseCurtain");
        ScoreScreen.SetActive(false);
        SelectRandomMinigame();
    }

    /// <summary>Unloads the loaded minigame, if any, and loads <paramref name="minigame"/>, which may be the same one again.</summary>
    public void PlayMinigame(GameScenes minigame)
    {
        if (isMinigameLoaded)
        {
            UnloadMinigame(curMinigame);
        }
        curMinigame = minigame;
        LoadMinigame(minigame);
    }

    /// <summary>Asks for the minigame's scene to be unloaded.</summary>
    public void UnloadMinigame(GameScenes minigame) => World.Scenes.Unload((int)minigame);

    /// <summary>Asks for the minigame's scene to be loaded beside the run scene, with <see cref="StartMinigame"/> as completion.</summary>
    public void LoadMinigame(GameScenes minigame) =>
        World.Scenes.LoadAdditive((int)minigame, StartMinigame, GameState.Of(World).Levels.Variant(minigame, CurrentLevel));

    /// <summary>The load's completion: open the curtain, find the new controller, start it after the start delay.</summary>
    public void StartMinigame(SceneLoadOperation operation)
    {
        isMinigameLoaded = true;
        MinigameInPlay = true;
        CurtainAnimator.Play("OpenCurtain");
        Tempo?.ShowCurtain(WonThisRun, bonusPaid: Mode == RunMode.Play);
        curMinigameController = FindFirstActive<MinigameController>();
        StartRoutine(DelayStartMinigames());
    }

    /// <summary>The running minigame's result: a win pays and saves its ticket at once (not in a demo) and closes the curtain after the end delay; a loss ends the run at once.</summary>
    public virtual void OnFinishMinigame(bool wonMinigame)
    {
        MinigameInPlay = false;
        // The curtain, the score and the game over are read at a person's pace.
        GameState.Of(World).TimeScale.Tempo = 1f;
        if (wonMinigame)
        {
            // The curtain's wait starts first, so a save that fails cannot stall the run. The ticket is paid now rather
            // than behind the delay, so leaving the run in that second (home, closing the window) keeps it.
            StartRoutine(DelayEndMinigame());
            WonThisRun++;
            // A demo earns nothing and keeps no record, so nothing is written to the save file either.
            if (Mode == RunMode.Play)
            {
                TicketsManager.current!.GetTicket();
                // A new level's bonus is paid and saved with the win that reaches it, like the win's own ticket.
                if (Tempo is not null && Tempo.LevelRoseAt(WonThisRun))
                {
                    TicketsManager.current.GetTicket();
                }
                // Kept at each win, so a run left through home still counts.
                if (SaveGameManager.current is { } progress && WonThisRun > progress.GetBestRun)
                {
                    progress.UpdateBestRun(WonThisRun, CurrentLevel);
                }
            }
        }
        else
        {
            GameOverManager.current!.TriggerGameOver();
        }
    }

    private IEnumerator DelayStartMinigames()
    {
        yield return ScriptsTools.GetWait(delayStartMinigamesTime);
        // A minigame met for the first time keeps its card up until the player has read it or tapped it away.
        while (Intro is { HoldsStart: true })
        {
            yield return null;
        }
        // In the same frame, before the countdown's first pass: nothing covers the minigame once it runs.
        var level = CurrentLevel;
        var tempo = CurrentTempo;
        Log.Write($"START {curMinigame} level {level} tempo {RunTempo.Shortest(tempo)}");
        OnMinigameStart.Raise();
        Tempo?.ShowPlay(tempo);
        GameState.Of(World).TimeScale.Tempo = tempo;
        curMinigameController!.StartMinigame();
        // After the start: a save that fails must not keep the minigame from starting. A demo meets nothing.
        if (Mode == RunMode.Play)
        {
            SaveGameManager.current?.AddPlayedMinigame(curMinigame);
            SaveGameManager.current?.AddLevelReached(curMinigame, level);
        }
    }

    /// <summary>The next scene is never played at this run's tempo, whatever took the run away.</summary>
    protected override void OnDestruction()
    {
        GameState.Of(World).TimeScale.Tempo = 1f;
        base.OnDestruction();
    }

    private IEnumerator DelayEndMinigame()
    {
        yield return ScriptsTools.GetWait(delayEndMinigamesTime);
        CurtainAnimator.Play("CloseCurtain");
    }

    // A scene that is not a minigame has no controller to start, so the run would stall behind the curtain. The draw
    // repeats until it differs from the minigame just played, so a list without two different ones would draw for ever
    // once the first is done.
    private static string? CheckMinigames(List<GameScenes> minigames)
    {
        for (var i = 0; i < minigames.Count; i++)
        {
            if (minigames[i] is < GameScenes.CitroenYagan or > GameScenes.SopaipillasTorre)
            {
                return $"Minigames[{i}] is {minigames[i]}, which is not a minigame; a run plays minigame scenes only";
            }
        }
        if (MinigameLevels.EveryMinigameHasLevels)
        {
            for (var i = 0; i < minigames.Count; i++)
            {
                var levels = LevelFile.PathOf(minigames[i].ToString());
                if (!File.Exists(Minijuegos.Engine.Assets.AssetStore.FullPath(levels)))
                {
                    return $"Minigames[{i}] is {minigames[i]}, which has no level file {levels}; every minigame of a run has its levels 2 and 3";
                }
            }
        }
        var different = minigames.Distinct().ToList();
        return different.Count switch
        {
            >= 2 => null,
            1 => $"a run needs at least two different minigames to alternate between; this list has only {different[0]}",
            _ => "a run needs at least two different minigames to alternate between; this list is empty",
        };
    }
}
