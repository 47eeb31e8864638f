using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Rendering;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Menus;

/// <summary>
/// The note shown over a tapped locked tile ("Aún no lo tienes"). It sits on the tile and stays inside the tile's
/// frame where it fits there, so it never covers a neighbour, and inside the screen always; every tap shows it afresh.
/// </summary>
public sealed class LockedNote : Component
{
    /// <summary>Where the note's centre sits from the tile's centre, in pixels, before it is kept inside.</summary>
    public Vector2 Offset = new(0, -18);

    /// <summary>The least room left between the note and the screen's edges, in pixels.</summary>
    public float ScreenMargin = 4f;

    /// <summary>The note's plate, whose size is the note's; the first image on this object when left empty.</summary>
    public Image? Plate;

    /// <summary>Finds the plate when none was authored.</summary>
    protected override void OnCreation() => Plate ??= GetComponent<Image>();

    /// <summary>Shows the note over <paramref name="tile"/> (its first image is its frame), from the start of its time again when it is shown already.</summary>
    public void ShowOver(SceneObject tile)
    {
        var size = Plate is null ? Vector2.Zero : UiLayout.ScaledSize(Node, Plate.Size);
        var frame = tile.GetComponent<Image>();
        var frameSize = frame is null ? Vector2.Zero : UiLayout.ScaledSize(tile.Node, frame.Size);
        // Placed from where the tile rests, not where a shake has it this frame.
        var centre = UiLayout.Centre(tile.Node) - (tile.GetComponent<TileShake>()?.Displacement ?? Vector2.Zero);
        var x = Inside(Inside(centre.X + Offset.X, size.X, centre.X - frameSize.X / 2, centre.X + frameSize.X / 2), size.X, ScreenMargin, Screen.Width - ScreenMargin);
        var y = Inside(Inside(centre.Y + Offset.Y, size.Y, centre.Y - frameSize.Y / 2, centre.Y + frameSize.Y / 2), size.Y, ScreenMargin, Screen.Height - ScreenMargin);
        Object.SetActive(false);
        Node.Position = new Vector3(x, y, Node.Position.Z);
        Object.SetActive(true);
    }

    /// <summary>The centre nearest <paramref name="at"/> that keeps a span of <paramref name="length"/> inside [min, max]; unchanged when it cannot fit.</summary>
    private static float Inside(float at, float length, float min, float max)
    {
        if (length > max - min)
        {
            return at;
        }
        return Math.Clamp(at, min + length / 2, max - length / 2);
    }
}
