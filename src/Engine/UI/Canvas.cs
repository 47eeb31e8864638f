namespace Minijuegos.Engine.UI;

/// <summary>
/// A screen-space layer of UI drawn over every camera. Widgets below it are placed by their node position in
/// logical screen pixels (origin top left, y down), relative to their parent.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases draw in this order, lower first; all of them over the cameras.</summary>
    public int SortingOrder;

    /// <summary>False to let presses through to whatever is under (a canvas that only shows).</summary>
    public bool BlocksPresses = true;
}
