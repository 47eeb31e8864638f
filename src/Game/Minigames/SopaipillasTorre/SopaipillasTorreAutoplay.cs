using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Rendering;

namespace Minijuegos.Game.Autoplay;

/// <summary>
/// Plays Sopaipillas Torre: follows each sopaipilla jumping out of the pan, works out where it comes down to the
/// top of the tower and slides the plate to put the tower there — smoothly, speeding up and slowing down gently,
/// so the tower does not slide off. It sees a sopaipilla only once it shows: out of the pan, which is drawn over it,
/// and on the screen. Lose mode slides the plate away from where it comes down.
/// </summary>
public sealed class SopaipillasTorreAutoplay : MinigameAutoplay
{
    // How hard the plate is moved, as a share of how fast a sopaipilla was seen to gather speed falling (the pull that
    // holds a tower down): briskly when empty, less with each sopaipilla on it, since a taller tower leans sooner.
    private const float EmptyShare = 3f;
    private const float OneShare = 1.45f;
    private const float ShareLostEach = 0.35f;
    private const float TallShare = 0.5f;
    private const float RestingSpeed = 40f;

    // A new landing point closer than this (pixels) to the one planned for is not worth a jolt to the tower.
    private const float Steady = 8f;

    // How long a sopaipilla in flight may be out of sight (behind the pan) before the plate stops waiting for it.
    private const double LostSight = 0.5;

    private SceneObject plate = null!;
    private SceneNode tower = null!;
    private float aimX;
    private float aimV;
    private float targetX;
    private float pieceHalfY;
    private float fall;
    private float airDrag;
    private double flightSeenAt;
    private SceneObject pan = null!;

    /// <inheritdoc/>
    protected override void OnBegin()
    {
        plate = Find("Plato");
        tower = Find("Tower").Node;
        aimX = ToScreen(plate).X;
        aimV = 0f;
        targetX = aimX;
        pieceHalfY = 0f;
        fall = float.NaN;
        airDrag = float.NaN;
        flightSeenAt = double.NegativeInfinity;
        pan = Find("Paila");
    }

