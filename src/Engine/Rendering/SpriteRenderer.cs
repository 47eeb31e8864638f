namespace Minijuegos.Engine.Rendering;

/// <summary>Draws a sprite centred on its node, with the node's rotation and scale, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>The picture; nothing is drawn without one.</summary>
    public Sprite? Sprite;

    /// <summary>Tint, alpha included.</summary>
    public Color Color = Color.White;

    /// <summary>Higher orders draw on top.</summary>
    public int SortingOrder;

    /// <summary>Mirror left to right.</summary>
    public bool FlipX;

    /// <summary>Mirror top to bottom.</summary>
    public bool FlipY;
}
