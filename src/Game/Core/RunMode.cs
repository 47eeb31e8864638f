namespace Minijuegos.Game;

/// <summary>What a run is played for.</summary>
public enum RunMode
{
    /// <summary>A person's run: every win pays a ticket, which is saved.</summary>
    Play = 0,

    /// <summary>The main menu's demo, played by the autoplayer: it earns nothing and saves nothing.</summary>
    Demo = 1,
}
