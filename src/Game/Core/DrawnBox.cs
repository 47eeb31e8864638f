using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Rendering;

namespace Minijuegos.Game;

/// <summary>
/// Where an object's pictures show on the logical screen: the box around the sprites it and its children draw, each
/// at its node's drawn place, turn and scale, as the window host draws them. What is not drawn (no sprite, fully
/// transparent, not live) does not count.
/// </summary>
public static class DrawnBox
{
    /// <summary>
    /// The box (top-left <paramref name="min"/>, bottom-right <paramref name="max"/>, logical pixels) around what
    /// <paramref name="obj"/> draws through <paramref name="camera"/>, leaving out the children named
    /// <paramref name="skip"/> and everything below them; false when it draws nothing.
    /// </summary>
    public static bool TryGet(SceneObject obj, Camera camera, out Vector2 min, out Vector2 max, string? skip = null)
    {
        min = new Vector2(float.PositiveInfinity);
        max = new Vector2(float.NegativeInfinity);
        Add(obj, camera, skip, ref min, ref max);
        return min.X <= max.X;
    }

    /// <summary>True when some of what <paramref name="obj"/> draws lies inside the logical screen.</summary>
    public static bool IsOnScreen(SceneObject obj, Camera camera, string? skip = null) =>
        TryGet(obj, camera, out var min, out var max, skip) && Overlaps(min, max, Vector2.Zero, Screen.Size);

    /// <summary>True when the boxes <paramref name="minA"/>–<paramref name="maxA"/> and <paramref name="minB"/>–<paramref name="maxB"/> share some area.</summary>
    public static bool Overlaps(Vector2 minA, Vector2 maxA, Vector2 minB, Vector2 maxB) =>
        minA.X < maxB.X && minB.X < maxA.X && minA.Y < maxB.Y && minB.Y < maxA.Y;

    private static void Add(SceneObject obj, Camera camera, string? skip, ref Vector2 min, ref Vector2 max)
    {
        if (!obj.IsLive)
        {
            return;
        }
        if (obj.GetComponent<SpriteRenderer>() is { Sprite: { } sprite, Color.A: > 0f } renderer && renderer.IsLive)
        {
            var node = obj.Node;
            var scale = node.Scale;
            var half = new Vector2(sprite.Size.X * MathF.Abs(scale.X), sprite.Size.Y * MathF.Abs(scale.Y)) / 2f;
            var (sin, cos) = MathF.SinCos(node.Rotation * MathF.PI / 180f);
            // The turned picture's reach along each axis, in world units.
            var reach = new Vector3(MathF.Abs(half.X * cos) + MathF.Abs(half.Y * sin), MathF.Abs(half.X * sin) + MathF.Abs(half.Y * cos), 0f);
            var a = camera.WorldToScreenPoint(node.Position - reach);
            var b = camera.WorldToScreenPoint(node.Position + reach);
            min = Vector2.Min(min, Vector2.Min(a, b));
            max = Vector2.Max(max, Vector2.Max(a, b));
        }
        var children = obj.Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (skip is null || child.Name != skip)
            {
                Add(child, camera, skip, ref min, ref max);
            }
        }
    }
}
