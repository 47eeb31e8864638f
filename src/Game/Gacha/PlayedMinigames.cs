using VelkorDevelopment.Save;

namespace Minijuegos.Game.Gacha;

/// <summary>The minigames met in a run, by scene name, in the order they were first met.</summary>
[Serializable]
public class PlayedMinigames : ISaveClass
{
    /// <summary>Scene names; a name this version does not know (a newer game's minigame) is kept as it is.</summary>
    public List<string> Scenes = new();
}
