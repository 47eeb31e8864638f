using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Rendering;

namespace Minijuegos.Game.Autoplay;

/// <summary>
/// Plays Completos Talca: tells the good completos from the burnt and banana ones by their pictures, picks one up,
/// carries it across and then straight down onto a free plate, and lets go once it is seen over the plate. Plates that
/// ride along the counter are followed where they are seen going, and one about to leave the screen is passed over.
/// Lose mode serves a bad one.
/// </summary>
public sealed class CompletosTalcaAutoplay : MinigameAutoplay
{
    private const int Good = 1;
    private const int Bad = 2;
    private const int Plate = 3;
    private const float OverPlate = 20f;

    // Seconds a riding plate must stay on screen for a completo to be carried to it: time to pick one up and get there.
    private float Staying => 0.5f + 2f * Limits.ReactionDelay;

    // A completo the plate took sits exactly in its middle; one lying near it was not taken and can be picked up again.
    private const float Served = 1.5f;

    private readonly SceneObject[] plates = new SceneObject[8];
    private int plateCount;
    private SceneNode completos = null!;
    private SceneObject? carried;
    private int plate;
    private Vector2 plateVelocity;
    private Step step;
    private double stepAt;

    private enum Step
    {
        Choose,
        Reach,
        Across,
        Down,
        Settle,
    }

    /// <inheritdoc/>
    protected override void OnBegin()
    {
        completos = Find("Completos").Node;
        plateCount = 0;
        var children = Find("Plates").Node.Children;
        for (var i = 0; i < children.Count && plateCount < plates.Length; i++)
        {
            plates[plateCount++] = children[i].Object;
        }
        carried = null;
        step = Step.Choose;
    }

