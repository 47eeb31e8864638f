using Minijuegos.Engine;
using Minijuegos.Engine.Rendering;

namespace Minijuegos.Game.Minigames;

/// <summary>Draws a completo above the others while it is dragged, so it never slides under one it passes.</summary>
public sealed class DragLift : Component
{
    /// <summary>The completo's picture.</summary>
    public SpriteRenderer Renderer = null!;

    /// <summary>The sorting order while dragged.</summary>
    public int DraggedSortingOrder = 20;

    private CT_Completo completo = null!;
    private int restingSortingOrder;

    /// <summary>Finds the completo and remembers its resting order.</summary>
    protected override void OnActivation()
    {
        completo = GetComponent<CT_Completo>()!;
        restingSortingOrder = Renderer.SortingOrder;
    }

    /// <summary>Follows the completo's drag state.</summary>
    protected override void EveryFrame() =>
        Renderer.SortingOrder = completo.isDragging ? DraggedSortingOrder : restingSortingOrder;
}
