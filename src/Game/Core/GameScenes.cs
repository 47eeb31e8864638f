/// <summary>The game's scenes; a member's value is the scene's build index.</summary>
public enum GameScenes
{
    /// <summary>The main menu with the bag screen.</summary>
    MainMenu = 0,

    /// <summary>The Tazo collection screen.</summary>
    Collection = 1,

    /// <summary>The run scene: run manager, curtain, score screen, game-over canvas.</summary>
    RandomMinigameManager = 2,

    /// <summary>Minigame: dodge the obstacles.</summary>
    CitroenYagan = 3,

    /// <summary>Minigame: mash the avocado.</summary>
    Palta = 4,

    /// <summary>Minigame: toast the bread.</summary>
    TostarPan = 5,

    /// <summary>Minigame: shoot the sopaipillas.</summary>
    SopaipillasShooter = 6,

    /// <summary>Minigame: fly the kite.</summary>
    Volantin = 7,

    /// <summary>Minigame: pour the kettle.</summary>
    Hervidor = 8,

    /// <summary>Minigame: hook the moon.</summary>
    Luna = 9,

    /// <summary>Minigame: the cup-and-ball toy.</summary>
    Emboque = 10,

    /// <summary>Minigame: assemble the hot dogs.</summary>
    CompletosTalca = 11,

    /// <summary>Minigame: stack the sopaipillas.</summary>
    SopaipillasTorre = 12,

    /// <summary>Practice: any minigame met in a run, alone, as often as the player likes.</summary>
    Practice = 13,
}
