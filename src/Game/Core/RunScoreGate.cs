using Minijuegos.Engine;

namespace Minijuegos.Game;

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

    /// <summary>Called when the curtain has closed; passes once per minigame.</summary>
    public void CurtainClosed()
    {
        // The curtain closes on its own only after a win, so the first close seen for a minigame is that one. The
        // second close belongs to the same minigame (its scene is still the current one until the next has loaded),
        // or it is cut short by the next minigame's "OpenCurtain". Some minigames stay flagged active after their
        // result, so the flag cannot tell.
        var run = RandomMinigamesManager.current;
        var game = run?.curMinigameController;
        if (game is null || game.IsDestroyed || game == lastPassed)
        {
            return;
        }
        lastPassed = game;
        OnWinCurtainClosed.Raise();
    }
}
