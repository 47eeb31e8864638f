using System.Globalization;
using Minijuegos.Engine;
using Minijuegos.Engine.UI;
using VelkorDev.ScriptsTools;

/// <summary>Ends a run: shows the game-over canvas with the ticket balance and offers a fresh run or the main menu.</summary>
public sealed class GameOverManager : SingletonManager<GameOverManager>
{
    /// <summary>The game-over screen, hidden until the first loss.</summary>
    public SceneObject GameOverCanvas = null!;

    /// <summary>Shows the ticket count on the game-over screen.</summary>
    public TextLabel ticketsCount = null!;

    /// <summary>Shows the game-over screen with the whole ticket balance as a plain number.</summary>
    public void TriggerGameOver()
    {
        GameOverCanvas.SetActive(true);
        ticketsCount.Text = TicketsManager.current!.TicketsCount().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Starts a fresh run: the run scene alone, replacing every loaded scene.</summary>
    public void PlayAgain() => World.Current.Scenes.Load((int)GameScenes.RandomMinigameManager);

    /// <summary>Back to the main menu, replacing every loaded scene.</summary>
    public void BackToStore() => World.Current.Scenes.Load((int)GameScenes.MainMenu);
}
