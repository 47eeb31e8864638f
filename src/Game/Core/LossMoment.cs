using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Animation;
using Minijuegos.Engine.UI;
using Minijuegos.Game.Cards;

namespace Minijuegos.Game;

/// <summary>
/// The moment a minigame is lost: "¡Ups!" and what went wrong (from the minigame's card), with the minigame frozen
/// behind it (time stands still and its input stops) until the player goes on. The run's game over and practice
/// both show it.
/// </summary>
public sealed class LossMoment : Component
{
    /// <summary>The cards, for what went wrong in the lost minigame.</summary>
    public MinigameCards? Catalogue;

    /// <summary>Shows what went wrong.</summary>
    public TextLabel? Reason;

    /// <summary>Plays the moment; may be left empty when the moment's canvas plays it by itself on activation.</summary>
    public AnimationPlayer? Animation;

    /// <summary>The state of <see cref="Animation"/> that plays the moment.</summary>
    public string State = "In";

    /// <summary>The object of the input relay, switched off so the frozen minigame hears nothing more.</summary>
    public SceneObject? FreezeInput;

    /// <summary>The big "¡Ups!"; it stands at the first of <see cref="MomentPlaces"/> that keeps the moment off what was hit.</summary>
    public SceneObject? Ups;

    /// <summary>Where <see cref="Ups"/> may stand (its centre, logical pixels), most wanted first; <see cref="Reason"/> keeps its place below it.</summary>
    public List<Vector2> MomentPlaces = new();

    /// <summary>The room the moment's texts take around the centre of <see cref="Ups"/> while they pop and shake: the top-left corner's offset.</summary>
    public Vector2 MomentRoomMin;

    /// <summary>The bottom-right corner's offset of that room.</summary>
    public Vector2 MomentRoomMax;

    // How far what was hit may still move before the moment freezes it (the end of the frame it was hit in), logical pixels.
    private const float HitSlack = 12f;

    private bool frozen;
    private Vector3? upsHome;
    private Vector3 reasonHome;

    /// <summary>True from the moment until <see cref="Thaw"/>.</summary>
    public bool IsFrozen => frozen;

    /// <summary>Says what went wrong in <paramref name="run"/>'s current minigame, plays the moment and freezes the minigame.</summary>
    public void Show(RandomMinigamesManager run)
    {
        if (Reason is not null)
        {
            var card = Catalogue?.Find(run.curMinigame);
            var timeRanOut = run.curMinigameController is { IsDestroyed: false } game && game.TimeRanOut;
            Reason.Text = card?.LossReason(timeRanOut) ?? "";
        }
        PlaceWords(run.curMinigameController);
        if (Animation is not null)
        {
            Animation.Play(State);
            // A loss reported late in a frame must not show the canvas as the last moment left it.
            Animation.ApplyPose();
        }
        frozen = true;
        GameState.Of(World).TimeScale.LossFrozen = true;
        FreezeInput?.SetActive(false);
    }

    // The words go where they leave what the player hit in sight: the first place whose room clears its drawn box, or
    // the one that covers least of it.
    private void PlaceWords(MinigameController? game)
    {
        if (Ups is null || MomentPlaces.Count == 0)
        {
            return;
        }
        if (upsHome is null)
        {
            upsHome = Ups.Node.Position;
            reasonHome = Reason?.Node.Position ?? default;
        }
        var home = upsHome.Value;
        var place = new Vector2(home.X, home.Y);
        if (game is { IsDestroyed: false, LossCause: { IsDestroyed: false } cause, MinigameCamera: { } camera }
            && DrawnBox.TryGet(cause, camera, out var min, out var max))
        {
            min -= new Vector2(HitSlack);
            max += new Vector2(HitSlack);
            var least = float.PositiveInfinity;
            foreach (var candidate in MomentPlaces)
            {
                var covered = Covered(candidate + MomentRoomMin, candidate + MomentRoomMax, min, max);
                if (covered < least)
                {
                    least = covered;
                    place = candidate;
                }
                if (covered <= 0f)
                {
                    break;
                }
            }
        }
        var shift = new Vector3(place.X - home.X, place.Y - home.Y, 0f);
        Ups.Node.Position = home + shift;
        if (Reason is not null)
        {
            Reason.Node.Position = reasonHome + shift;
        }
    }

    private static float Covered(Vector2 minA, Vector2 maxA, Vector2 minB, Vector2 maxB)
    {
        var w = MathF.Min(maxA.X, maxB.X) - MathF.Max(minA.X, minB.X);
        var h = MathF.Min(maxA.Y, maxB.Y) - MathF.Max(minA.Y, minB.Y);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    /// <summary>Lets time run again and gives the input back, for whatever plays next.</summary>
    public void Thaw()
    {
        if (!frozen)
        {
            return;
        }
        frozen = false;
        GameState.Of(World).TimeScale.LossFrozen = false;
        FreezeInput?.SetActive(true);
    }

    /// <summary>Time must not stay stopped for the next scene, whatever took this one away.</summary>
    protected override void OnDestruction()
    {
        if (frozen)
        {
            frozen = false;
            GameState.Of(World).TimeScale.LossFrozen = false;
        }
    }
}
