using System.Numerics;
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

    // The completo this plate took; it rides along when the plate moves.
    private CT_Completo? held;

    /// <summary>Tells the minigame about this plate, which its belt may move.</summary>
    protected override void OnActivation() => controller.AddPlate(this);

    /// <summary>Puts the plate at <paramref name="position"/>, carrying the completo it took.</summary>
    public void MoveTo(Vector3 position)
    {
        Node.Position = position;
        if (held is { IsDestroyed: false })
        {
            held.Node.Position = position;
        }
    }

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
        held = completo;
        completo.Node.Position = Node.Position;
        controller.SetCorrectCompleto();
    }
}
