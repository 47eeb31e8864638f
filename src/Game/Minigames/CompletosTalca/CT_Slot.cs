using Minijuegos.Engine;

/// <summary>A place for one completo: accepts the kinds it lists (snapping the completo onto itself) and refuses the rest.</summary>
public sealed class CT_Slot : Component
{
    /// <summary>The minigame to report to.</summary>
    public CompletosTalcaMinigames controller = null!;

    /// <summary>The kinds this slot accepts.</summary>
    public List<TypeCompleto> AllowedCompletos = new();

    /// <summary>True once a completo has been accepted.</summary>
    [NotAuthored]
    public bool hasCompleto;

    /// <summary>Judges a dropped completo; an occupied slot ignores it.</summary>
    public void SetCompleto(CT_Completo completo)
    {
        if (hasCompleto)
        {
            return;
        }
        if (!AllowedCompletos.Contains(completo.thisType))
        {
            controller.SetWrongCompleto();
            return;
        }
        hasCompleto = true;
        completo.Node.Position = Node.Position;
        controller.SetCorrectCompleto();
    }
}
