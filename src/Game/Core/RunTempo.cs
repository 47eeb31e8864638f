using System.Globalization;
using Minijuegos.Engine;
using Minijuegos.Engine.UI;
using Minijuegos.Game.Levels;

namespace Minijuegos.Game;

/// <summary>
/// The run's arc, authored in the run scene: every <see cref="WinsPerStep"/> wins the tempo rises one of
/// <see cref="Steps"/>; after <see cref="StepsPerLevel"/> rises the next one moves the run up a level instead and the
/// tempo drops back to the first step. At the last level the tempo rises to the last step and stays there. It also
/// says so: the curtain announces a rise or a new level, and the HUD shows the tempo small while a minigame plays.
/// </summary>
public sealed class RunTempo : Component
{
    /// <summary>The tempo of each step, from a level's first to the cap; rising.</summary>
    [AuthoredCheck(nameof(CheckSteps))]
    [AuthoredRange(0.5, 3)]
    public List<float> Steps = new() { 1f };

    /// <summary>Wins between one step and the next.</summary>
    [AuthoredRange(1, 50)]
    public int WinsPerStep = 4;

    /// <summary>Rises of the tempo inside one level; the rise after them is a new level.</summary>
    [AuthoredRange(0, 20)]
    public int StepsPerLevel = 3;

    /// <summary>What the curtain shows when a step or a level begins; hidden otherwise. May be left empty.</summary>
    public SceneObject? Announce;

    /// <summary>The announcement's words.</summary>
    public TextLabel? AnnounceLabel;

    /// <summary>The announcement's tempo.</summary>
    public TextLabel? AnnounceTempo;

    /// <summary>The tempo shown small during play; may be left empty.</summary>
    public TextLabel? HudLabel;

    /// <summary>Said when the tempo rises.</summary>
    public string FasterText = "¡Más rápido!";

    /// <summary>Said when a level begins; {0} is the level.</summary>
    public string LevelFormat = "¡Nivel {0}!";

    /// <summary>Said when a level begins and pays its bonus ticket; {0} is the level.</summary>
    public string LevelBonusFormat = "¡Nivel {0}! +1";

    /// <summary>How a tempo is written; {0} is the tempo in its shortest form.</summary>
    public string TempoFormat = "×{0}";

    /// <summary>The level a run is at after <paramref name="wins"/> wins, from 1 to <see cref="MinigameLevels.Count"/>.</summary>
    public int LevelAt(int wins) => Math.Min(1 + (Stage(wins) / (StepsPerLevel + 1)), MinigameLevels.Count);

    /// <summary>The tempo a run plays at after <paramref name="wins"/> wins.</summary>
    public float TempoAt(int wins)
    {
        var stage = Stage(wins);
        var level = LevelAt(wins);
        var step = level < MinigameLevels.Count ? stage % (StepsPerLevel + 1) : stage - ((MinigameLevels.Count - 1) * (StepsPerLevel + 1));
        return Steps[Math.Min(step, Steps.Count - 1)];
    }

    /// <summary>True when the win that made <paramref name="wins"/> moved the run up a level.</summary>
    public bool LevelRoseAt(int wins) => wins > 0 && LevelAt(wins) > LevelAt(wins - 1);

    /// <summary>The tempo written as the player reads it, such as "×1.15".</summary>
    public string Written(float tempo) => string.Format(CultureInfo.InvariantCulture, TempoFormat, Shortest(tempo));

    /// <summary>A tempo in invariant culture and its shortest form, such as "1.15" or "1".</summary>
    public static string Shortest(float tempo) => tempo.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// As the curtain opens on the minigame after <paramref name="wins"/> wins: announces a new level (with its bonus
    /// when <paramref name="bonusPaid"/>) or a faster tempo, or nothing when neither begins now; the HUD shows the
    /// coming minigame's tempo.
    /// </summary>
    public void ShowCurtain(int wins, bool bonusPaid)
    {
        string? words = null;
        if (LevelRoseAt(wins))
        {
            words = string.Format(CultureInfo.InvariantCulture, bonusPaid ? LevelBonusFormat : LevelFormat, LevelAt(wins));
        }
        else if (wins > 0 && TempoAt(wins) > TempoAt(wins - 1))
        {
            words = FasterText;
        }
        if (AnnounceLabel is not null && words is not null)
        {
            AnnounceLabel.Text = words;
        }
        if (AnnounceTempo is not null)
        {
            AnnounceTempo.Text = Written(TempoAt(wins));
        }
        Announce?.SetActive(words is not null);
        ShowHud(TempoAt(wins));
    }

    /// <summary>As the minigame starts: the curtain's announcement goes, the HUD keeps the tempo it plays at.</summary>
    public void ShowPlay(float tempo)
    {
        Announce?.SetActive(false);
        ShowHud(tempo);
    }

    private void ShowHud(float tempo)
    {
        if (HudLabel is not null)
        {
            HudLabel.Text = Written(tempo);
            HudLabel.Object.SetActive(true);
        }
    }

    private int Stage(int wins) => Math.Max(0, wins) / WinsPerStep;

    // A step list that falls back would announce "faster" while slowing down; an empty one has no tempo to play.
    private static string? CheckSteps(List<float> steps)
    {
        if (steps.Count == 0)
        {
            return "a run needs at least one tempo step";
        }
        for (var i = 1; i < steps.Count; i++)
        {
            if (steps[i] <= steps[i - 1])
            {
                return $"Steps[{i}] is {Shortest(steps[i])}, not above Steps[{i - 1}] ({Shortest(steps[i - 1])}); the tempo only rises";
            }
        }
        return null;
    }
}
