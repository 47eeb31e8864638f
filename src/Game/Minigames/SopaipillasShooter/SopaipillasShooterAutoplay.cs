using System.Numerics;
using Minijuegos.Engine;

namespace Minijuegos.Game.Autoplay;

/// <summary>
/// Plays Sopaipillas Shooter: picks the falling sopaipilla nearest the red line, slides the bottle under it and
/// taps once lined up; a target already shot at gets time for the shot to land before it is picked again.
/// Lose mode never shoots.
/// </summary>
public sealed class SopaipillasShooterAutoplay : MinigameAutoplay
{
    private const int Sopaipilla = 1;
    private const float AimTolerance = 14f;

    // How long a shot takes to climb to a target, about; the target is not picked again before that.
    private const double ShotFlight = 0.55;

    private readonly (SceneObject? Who, double At)[] shotAt = new (SceneObject?, double)[8];
    private SceneObject bottle = null!;
    private SceneNode play = null!;
    private float left;
    private float right;

    /// <inheritdoc/>
    protected override void OnBegin()
    {
        Array.Clear(shotAt);
        bottle = Find("Bottle");
        play = Find("Play").Node;
        // The bottle slides along the bottom between the edges of the screen, less its own width.
        var half = PictureHalf(bottle).X;
        left = half;
        right = Minijuegos.Engine.Rendering.Screen.Width - half;
    }

    /// <inheritdoc/>
    protected override void See(double now)
    {
        var frame = Sight.Record(now);
        frame.Clear();
        frame.Player = new SeenThing { Who = bottle, At = ToScreen(bottle) };
        var children = play.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].Object;
            // A sopaipilla already splashed with salsa shows its splash and stops: it is done.
            if (o.IsLive && ShowsPicture(o, "sopaipilla") && !IsSplashed(o) && IsShown(o))
            {
                frame.Add(o, ToScreen(o), PictureHalf(o), Sopaipilla);
            }
        }
    }

    /// <inheritdoc/>
    protected override void Play(double now, Hand hand)
    {
        if (Lose || !HasBegun(now) || !Sight.TryAt(SeenTime(now), out var seen, out _))
        {
            return;
        }
        var target = -1;
        for (var i = 0; i < seen.Count; i++)
        {
            ref var s = ref seen.Items[i];
            if (s.At.Y < s.Half.Y * 0.5f || RecentlyShot(s.Who, now))
            {
                continue;
            }
            if (target < 0 || s.At.Y > seen.Items[target].At.Y)
            {
                target = i;
            }
        }
        if (target < 0)
        {
            return;
        }
        var x = Math.Clamp(seen.Items[target].At.X, left, right);
        hand.MoveTo(new Vector2(x, seen.Player.At.Y + 20f));
        if (MathF.Abs(hand.Position.X - seen.Items[target].At.X) <= AimTolerance && hand.Tap(now))
        {
            Remember(seen.Items[target].Who, now);
        }
    }

    private static bool IsSplashed(SceneObject sopaipilla)
    {
        var children = sopaipilla.Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Object.ActiveSelf)
            {
                return true;
            }
        }
        return false;
    }

    private bool RecentlyShot(SceneObject who, double now)
    {
        foreach (var (w, at) in shotAt)
        {
            if (w == who && now - at < ShotFlight + Limits.ReactionDelay)
            {
                return true;
            }
        }
        return false;
    }

    private void Remember(SceneObject who, double now)
    {
        var oldest = 0;
        for (var i = 1; i < shotAt.Length; i++)
        {
            if (shotAt[i].At < shotAt[oldest].At)
            {
                oldest = i;
            }
        }
        shotAt[oldest] = (who, now);
    }
}
