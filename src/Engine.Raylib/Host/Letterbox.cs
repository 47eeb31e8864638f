using System.Numerics;
using Minijuegos.Engine.Rendering;

namespace Minijuegos.Engine.Raylib;

/// <summary>
/// Where the 540×960 logical screen sits in the window: the largest centred rectangle of that shape, with bars
/// filling the rest. Converts between window pixels and logical pixels.
/// </summary>
public readonly record struct Letterbox(Vector2 Origin, float Scale, int WindowWidth, int WindowHeight)
{
    /// <summary>The letterbox of a window of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public static Letterbox For(int width, int height)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        var scale = MathF.Min(width / (float)Screen.Width, height / (float)Screen.Height);
        // Whole pixels for the origin keep the picture's edges sharp.
        var origin = new Vector2(MathF.Floor((width - Screen.Width * scale) * 0.5f), MathF.Floor((height - Screen.Height * scale) * 0.5f));
        return new Letterbox(origin, scale, width, height);
    }

    /// <summary>The logical screen's size in window pixels.</summary>
    public Vector2 Size => new(Screen.Width * Scale, Screen.Height * Scale);

    /// <summary>A window pixel position as a logical one (outside the picture when over a bar).</summary>
    public Vector2 ToLogical(Vector2 window) => (window - Origin) / Scale;

    /// <summary>A logical position as a window pixel position.</summary>
    public Vector2 ToWindow(Vector2 logical) => Origin + logical * Scale;
}
