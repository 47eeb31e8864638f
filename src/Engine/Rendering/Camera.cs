using System.Numerics;

namespace Minijuegos.Engine.Rendering;

/// <summary>
/// An orthographic camera at its node's position, showing <see cref="Size"/> world units from the centre to
/// the top edge of the logical screen. Cameras draw in <see cref="Depth"/> order, each the sprites of its own scene.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float Size = 5f;

    /// <summary>The colour the camera clears to, when it clears.</summary>
    public Color Background = new(0.12f, 0.12f, 0.16f, 1f);

    /// <summary>False for a camera drawn over the ones below it without clearing.</summary>
    public bool ClearsBackground = true;

    /// <summary>Drawing order: lower depths first.</summary>
    public int Depth;

    /// <summary>The world point under a logical screen point (pixels, origin top left) at depth 0; the z of the input is ignored.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = Node.Position;
        var halfH = Size;
        var halfW = Size * Screen.Aspect;
        var x = c.X + (screen.X / Screen.Width * 2f - 1f) * halfW;
        var y = c.Y + (1f - screen.Y / Screen.Height * 2f) * halfH;
        return new Vector3(x, y, 0f);
    }

    /// <summary>The logical screen point (pixels, origin top left) of a world point.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var c = Node.Position;
        var halfH = Size;
        var halfW = Size * Screen.Aspect;
        var sx = ((world.X - c.X) / halfW + 1f) * 0.5f * Screen.Width;
        var sy = (1f - (world.Y - c.Y) / halfH) * 0.5f * Screen.Height;
        return new Vector2(sx, sy);
    }
}