    /// <inheritdoc/>
    protected override void See(double now)
    {
        var frame = Sight.Record(now);
        frame.Clear();
        frame.Player = new SeenThing { Who = plate, At = ToScreen(plate), Half = PictureHalf(plate) };
        var (panAt, panHalf) = Picture(pan);
        var children = tower.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].Object;
            if (!o.IsLive)
            {
                continue;
            }
            var at = ToScreen(o);
            var half = PictureHalf(o);
            if (Shows(at, half, panAt, panHalf))
            {
                frame.Add(o, at, half);
            }
        }
    }

    // A sopaipilla shows once part of it is on the screen and out from behind the pan, which is drawn over it: in the
    // pan it has not been thrown yet as far as the eye can tell.
    private static bool Shows(Vector2 at, Vector2 half, Vector2 panAt, Vector2 panHalf)
    {
        var onScreen = at.X + half.X > 0f && at.X - half.X < Screen.Width && at.Y + half.Y > 0f && at.Y - half.Y < Screen.Height;
        var behindPan = MathF.Abs(at.X - panAt.X) + half.X <= panHalf.X && MathF.Abs(at.Y - panAt.Y) + half.Y <= panHalf.Y;
        return onScreen && !behindPan;
    }

    /// <inheritdoc/>
    protected override void Play(double now, Hand hand)
    {
        if (!HasBegun(now) || !Sight.TryAt(SeenTime(now), out var seen, out var seenAt)
            || !Sight.TryAt(seenAt - 0.05, out var mid, out var midAt)
            || !Sight.TryAt(midAt - 0.05, out var early, out var earlyAt)
            || seenAt <= midAt || midAt <= earlyAt)
        {
            return;
        }
        var plateAt = seen.Player.At;
        var topY = plateAt.Y - seen.Player.Half.Y;
        var topX = plateAt.X;
        var stacked = 0;
        var settling = false;
        var flying = -1;
        var flyingV = Vector2.Zero;
        for (var i = 0; i < seen.Count; i++)
        {
            ref var s = ref seen.Items[i];
            pieceHalfY = s.Half.Y;
            if (!Motion.TryVelocity(s, seenAt, mid, midAt, out var v))
            {
                continue;
            }
            // Still and low over the plate (no tower of these few is taller): at the top of its flight one is still too.
            var low = s.At.Y > plateAt.Y - (seen.Count + 1) * 2f * s.Half.Y;
            var onTower = low && MathF.Abs(v.Y) < RestingSpeed && s.At.Y < plateAt.Y && MathF.Abs(s.At.X - plateAt.X) < seen.Player.Half.X + s.Half.X;
            // Low but moving: just landed and still sliding or rocking, so the plate waits for it before moving on.
            settling |= low && !onTower && s.At.Y < plateAt.Y;
            if (onTower)
            {
                stacked++;
                if (s.At.Y - s.Half.Y < topY)
                {
                    topY = s.At.Y - s.Half.Y;
                    topX = s.At.X;
                }
                continue;
            }
            if (!low && s.At.Y < plateAt.Y && (flying < 0 || s.At.Y < seen.Items[flying].At.Y || v.Y < 0f))
            {
                // The one in the air highest up (or still rising) is the one thrown last.
                flying = i;
                flyingV = v;
            }
            // Only flight well above the plate says how it flies; near the plate and the tower it may be knocking into them.
            if (s.At.Y < plateAt.Y - 2.5f * PixelsPerUnit && mid.TryFind(s.Who, out var m)
                && Motion.TryVelocity(m, midAt, early, earlyAt, out var before))
            {
                Learn(v, before, (float)(seenAt - midAt));
            }
        }
        var offset = topX - plateAt.X;
        if (flying >= 0)
        {
            flightSeenAt = seenAt;
            if (Landing(seen.Items[flying].At, flyingV, topY - pieceHalfY, out var landX))
            {
                var wanted = Lose ? (landX < Screen.Width / 2f ? Screen.Width - 60f : 60f) : landX - offset;
                targetX = MathF.Abs(wanted - targetX) > Steady ? wanted : targetX;
            }
        }
        else if (!Lose && !settling && seenAt - flightSeenAt > LostSight)
        {
            // Between throws: back under the pan, where the next one is as likely to go left as right. One that drops
            // back behind the pan for a moment is still on its way.
            targetX = ToScreen(pan).X - offset;
        }
        var edge = seen.Player.Half.X * 0.5f;
        targetX = Math.Clamp(targetX, edge, Screen.Width - edge);
        // The player's own clock: what it learned of the fall it saw in real seconds, whatever the minigame's tempo.
        Glide(stacked, Scene.World.Time.UnscaledDelta);
        hand.MoveTo(new Vector2(aimX, 700f));
    }

    // How a flying sopaipilla slows in the air and gathers speed falling, read off two speeds a moment apart: the air
    // takes a share of its speed each second (seen on its sideways motion), and what is left of the change is the fall.
    private void Learn(Vector2 v, Vector2 before, float dt)
    {
        var change = (v - before) / dt;
        var speed = (v + before) / 2f;
        if (MathF.Abs(speed.X) > 30f)
        {
            var drag = -change.X / speed.X;
            if (drag is >= 0f and < 10f)
            {
                airDrag = float.IsNaN(airDrag) ? drag : airDrag + (drag - airDrag) * 0.3f;
            }
        }
        var earthly = 9.81f * PixelsPerUnit;
        var pull = change.Y + (float.IsNaN(airDrag) ? 0f : airDrag) * speed.Y;
        if (pull > 0.2f * earthly && pull < 6f * earthly)
        {
            fall = float.IsNaN(fall) ? pull : fall + (pull - fall) * 0.3f;
        }
    }

    // Moves the aim toward the target, speeding up and slowing down no harder than the tower on the plate can stand.
    private void Glide(int stacked, float dt)
    {
        var pull = float.IsNaN(fall) ? 9.81f * PixelsPerUnit : fall;
        var share = stacked == 0 ? EmptyShare : MathF.Max(TallShare, OneShare - ShareLostEach * (stacked - 1));
        var accel = share * pull;
        var to = targetX - aimX;
        var wanted = MathF.Sign(to) * MathF.Sqrt(2f * accel * MathF.Abs(to));
        aimV += Math.Clamp(wanted - aimV, -accel * dt, accel * dt);
        aimX += aimV * dt;
        if (MathF.Abs(to) < 1f && MathF.Abs(aimV) < accel * dt)
        {
            aimX = targetX;
            aimV = 0f;
        }
    }

    private bool Landing(Vector2 at, Vector2 v, float height, out float x)
    {
        const float step = 1f / 120f;
        // Before its first flight is read, it falls like anything else and the air is not felt.
        var pull = float.IsNaN(fall) ? 9.81f * PixelsPerUnit : fall;
        var drag = float.IsNaN(airDrag) ? 0f : airDrag;
        var p = at;
        for (var t = 0f; t < 3f; t += step)
        {
            if (v.Y > 0f && p.Y >= height)
            {
                x = p.X;
                return true;
            }
            p += v * step;
            v += (new Vector2(0f, pull) - drag * v) * step;
        }
        x = at.X;
        return false;
    }
}
