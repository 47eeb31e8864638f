using System.Globalization;
using Minijuegos.Engine;
using Minijuegos.Game.Gacha;

/// <summary>The best run and the minigames met, each kept under its own key beside the progress record.</summary>
public sealed partial class SaveGameManager
{
    // An entry that does not read is reported once, not on every look.
    private bool toldBestRun;
    private bool toldPlayed;

    /// <summary>The most minigames won in a row in one run; 0 when the file has none (older files) or it does not read.</summary>
    public int GetBestRun
    {
        get
        {
            if (!saveData.SavedData.TryGetValue(nameof(ValuesKeys.BestRun), out var text))
            {
                return 0;
            }
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var best) && best >= 0)
            {
                return best;
            }
            // Kept in the file until a new best replaces it, so nothing is lost behind the player's back.
            if (!toldBestRun)
            {
                toldBestRun = true;
                Log.Write($"Saved best run '{text}' does not read; counted as 0");
            }
            return 0;
        }
    }

    /// <summary>Stores <paramref name="wins"/> as the best run and writes the file.</summary>
    public void UpdateBestRun(int wins)
    {
        saveData.SaveValue(ValuesKeys.BestRun, wins);
        UpdateFile();
    }

    /// <summary>Stores <paramref name="wins"/> as the best run, which reached <paramref name="level"/>, and writes the file once.</summary>
    public void UpdateBestRun(int wins, int level)
    {
        saveData.SaveValue(ValuesKeys.BestRun, wins);
        saveData.SaveValue(ValuesKeys.BestRunLevel, level);
        UpdateFile();
    }

    /// <summary>The level the best run reached: 1 when the file has none (older files) or it does not read.</summary>
    public int GetBestRunLevel =>
        saveData.SavedData.TryGetValue(nameof(ValuesKeys.BestRunLevel), out var text)
        && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) && level >= 1
            ? level
            : 1;

    /// <summary>The highest level <paramref name="scene"/> was played at in a run: 1 when none above it (older files too).</summary>
    public int LevelReached(GameScenes scene)
    {
        var reached = ReadLevels();
        var name = scene.ToString();
        return reached.Level3.Contains(name) ? 3 : reached.Level2.Contains(name) ? 2 : 1;
    }

    /// <summary>Records that <paramref name="scene"/> was played at <paramref name="level"/> in a run; the file is written only when that is new.</summary>
    public void AddLevelReached(GameScenes scene, int level)
    {
        if (level <= LevelReached(scene) || level > 3)
        {
            return;
        }
        var reached = ReadLevels();
        (level == 3 ? reached.Level3 : reached.Level2).Add(scene.ToString());
        saveData.SaveValue(ValuesKeys.LevelsReached, reached);
        UpdateFile();
    }

    private LevelsReached ReadLevels()
    {
        var reached = new LevelsReached();
        if (!saveData.ValueExist(ValuesKeys.LevelsReached))
        {
            return reached;
        }
        try
        {
            saveData.LoadValue(ValuesKeys.LevelsReached, ref reached);
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or FormatException or InvalidOperationException)
        {
            // Practice then offers level 1 until a run reaches more; the entry stays until then.
            return new LevelsReached();
        }
        reached.Level2 ??= new List<string>();
        reached.Level3 ??= new List<string>();
        return reached;
    }

    /// <summary>True once <paramref name="scene"/> was met in a run.</summary>
    public bool HasPlayed(GameScenes scene) => ReadPlayed().Scenes.Contains(scene.ToString());

    /// <summary>Records that <paramref name="scene"/> was met in a run; the file is written only the first time.</summary>
    public void AddPlayedMinigame(GameScenes scene)
    {
        var played = ReadPlayed();
        var name = scene.ToString();
        if (played.Scenes.Contains(name))
        {
            return;
        }
        played.Scenes.Add(name);
        saveData.SaveValue(ValuesKeys.PlayedMinigames, played);
        UpdateFile();
    }

    private PlayedMinigames ReadPlayed()
    {
        var played = new PlayedMinigames();
        if (!saveData.ValueExist(ValuesKeys.PlayedMinigames))
        {
            return played;
        }
        try
        {
            saveData.LoadValue(ValuesKeys.PlayedMinigames, ref played);
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or FormatException or InvalidOperationException)
        {
            if (!toldPlayed)
            {
                toldPlayed = true;
                Log.Write($"Saved minigames met do not read ({ex.Message}); practice starts again from those met from now on");
            }
            return new PlayedMinigames();
        }
        played.Scenes ??= new List<string>();
        return played;
    }
}
