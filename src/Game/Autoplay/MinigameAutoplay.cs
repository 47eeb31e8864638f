using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Rendering;
using Minijuegos.Engine.Scenes;
using Minijuegos.Engine.UI;

namespace Minijuegos.Game.Autoplay;

/// <summary>
/// A way of playing one minigame the way a person would: every frame it looks at what the screen shows
/// (<see cref="See"/>) and acts on what it saw a reaction delay ago with the <see cref="Hand"/> (<see cref="Play"/>).
/// It reads where the visible things are and what they look like, never the minigame's counters or operations.
/// In lose mode it plays badly on purpose, so runs mix wins and losses. One strategy plays one minigame and is
/// dropped with it.
/// </summary>
public abstract class MinigameAutoplay
{
    private Image? bar;
    private double barSeenAt;

    /// <summary>The minigame's scene.</summary>
    protected Scene Scene { get; private set; } = null!;

    /// <summary>The camera that shows the minigame.</summary>
    protected Camera Camera { get; private set; } = null!;

    /// <summary>True to play this minigame to lose it.</summary>
    protected bool Lose { get; private set; }

    /// <summary>The player's limits.</summary>
    protected HumanLimits Limits { get; private set; }

    /// <summary>The player's own random choices (not the game's).</summary>
    protected Random Random { get; private set; } = null!;

    /// <summary>What was seen, frame by frame (empty at the start).</summary>
    protected Sight Sight { get; private set; } = null!;

    /// <summary>Starts on a newly shown minigame; <paramref name="sight"/> is empty and is the strategy's to fill.</summary>
    public void Begin(Scene scene, bool lose, HumanLimits limits, Random random, Sight sight)
    {
        Scene = scene;
        Sight = sight;
        Lose = lose;
        Limits = limits;
        Random = random;
        Camera = FindCamera(scene) ?? throw new InvalidOperationException($"{scene.Name}: no camera to watch");
        bar = scene.Find("Canvas/Bar/Fill")?.GetComponent<Image>();
        barSeenAt = double.NaN;
        OnBegin();
    }

    /// <summary>Looks at the screen at time <paramref name="now"/>.</summary>
    public void Look(double now)
    {
        if (double.IsNaN(barSeenAt) && bar is { IsLive: true, FillAmount: > 0f })
        {
            barSeenAt = now;
        }
        See(now);
    }

    /// <summary>Acts at time <paramref name="now"/> on what was seen a reaction delay ago.</summary>
    public void Act(double now, Hand hand) => Play(now, hand);

    /// <summary>Called once per minigame before the first look: find the things to watch.</summary>
    protected abstract void OnBegin();

    /// <summary>Records what the screen shows now.</summary>
    protected abstract void See(double now);

    /// <summary>Moves, presses and releases from what was seen <see cref="HumanLimits.ReactionDelay"/> seconds ago.</summary>
    protected abstract void Play(double now, Hand hand);

    /// <summary>True once the player has noticed the countdown bar moving: the minigame is on.</summary>
    protected bool HasBegun(double now) => !double.IsNaN(barSeenAt) && now - barSeenAt >= Limits.ReactionDelay;

    /// <summary>The time the countdown bar was first seen moving, or NaN.</summary>
    protected double BegunAt => barSeenAt;

    /// <summary>When what the player acts on now was on screen.</summary>
    protected double SeenTime(double now) => now - Limits.ReactionDelay;

    /// <summary>An object of the minigame's scene by its path, or an error naming it.</summary>
    protected SceneObject Find(string path) =>
        Scene.Find(path) ?? throw new InvalidOperationException($"{Scene.Name}: nothing at '{path}' to watch");

    /// <summary>Where a world point shows on the logical screen.</summary>
    protected Vector2 ToScreen(Vector3 world) => Camera.WorldToScreenPoint(world);

    /// <summary>Where an object's node shows on the logical screen.</summary>
    protected Vector2 ToScreen(SceneObject obj) => Camera.WorldToScreenPoint(obj.Node.Position);

    /// <summary>Logical pixels per world unit of the minigame's camera.</summary>
    protected float PixelsPerUnit => Screen.Height / (2f * Camera.Size);

    /// <summary>Half the size of an object's picture on screen, in logical pixels (a default when it shows none).</summary>
    protected Vector2 PictureHalf(SceneObject obj)
    {
        var size = obj.GetComponent<SpriteRenderer>()?.Sprite?.Size ?? new Vector2(0.5f);
        var scale = obj.Node.Scale;
        return new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y)) * (0.5f * PixelsPerUnit);
    }

    /// <summary>Where the picture of an object (on it or on a child below it) shows, and half its size, in logical pixels.</summary>
    protected (Vector2 Centre, Vector2 Half) Picture(SceneObject obj)
    {
        var drawn = obj.GetComponent<SpriteRenderer>() is { Sprite: not null } own ? obj : obj.GetComponentInChildren<SpriteRenderer>()?.Object ?? obj;
        return (ToScreen(drawn), PictureHalf(drawn));
    }

    /// <summary>
    /// Where the pictures of <paramref name="obj"/> (on it and below it, leaving out the children named
    /// <paramref name="skip"/>) show, as the centre and half size of the box around them, once some of them is inside
    /// the logical screen at their drawn place; false while none is (not come in yet, or gone). Every strategy sees a
    /// thing through this, so nothing is seen before it shows.
    /// </summary>
    protected bool TryShown(SceneObject obj, out Vector2 centre, out Vector2 half, string? skip = null)
    {
        if (DrawnBox.TryGet(obj, Camera, out var min, out var max, skip) && DrawnBox.Overlaps(min, max, Vector2.Zero, Screen.Size))
        {
            centre = (min + max) / 2f;
            half = (max - min) / 2f;
            return true;
        }
        centre = half = default;
        return false;
    }

    /// <summary>True once some of what <paramref name="obj"/> draws is inside the logical screen (see <see cref="TryShown"/>).</summary>
    protected bool IsShown(SceneObject obj) => DrawnBox.IsOnScreen(obj, Camera);

    /// <summary>True when the picture an object shows is a file whose name starts with <paramref name="name"/> (its folder does not count).</summary>
    protected static bool ShowsPicture(SceneObject obj, string name)
    {
        var path = (obj.GetComponent<SpriteRenderer>()?.Sprite?.ContentPath ?? "").AsSpan();
        var file = path[(path.LastIndexOf('/') + 1)..];
        return file.StartsWith(name, StringComparison.Ordinal);
    }

    private static Camera? FindCamera(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            if (root.GetComponent<Camera>() is { } camera)
            {
                return camera;
            }
        }
        return null;
    }
}