    /// <inheritdoc/>
    protected override void See(double now)
    {
        var frame = Sight.Record(now);
        frame.Clear();
        var children = completos.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i].Object;
            if (c.IsLive && IsShown(c))
            {
                frame.Add(c, ToScreen(c), PictureHalf(c), LooksGood(c) ? Good : Bad);
            }
        }
        for (var p = 0; p < plateCount; p++)
        {
            if (IsShown(plates[p]))
            {
                frame.Add(plates[p], ToScreen(plates[p]), PictureHalf(plates[p]), Plate);
            }
        }
    }

    /// <inheritdoc/>
    protected override void Play(double now, Hand hand)
    {
        if (!HasBegun(now) || !Sight.TryAt(SeenTime(now), out var seen, out var seenAt))
        {
            return;
        }
        Sight.TryAt(seenAt - 0.1, out var earlier, out var earlierAt);
        switch (step)
        {
            case Step.Choose:
                carried = null;
                if (Pick(seen, seenAt, earlier, earlierAt, out var next, out plate))
                {
                    carried = next;
                    Go(Step.Reach, now);
                }
                break;
            case Step.Reach:
                if (!seen.TryFind(carried!, out var c))
                {
                    Go(Step.Choose, now);
                    break;
                }
                hand.MoveTo(c.At);
                if (hand.IsNear(c.At, 2f) && hand.Press(now))
                {
                    Go(Step.Across, now);
                }
                break;
            case Step.Across:
                if (!FollowPlate(seen, seenAt, earlier, earlierAt, out var plateAt))
                {
                    break;
                }
                var across = new Vector2(plateAt.X, hand.Target.Y);
                hand.MoveTo(across);
                // A riding plate moves on while the hand gets there: over where it was a moment ago is across.
                if (MathF.Abs(hand.Position.X - plateAt.X) <= 2f + MathF.Abs(plateVelocity.X) * 0.1f)
                {
                    Go(Step.Down, now);
                }
                break;
            case Step.Down:
                if (!FollowPlate(seen, seenAt, earlier, earlierAt, out var onto))
                {
                    break;
                }
                hand.MoveTo(onto);
                // Let go once the completo is seen over the plate, not when the hand gets there.
                if (seen.TryFind(carried!, out var held) && seen.TryFind(plates[plate], out var under) && Vector2.Distance(held.At, under.At) <= OverPlate)
                {
                    hand.Release();
                    Go(Step.Settle, now);
                }
                break;
            case Step.Settle:
                if (now - stepAt >= Limits.ReactionDelay)
                {
                    Go(Step.Choose, now);
                }
                break;
        }
    }

    // Where the chosen plate is now, judged from where it was seen and how it was seen moving; a plate that is no
    // longer a good place (taken, or leaving the screen) is swapped for another while the completo stays in hand.
    private bool FollowPlate(SeenThings seen, double seenAt, SeenThings? earlier, double earlierAt, out Vector2 at)
    {
        at = default;
        if (!seen.TryFind(plates[plate], out var p) || !Usable(seen, p, plateVelocity))
        {
            if (!FreePlate(seen, seenAt, earlier, earlierAt, out plate))
            {
                return false;
            }
            seen.TryFind(plates[plate], out p);
        }
        if (earlier is not null && Motion.TryVelocity(p, seenAt, earlier, earlierAt, out var v) && MathF.Abs(v.X) < Screen.Width)
        {
            plateVelocity = v;
        }
        at = p.At + plateVelocity * Limits.ReactionDelay;
        return true;
    }

    private void Go(Step next, double now)
    {
        step = next;
        stepAt = now;
    }

    // The next completo to serve (a good one, or a bad one in lose mode) not yet on a plate, and a free plate for it.
    private bool Pick(SeenThings seen, double seenAt, SeenThings? earlier, double earlierAt, out SceneObject? completo, out int plateIndex)
    {
        completo = null;
        if (!FreePlate(seen, seenAt, earlier, earlierAt, out plateIndex))
        {
            return false;
        }
        var wanted = Lose ? Bad : Good;
        for (var i = 0; i < seen.Count; i++)
        {
            ref var c = ref seen.Items[i];
            if (c.Kind == wanted && !OnAnyPlate(seen, c.At))
            {
                completo = c.Who;
                return true;
            }
        }
        return false;
    }

    // The free plate on screen that stays there longest, with its velocity as seen; none before the plates have been
    // watched for a moment, since whether they move is not known yet.
    private bool FreePlate(SeenThings seen, double seenAt, SeenThings? earlier, double earlierAt, out int plateIndex)
    {
        plateIndex = -1;
        if (earlier is null)
        {
            return false;
        }
        var longest = float.NegativeInfinity;
        for (var i = 0; i < seen.Count; i++)
        {
            ref var p = ref seen.Items[i];
            if (p.Kind != Plate || Occupied(seen, p.At))
            {
                continue;
            }
            var v = Vector2.Zero;
            if (Motion.TryVelocity(p, seenAt, earlier, earlierAt, out var moved) && MathF.Abs(moved.X) < Screen.Width)
            {
                v = moved;
            }
            var stays = Stays(p, v);
            if (stays >= Staying && stays > longest)
            {
                longest = stays;
                plateIndex = Array.IndexOf(plates, p.Who);
                plateVelocity = v;
            }
        }
        return plateIndex >= 0;
    }

    // A plate in reach stays the target until it is about to leave: a reaction later it would be gone.
    private bool Usable(SeenThings seen, in SeenThing p, Vector2 v) => !Occupied(seen, p.At) && Stays(p, v) >= Limits.ReactionDelay + 0.1f;

    // Seconds until a plate moving at v leaves the screen; forever for one standing still.
    private static float Stays(in SeenThing p, Vector2 v)
    {
        if (MathF.Abs(v.X) < 1f)
        {
            return float.PositiveInfinity;
        }
        var edge = v.X > 0f ? Screen.Width - p.Half.X : p.Half.X;
        return (edge - p.At.X) / v.X;
    }

    private static bool OnAnyPlate(SeenThings seen, Vector2 at)
    {
        for (var i = 0; i < seen.Count; i++)
        {
            if (seen.Items[i].Kind == Plate && Vector2.Distance(at, seen.Items[i].At) <= Served)
            {
                return true;
            }
        }
        return false;
    }

    // A plate with a completo on it; the one in hand does not count, since it is carried there.
    private bool Occupied(SeenThings seen, Vector2 plateAt)
    {
        for (var i = 0; i < seen.Count; i++)
        {
            if (seen.Items[i].Kind != Plate && seen.Items[i].Who != carried && Vector2.Distance(seen.Items[i].At, plateAt) <= Served)
            {
                return true;
            }
        }
        return false;
    }

    // The good ones are the plain italiano and the mojado; the burnt one and the one with a banana are not.
    private static bool LooksGood(SceneObject completo) => ShowsPicture(completo, "italiano") || ShowsPicture(completo, "mojado");
}
