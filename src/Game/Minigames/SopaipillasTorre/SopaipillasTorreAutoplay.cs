using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Rendering;

/// <summary>
/// Plays Sopaipillas Torre: follows each sopaipilla jumping out of the pan, works out where it comes down to the
/// top of the tower and slides the plate to put the tower there — smoothly, speeding up and slowing down gently,
/// so the tower does not slide off. Lose mode slides the plate away from where it comes down.
/// </summary>
public sealed class SopaipillasTorreAutoplay : MinigameAutoplay
{
    // How hard and how fast the plate is moved with a tower on it, in world units: gentle enough for it to hold.
    private const float CarefulAccel = 10f;
    private const float CarefulSpeed = 5f;
    private const float RestingSpeed = 40f;

    private SceneObject plate = null!;
    private SceneNode tower = null!;
    private float aimX;
    private float aimV;
    private float targetX;
    private float pieceHalfY;

    /// <inheritdoc/>
    protected override void OnBegin()
    {
        plate = Find("Plato");
        tower = Find("Tower").Node;
        aimX = ToScreen(plate).X;
        aimV = 0f;
        targetX = aimX;
        pieceHalfY = 0f;
    }

    /// <inheritdoc/>
    protected override void See(double now)
    {
        var frame = Sight.Record(now);
        frame.Clear();
        frame.Player = new SeenThing { Who = plate, At = ToScreen(plate), Half = PictureHalf(plate) };
        var children = tower.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].Object;
            if (o.IsLive)
            {
                frame.Add(o, ToScreen(o), PictureHalf(o));
            }
        }
    }

    /// <inheritdoc/>
    protected override void Play(double now, Hand hand)
    {
        if (!HasBegun(now) || !Sight.TryAt(SeenTime(now), out var seen, out var seenAt)
            || !Sight.TryAt(seenAt - 0.05, out var earlier, out var earlierAt) || seenAt <= earlierAt)
        {
            return;
        }
        var plateAt = seen.Player.At;
        var topY = plateAt.Y - seen.Player.Half.Y;
        var topX = plateAt.X;
        var stacked = 0;
        var flying = -1;
        var flyingV = Vector2.Zero;
        for (var i = 0; i < seen.Count; i++)
        {
            ref var s = ref seen.Items[i];
            pieceHalfY = s.Half.Y;
            if (!Motion.TryVelocity(s, seenAt, earlier, earlierAt, out var v))
            {
                continue;
            }
            var onTower = MathF.Abs(v.Y) < RestingSpeed && s.At.Y < plateAt.Y && MathF.Abs(s.At.X - plateAt.X) < seen.Player.Half.X + s.Half.X;
            if (onTower)
            {
                stacked++;
                if (s.At.Y - s.Half.Y < topY)
                {
                    topY = s.At.Y - s.Half.Y;
                    topX = s.At.X;
                }
            }
            else if (s.At.Y < plateAt.Y && (flying < 0 || s.At.Y < seen.Items[flying].At.Y || v.Y < 0f))
            {
                // The one in the air highest up (or still rising) is the one thrown last.
                flying = i;
                flyingV = v;
            }
        }
        if (flying >= 0 && Landing(seen.Items[flying].At, flyingV, topY - pieceHalfY, out var landX))
        {
            var offset = topX - plateAt.X;
            targetX = Lose ? (landX < Screen.Width / 2f ? Screen.Width - 60f : 60f) : landX - offset;
        }
        var edge = seen.Player.Half.X * 0.5f;
        targetX = Math.Clamp(targetX, edge, Screen.Width - edge);
        Glide(stacked > 0, World.Current.Time.Delta);
        hand.MoveTo(new Vector2(aimX, 700f));
    }

    // Moves the aim toward the target; with a tower on the plate, within a gentle speed and acceleration.
    private void Glide(bool careful, float dt)
    {
        var ppu = PixelsPerUnit;
        var accel = (careful ? CarefulAccel : 3f * CarefulAccel) * ppu;
        var top = (careful ? CarefulSpeed : 3f * CarefulSpeed) * ppu;
        var to = targetX - aimX;
        var wanted = MathF.Sign(to) * MathF.Min(top, MathF.Sqrt(2f * accel * MathF.Abs(to)));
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
        var gravity = 9.81f * PixelsPerUnit;
        var p = at;
        for (var t = 0f; t < 3f; t += step)
        {
            if (v.Y > 0f && p.Y >= height)
            {
                x = p.X;
                return true;
            }
            p += v * step;
            v.Y += gravity * step;
        }
        x = at.X;
        return false;
    }
}
