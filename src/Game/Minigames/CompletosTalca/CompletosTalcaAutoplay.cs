using System.Numerics;
using Minijuegos.Engine;

namespace Minijuegos.Game.Autoplay;

/// <summary>
/// Plays Completos Talca: tells the good completos from the burnt and banana ones by their pictures, picks one up,
/// carries it across and then straight down onto a free plate, and lets go once it is seen over the plate.
/// Lose mode serves a bad one.
/// </summary>
public sealed class CompletosTalcaAutoplay : MinigameAutoplay
{
    private const int Good = 1;
    private const int Bad = 2;
    private const float OverPlate = 10f;

    // A completo the plate took sits exactly in its middle; one lying near it was not taken and can be picked up again.
    private const float Served = 1.5f;

    private readonly SceneObject[] plates = new SceneObject[8];
    private int plateCount;
    private SceneNode completos = null!;
    private SceneObject? carried;
    private int plate;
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
    }

    /// <inheritdoc/>
    protected override void Play(double now, Hand hand)
    {
        if (!HasBegun(now) || !Sight.TryAt(SeenTime(now), out var seen, out _))
        {
            return;
        }
        switch (step)
        {
            case Step.Choose:
                if (Pick(seen, out carried, out plate))
                {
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
                var plateAt = ToScreen(plates[plate]);
                var across = new Vector2(plateAt.X, hand.Target.Y);
                hand.MoveTo(across);
                if (hand.IsNear(across))
                {
                    Go(Step.Down, now);
                }
                break;
            case Step.Down:
                var onto = ToScreen(plates[plate]);
                hand.MoveTo(onto);
                // Let go once the completo is seen over the plate, not when the hand gets there.
                if (seen.TryFind(carried!, out var held) && Vector2.Distance(held.At, onto) <= OverPlate)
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

    private void Go(Step next, double now)
    {
        step = next;
        stepAt = now;
    }

    // The next completo to serve (a good one, or a bad one in lose mode) not yet on a plate, and a free plate for it.
    private bool Pick(SeenThings seen, out SceneObject? completo, out int plateIndex)
    {
        completo = null;
        plateIndex = -1;
        for (var p = 0; p < plateCount; p++)
        {
            if (!Occupied(seen, ToScreen(plates[p])))
            {
                plateIndex = p;
                break;
            }
        }
        if (plateIndex < 0)
        {
            return false;
        }
        var wanted = Lose ? Bad : Good;
        for (var i = 0; i < seen.Count; i++)
        {
            ref var c = ref seen.Items[i];
            if (c.Kind == wanted && !OnAnyPlate(c.At))
            {
                completo = c.Who;
                return true;
            }
        }
        return false;
    }

    private bool OnAnyPlate(Vector2 at)
    {
        for (var p = 0; p < plateCount; p++)
        {
            if (Vector2.Distance(at, ToScreen(plates[p])) <= Served)
            {
                return true;
            }
        }
        return false;
    }

    private static bool Occupied(SeenThings seen, Vector2 plateAt)
    {
        for (var i = 0; i < seen.Count; i++)
        {
            if (Vector2.Distance(seen.Items[i].At, plateAt) <= Served)
            {
                return true;
            }
        }
        return false;
    }

    // The good ones are the plain italiano and the mojado; the burnt one and the one with a banana are not.
    private static bool LooksGood(SceneObject completo) => ShowsPicture(completo, "italiano") || ShowsPicture(completo, "mojado");
}
