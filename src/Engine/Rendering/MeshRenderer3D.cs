using System.Numerics;

namespace Minijuegos.Engine.Rendering;

/// <summary>The shapes the 3D renderer can draw.</summary>
public enum MeshShape
{
    /// <summary>A coin: material 0 is the rim and back, material 1 the face.</summary>
    Disc,
}

/// <summary>
/// A 3D model drawn through its own perspective camera into a rectangle of the UI (centred on the node in
/// canvas pixels). Its material list is read and replaced whole, as a copy.
/// </summary>
public sealed class MeshRenderer3D : Component
{
    /// <summary>The shape.</summary>
    public MeshShape Shape = MeshShape.Disc;

    /// <summary>The materials, one per part of the shape.</summary>
    [Authored]
    private List<Material> materials = new();

    /// <summary>The rectangle in canvas pixels the model is drawn into.</summary>
    public Vector2 Size = new(300, 300);

    /// <summary>The model's rotation in degrees about x, y and z.</summary>
    public Vector3 Spin;

    /// <summary>Vertical field of view of the model's camera, in degrees.</summary>
    public float FieldOfView = 35f;

    /// <summary>Drawing order among UI elements of the same canvas.</summary>
    public int SortingOrder;

    /// <summary>A copy of the material list; assigning replaces the list with a copy of the value.</summary>
    public Material[] Materials
    {
        get => materials.ToArray();
        set => materials = new List<Material>(value);
    }

    /// <summary>The material at <paramref name="index"/> without copying the list, or null.</summary>
    public Material? MaterialAt(int index) => index >= 0 && index < materials.Count ? materials[index] : null;
}
