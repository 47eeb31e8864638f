using Minijuegos.Engine;

/// <summary>
/// Shows the score screen once per won minigame when the curtain has closed. "CloseCurtain" plays twice per win
/// (after the win and again in <see cref="RandomMinigamesManager.ResetMinigames"/>), so wiring the score screen
/// straight to the curtain would move the run on twice; this gate lets through only the first close for each minigame.
/// </summary>
public sealed class RunScoreGate : Component
{
    /// <summary>Raised once per won minigame, after its curtain closed (shows the score screen).</summary>
    public AuthoredEvent OnWinCurtainClosed = new();

    private MinigameController? lastPassed;

    /// <summary>Called when the curtain has closed; passes only for a finished minigame not passed before.</summary>
    public void CurtainClosed()
    {
        var run = RandomMinigamesManager.current;
        var game = run?.curMinigameController;
        if (game is null || game.IsDestroyed || game.IsMinigameActive || game == lastPassed)
        {
            return;
        }
        lastPassed = game;
        OnWinCurtainClosed.Raise();
    }
}
