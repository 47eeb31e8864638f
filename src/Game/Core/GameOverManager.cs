using System.Globalization;
using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.UI;
using Minijuegos.Game;
using Minijuegos.Game.Cards;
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

    /// <summary>The cards, for what went wrong in the lost minigame.</summary>
    public MinigameCards? Catalogue;

    /// <summary>Shows what went wrong.</summary>
    public TextLabel? Reason;

    /// <summary>Shows the minigames won in this run.</summary>
    public TextLabel? WonCount;

    /// <summary>Shows the tickets earned in this run.</summary>
    public TextLabel? EarnedCount;

    /// <summary>Shows the best run; hidden while there is none.</summary>
    public TextLabel? BestRun;

    /// <summary>Shown when this run beat the best run.</summary>
    public SceneObject? NewBest;

    /// <summary>The best-run text; {0} is the number.</summary>
    public string BestFormat = "Récord: {0}";

    /// <summary>The earned-tickets text; {0} is the number.</summary>
    public string EarnedFormat = "+{0}";

    /// <summary>The object of the run's input relay, switched off so the frozen minigame hears nothing more.</summary>
    public SceneObject? FreezeInput;

    /// <summary>The loss moment's big text; it stands at the first of <see cref="MomentPlaces"/> that keeps the moment off what was hit.</summary>
    public SceneObject? Ups;

    /// <summary>Where <see cref="Ups"/> may stand (its centre, logical pixels), most wanted first; <see cref="Reason"/> keeps its place below it.</summary>
    public List<Vector2> MomentPlaces = new();

    /// <summary>The room the moment's texts take around the centre of <see cref="Ups"/> while they pop and shake: the top-left corner's offset.</summary>
    public Vector2 MomentRoomMin;

    /// <summary>The bottom-right corner's offset of that room.</summary>
    public Vector2 MomentRoomMax;

    // How far what was hit may still move before the moment freezes it (the end of the frame it was hit in), logical pixels.
    private const float HitSlack = 12f;

    private bool frozen;
    private Vector3? upsHome;
    private Vector3 reasonHome;

    /// <summary>Shows the game-over screen with the whole ticket balance as a plain number and the run's summary, and freezes the minigame.</summary>
    public void TriggerGameOver()
    {
        GameOverCanvas.SetActive(true);
        ticketsCount.Text = TicketsManager.current!.TicketsCount().ToString(CultureInfo.InvariantCulture);
        var run = RandomMinigamesManager.current;
        if (run is not null)
        {
            ShowSummary(run);
        }
        Freeze();
    }

    /// <summary>Starts a fresh run: the run scene alone, replacing every loaded scene.</summary>
    public void PlayAgain()
    {
        Thaw();
        World.Current.Scenes.Load((int)GameScenes.RandomMinigameManager);
    }

    /// <summary>Back to the main menu, replacing every loaded scene.</summary>
    public void BackToStore()
    {
        Thaw();
        World.Current.Scenes.Load((int)GameScenes.MainMenu);
    }

    /// <summary>Time must not stay stopped for the next scene, whatever took this one away.</summary>
    protected override void OnDestruction() => Thaw();

    // Every part of the summary is optional: a game-over canvas may show only the balance.
    private void ShowSummary(RandomMinigamesManager run)
    {
        if (Reason is not null)
        {
            var card = Catalogue?.Find(run.curMinigame);
            var timeRanOut = run.curMinigameController is { IsDestroyed: false } game && game.TimeRanOut;
            Reason.Text = card?.LossReason(timeRanOut) ?? "";
        }
        PlaceMoment(run.curMinigameController);
        if (WonCount is not null)
        {
            WonCount.Text = run.WonThisRun.ToString(CultureInfo.InvariantCulture);
        }
        if (EarnedCount is not null)
        {
            EarnedCount.Text = string.Format(CultureInfo.InvariantCulture, EarnedFormat, run.TicketsEarnedThisRun);
        }
        if (BestRun is not null)
        {
            // The best is saved at each win; this run's count covers a save that failed.
            var best = Math.Max(SaveGameManager.current?.GetBestRun ?? 0, run.WonThisRun);
            BestRun.Text = string.Format(CultureInfo.InvariantCulture, BestFormat, best);
            BestRun.Object.SetActive(best > 0);
        }
        NewBest?.SetActive(run.IsNewBest);
    }

    // The moment's texts go where they leave what the player hit in sight: the first place whose room clears its
    // drawn box, or the one that covers least of it.
    private void PlaceMoment(MinigameController? game)
    {
        if (Ups is null || MomentPlaces.Count == 0)
        {
            return;
        }
        if (upsHome is null)
        {
            upsHome = Ups.Node.Position;
            reasonHome = Reason?.Node.Position ?? default;
        }
        var place = new Vector2(upsHome.Value.X, upsHome.Value.Y);
        if (game is { IsDestroyed: false, LossCause: { IsDestroyed: false } cause, MinigameCamera: { } camera }
            && DrawnBox.TryGet(cause, camera, out var min, out var max))
        {
            min -= new Vector2(HitSlack);
            max += new Vector2(HitSlack);
            var least = float.PositiveInfinity;
            foreach (var candidate in MomentPlaces)
            {
                var covered = Covered(candidate + MomentRoomMin, candidate + MomentRoomMax, min, max);
                if (covered < least)
                {
                    least = covered;
                    place = candidate;
                }
                if (covered <= 0f)
                {
                    break;
                }
            }
        }
        var shift = new Vector3(place.X, place.Y, upsHome.Value.Z) - upsHome.Value;
        Ups.Node.Position = upsHome.Value + shift;
        if (Reason is not null)
        {
            Reason.Node.Position = reasonHome + shift;
        }
    }

    private static float Covered(Vector2 minA, Vector2 maxA, Vector2 minB, Vector2 maxB)
    {
        var w = MathF.Min(maxA.X, maxB.X) - MathF.Max(minA.X, minB.X);
        var h = MathF.Min(maxA.Y, maxB.Y) - MathF.Max(minA.Y, minB.Y);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    private void Freeze()
    {
        frozen = true;
        Time.Scale = 0f;
        FreezeInput?.SetActive(false);
    }

    private void Thaw()
    {
        if (frozen)
        {
            frozen = false;
            Time.Scale = 1f;
        }
    }
}
