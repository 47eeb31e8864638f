using System.Numerics;

namespace Minijuegos.Engine.Rendering;

/// <summary>The game's logical screen: 540×960 portrait pixels, origin top left, y down. The window letterboxes it.</summary>
public static class Screen
{
    /// <summary>Logical width in pixels.</summary>
    public const int Width = 540;

    /// <summary>Logical height in pixels.</summary>
    public const int Height = 960;

    /// <summary>Width over height.</summary>
    public const float Aspect = Width / (float)Height;

    /// <summary>The logical size as a vector.</summary>
    public static Vector2 Size => new(Width, Height);
}
