using Minijuegos.Engine.Assets;
using Minijuegos.Engine.Rendering;

/// <summary>One collectible Tazo: its number, name, description, picture and the face put on the 3D disc.</summary>
public sealed class TazoSO : Asset
{
    /// <summary>The number shown on the opened Tazo; not how it is found.</summary>
    public int ID;

    /// <summary>Display name.</summary>
    public string Name = "";

    /// <summary>Description shown in the panel.</summary>
    public string Descrition = "";

    /// <summary>Picture for the collection tile and the panel.</summary>
    public Sprite? Icon;

    /// <summary>The face put on the 3D Tazo when a bag opens it.</summary>
    public Material? MaterialIcon;
}
