using Minijuegos.Engine;

namespace Minijuegos.Game;

/// <summary>The names the game goes by on the machine, which its executable hands to the world and the window.</summary>
public static class GameNames
{
    /// <summary>"Minijuegos": its data and cache folders, their variables, its lock file, its window.</summary>
    public static readonly AppNames App = new("Minijuegos");
}
