namespace Minijuegos.Engine;

/// <summary>The tags an object may carry; a document naming any other tag is refused.</summary>
public static class Tags
{
    /// <summary>The tag of objects with none authored.</summary>
    public const string Untagged = "Untagged";

    private static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        Untagged,
        "MainCamera",
        "Generic/Obstacle",
        "Generic/DeathLine",
        "Palta/Fork",
        "SopaipillaShooter/Sopaipilla",
        "SopaipillaShooter/SalsaShots",
        "SopaipillaShooter/StoreSalsa",
        "Hervidor/Agua",
        "Luna/Moon",
        "Emboque/WinTrigger",
        "Completo/Slot",
        "SopaipillaTorre/Sopaipilla",
    };

    /// <summary>True when <paramref name="tag"/> is one of the game's tags.</summary>
    public static bool IsKnown(string tag) => Known.Contains(tag);

    /// <summary>Every known tag, for error messages.</summary>
    public static IEnumerable<string> All => Known;
}
