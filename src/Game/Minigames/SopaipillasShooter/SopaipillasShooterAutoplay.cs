using System.Numerics;
using Minijuegos.Engine;

namespace Minijuegos.Game.Autoplay;

/// <summary>
/// Plays Sopaipillas Shooter: picks the falling sopaipilla that will reach the red line first, judged from how fast
/// it was seen falling, slides the bottle under it and
/// taps once lined up; a target already shot at gets time for the shot to land before it is picked again. It taps
/// only while the drops under the bottle show salsa, less the shots it fired since what it sees. Lose mode never shoots.
/// </summary>
public sealed class SopaipillasShooterAutoplay : MinigameAutoplay
{
    private const int Sopaipilla = 1;
    private const float AimTolerance = 14f;

    // How long a shot takes to climb to a target, about; the target is not picked again before that.
    private const double ShotFlight = 0.55;

    // The slowest fall (pixels a second) assumed of a sopaipilla, so one just come in is not thought to hang still.
    private const float MinFall = 150f;

    // How long after a tap its drop shows as spent, about.
    private const double TapShows = 0.1;

    private readonly (SceneObject? Who, double At)[] shotAt = new (SceneObject?, double)[8];
    private SceneObject bottle = null!;
    private SceneNode drops = null!;
    private float lineY;
    private SceneNode play = null!;
    private float left;
    private float right;

    /// <inheritdoc/>
    protected override void OnBegin()
    {
        Array.Clear(shotAt);
        bottle = Find("Bottle");
        drops = Find("Bottle/Salsa").Node;
        lineY = ToScreen(Find("DeathLine")).Y;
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
        frame.Gauge = FullDrops();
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
        if (Lose || !HasBegun(now) || !Sight.TryAt(SeenTime(now), out var seen, out var seenAt))
        {
            return;
        }
        // The one that will reach the red line first: the darker ones fall faster, so the lowest is not always the one.
        var hasEarlier = Sight.TryAt(seenAt - 0.1, out var earlier, out var earlierAt) && earlierAt < seenAt;
        var target = -1;
        var soonest = float.PositiveInfinity;
        for (var i = 0; i < seen.Count; i++)
        {
            ref var s = ref seen.Items[i];
            if (s.At.Y < s.Half.Y * 0.5f || RecentlyShot(s.Who, now))
            {
                continue;
            }
            var fall = hasEarlier && Motion.TryVelocity(s, seenAt, earlier, earlierAt, out var v) ? MathF.Max(v.Y, MinFall) : MinFall;
            var toLine = (lineY - s.At.Y) / fall;
            if (toLine < soonest)
            {
                soonest = toLine;
                target = i;
            }
        }
        if (target < 0)
        {
            return;
        }
        var x = Math.Clamp(seen.Items[target].At.X, left, right);
        hand.MoveTo(new Vector2(x, seen.Player.At.Y + 20f));
        if (MathF.Abs(hand.Position.X - seen.Items[target].At.X) <= AimTolerance && seen.Gauge - ShotsSince(seenAt) >= 1f && hand.Tap(now))
        {
            Remember(seen.Items[target].Who, now);
        }
    }

    // The drops under the bottle that show salsa (a spent one shows the empty drop).
    private int FullDrops()
    {
        var full = 0;
        var children = drops.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].Object;
            if (o.IsLive && IsShown(o) && ShowsPicture(o, "shot_"))
            {
                full++;
            }
        }
        return full;
    }

    // Shots this player fired too late to show in what it sees: their drops are spent though they still look full. A
    // tap shows on the drops a frame or so after it.
    private int ShotsSince(double seenAt)
    {
        var n = 0;
        foreach (var (w, at) in shotAt)
        {
            if (w is not null && at + TapShows > seenAt)
            {
                n++;
            }
        }
        return n;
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
