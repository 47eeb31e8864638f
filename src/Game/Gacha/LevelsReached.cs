using VelkorDevelopment.Save;

namespace Minijuegos.Game.Gacha;

/// <summary>The minigames played in runs at level 2 and at level 3, by scene name; level 1 is always open.</summary>
[Serializable]
public class LevelsReached : ISaveClass
{
    /// <summary>Scene names played at level 2 (or above).</summary>
    public List<string> Level2 = new();

    /// <summary>Scene names played at level 3.</summary>
    public List<string> Level3 = new();
}
