using Minijuegos.Engine.Assets;

namespace Minijuegos.Engine.Rendering;

/// <summary>The look of a 3D surface: a colour and an optional picture.</summary>
public sealed class Material : Asset
{
    /// <summary>Base colour.</summary>
    public Color Color = Color.White;

    /// <summary>The picture on the surface, if any.</summary>
    public Sprite? Texture;
}
