namespace Minijuegos.Game;

/// <summary>
/// The game's tags, declared once: triggers tell their contacts apart by them, and they are the only tags besides
/// the engine's that the game's documents may give an object (registered with the game's assembly).
/// </summary>
public static class GameTags
{
    /// <summary>Tags shared by several minigames.</summary>
    public static class Generic
    {
        /// <summary>Anything that ends the minigame when it touches the player, and that pools take back.</summary>
        public const string Obstacle = "Generic/Obstacle";

        /// <summary>A line that loses the minigame when the wrong thing reaches it.</summary>
        public const string DeathLine = "Generic/DeathLine";
    }

    /// <summary>Palta's tags.</summary>
    public static class Palta
    {
        /// <summary>The fork that smashes the palta.</summary>
        public const string Fork = "Palta/Fork";
    }

    /// <summary>Sopaipillas Shooter's tags.</summary>
    public static class SopaipillaShooter
    {
        /// <summary>A falling sopaipilla.</summary>
        public const string Sopaipilla = "SopaipillaShooter/Sopaipilla";

        /// <summary>A salsa shot.</summary>
        public const string SalsaShots = "SopaipillaShooter/SalsaShots";

        /// <summary>The zone above the screen that takes missed shots back.</summary>
        public const string StoreSalsa = "SopaipillaShooter/StoreSalsa";
    }

    /// <summary>Hervidor's tags.</summary>
    public static class Hervidor
    {
        /// <summary>A stream of water from the kettle.</summary>
        public const string Agua = "Hervidor/Agua";
    }

    /// <summary>Luna's tags.</summary>
    public static class Luna
    {
        /// <summary>The moon the hook must reach.</summary>
        public const string Moon = "Luna/Moon";
    }

    /// <summary>Emboque's tags.</summary>
    public static class Emboque
    {
        /// <summary>The campana's mouth the palito must enter.</summary>
        public const string WinTrigger = "Emboque/WinTrigger";
    }

    /// <summary>Completos Talca's tags.</summary>
    public static class Completo
    {
        /// <summary>A plate a completo can be dropped on.</summary>
        public const string Slot = "Completo/Slot";
    }

    /// <summary>Sopaipillas Torre's tags.</summary>
    public static class SopaipillaTorre
    {
        /// <summary>A thrown sopaipilla.</summary>
        public const string Sopaipilla = "SopaipillaTorre/Sopaipilla";
    }
}
