namespace Minijuegos.Game.Menus;

/// <summary>One opening's reveal: the state of the opening animation and the seconds into it at which its result is all shown.</summary>
[Serializable]
public sealed class BagReveal
{
    /// <summary>The opening's state ("OpenTazo").</summary>
    public string State = "";

    /// <summary>Seconds into its clip.</summary>
    public float At;
}
