using System.Globalization;
using Minijuegos.Engine;
using Minijuegos.Engine.UI;
using Minijuegos.Game;
using VelkorDev.ScriptsTools;

/// <summary>
/// Ends a run: shows the game-over canvas with the run's summary and the ticket balance and offers a fresh run or the
/// main menu. The lost minigame is frozen behind it (time stands still and its input stops) until the player leaves.
/// </summary>
public sealed class GameOverManager : SingletonManager<GameOverManager>
{
    /// <summary>The game-over screen, hidden until the first loss.</summary>
    public SceneObject GameOverCanvas = null!;

    /// <summary>Shows the ticket count on the game-over screen.</summary>
    public TextLabel ticketsCount = null!;

    /// <summary>The moment of the loss: what went wrong, and the lost minigame frozen behind the canvas.</summary>
    public LossMoment? Moment;

    /// <summary>Shows the minigames won in this run.</summary>
    public TextLabel? WonCount;

    /// <summary>Shows the tickets earned in this run.</summary>
    public TextLabel? EarnedCount;

    /// <summary>Shows the best run; hidden while there is none.</summary>
    public TextLabel? BestRun;

    /// <summary>Shown when this run beat the best run.</summary>
    public SceneObject? NewBest;

    /// <summary>Hidden while the game over shows (the run's own ticket badge), so the balance is written once, the panel's way.</summary>
    public SceneObject? HiddenUnder;

    /// <summary>The best-run text; {0} is the number.</summary>
    public string BestFormat = "Récord: {0}";

    /// <summary>The earned-tickets text; {0} is the number.</summary>
    public string EarnedFormat = "+{0}";

    /// <summary>Shows how far the run got: its level and tempo; may be left empty.</summary>
    public TextLabel? Reached;

    /// <summary>How far the run got; {0} is the level, {1} the tempo as the run writes it.</summary>
    public string ReachedFormat = "Nivel {0} · {1}";

    /// <summary>Shows the game-over screen with the whole ticket balance as a plain number and the run's summary, and freezes the minigame.</summary>
    public void TriggerGameOver()
    {
        GameOverCanvas.SetActive(true);
        HiddenUnder?.SetActive(false);
        var balance = TicketsManager.current!.TicketsCount();
        var run = RandomMinigamesManager.current;
        if (run is null)
        {
            ticketsCount.Text = balance.ToString(CultureInfo.InvariantCulture);
            return;
        }
        // The best is saved at each win; this run's count covers a save that failed.
        var best = Math.Max(SaveGameManager.current?.GetBestRun ?? 0, run.WonThisRun);
        WriteCounts(balance, run.WonThisRun, run.TicketsEarnedThisRun, best, run.IsNewBest);
        if (Reached is not null)
        {
            // The lost minigame's level and tempo: as far as the run got.
            var tempo = run.Tempo?.Written(run.CurrentTempo) ?? RunTempo.Shortest(run.CurrentTempo);
            Reached.Text = string.Format(CultureInfo.InvariantCulture, ReachedFormat, run.CurrentLevel, tempo);
        }
        Moment?.Show(run);
    }

    /// <summary>Starts a fresh run: the run scene alone, replacing every loaded scene.</summary>
    public void PlayAgain()
    {
        Moment?.Thaw();
        World.Scenes.Load((int)GameScenes.RandomMinigameManager);
    }

    /// <summary>Back to the main menu, replacing every loaded scene.</summary>
    public void BackToStore()
    {
        Moment?.Thaw();
        World.Scenes.Load((int)GameScenes.MainMenu);
    }

    /// <summary>
    /// Writes the balance and the run's summary, every count as a plain number like the balance: minigames won,
    /// tickets earned, the best run (hidden while there is none) and whether this run set it. Every part but the
    /// balance is optional, so a game-over canvas may show only the balance.
    /// </summary>
    internal void WriteCounts(int balance, int won, int earned, int best, bool newBest)
    {
        ticketsCount.Text = balance.ToString(CultureInfo.InvariantCulture);
        if (WonCount is not null)
        {
            WonCount.Text = won.ToString(CultureInfo.InvariantCulture);
        }
        if (EarnedCount is not null)
        {
            EarnedCount.Text = string.Format(CultureInfo.InvariantCulture, EarnedFormat, earned);
        }
        if (BestRun is not null)
        {
            BestRun.Text = string.Format(CultureInfo.InvariantCulture, BestFormat, best);
            BestRun.Object.SetActive(best > 0);
        }
        NewBest?.SetActive(newBest);
    }
}
