using System.Numerics;
using Minijuegos.Engine;
using Minijuegos.Engine.Input;
using Minijuegos.Engine.Scenes;
using Minijuegos.Engine.UI;
using VelkorDev.ScriptsTools;

namespace Minijuegos.Game.Autoplay;

/// <summary>
/// Plays the game the way a person would, through the pointer alone: each minigame shown is played by its own
/// strategy, "¡Otra vez!" is pressed after a game over and "Jugar" on the main menu. It lives across scene changes
/// and holds back a person's pointer so the two do not fight over it. In a demo a person's press or key ends the
/// play and goes back to the main menu, and the run it plays earns nothing (<see cref="RunMode.Demo"/>).
/// </summary>
[ExecutionOrder(2000)]
public sealed partial class Autoplayer : SingletonManager<Autoplayer>, IInputGate
{
    /// <summary>The autoplayer of --autoplay and of the measures (the demo has its own, with its ribbon).</summary>
    public const string Template = "templates/autoplay/autoplayer.json";

    /// <summary>True for the main menu's demo: it ends at a person's press or key, and its runs earn nothing.</summary>
    public bool Demo;

    /// <summary>The share of minigames played to lose, from 0 to 1.</summary>
    public float LoseFraction;

    /// <summary>Seed of the player's own choices; 0 seeds them from the system, never from the game's random source.</summary>
    public int Seed;

    /// <summary>A picture that follows the autoplayer's finger, so a watcher sees what it does; optional.</summary>
    public Image? Touch;

    /// <summary>The player's limits; settable at any time.</summary>
    [NotAuthored]
    public HumanLimits Limits = new();

    private static readonly Color PressedTouch = new(1f, 0.81f, 0.23f, 1f);

    private readonly Sight sight = new();
    private Hand? hand;
    private Random? random;
    private Scene? shown;
    private MinigameAutoplay? playing;
    private bool ending;

    /// <summary>The number of minigames the autoplayer has begun playing.</summary>
    public int MinigamesBegun { get; private set; }

    /// <summary>The number of them played in lose mode.</summary>
    public int LoseModeBegun { get; private set; }

    /// <summary>True when the minigame being played is played to lose.</summary>
    public bool PlayingToLose { get; private set; }

    /// <summary>What it has seen lately, for tests.</summary>
    internal Sight Sight => sight;

    /// <summary>The autoplayer's pointer, once it has started.</summary>
    public Hand? Hand => hand;

    /// <summary>
    /// Copies <paramref name="template"/> into the world as the autoplayer, kept across scene changes; the share played
    /// to lose and the seed of its choices are the template's unless given.
    /// </summary>
    public static Autoplayer Start(World world, SceneObject template, float? loseFraction = null, int? seed = null)
    {
        var copy = world.Instantiate(template, null);
        var player = copy.GetComponent<Autoplayer>() ?? throw new InvalidOperationException($"{template.Name}: no Autoplayer on it");
        player.LoseFraction = loseFraction ?? player.LoseFraction;
        player.Seed = seed ?? player.Seed;
        return player;
    }

    /// <summary>Keeps itself across scene changes and takes the person's pointer events in hand.</summary>
    protected override void OnActivation()
    {
        if (current != this)
        {
            return;
        }
        Object.KeepAcrossSceneChanges();
        World.Input.Gate = this;
    }

    /// <summary>Gives the person's events back and lets go of the button.</summary>
    protected override void OnDeactivation()
    {
        var input = World.Input;
        if (input.Gate == this)
        {
            input.Gate = null;
        }
        if (hand is { IsPressed: true })
        {
            hand.Release();
            hand.Step(World.Time.UnscaledNow, 0f);
        }
    }

    /// <summary>Looks at the screen and plays a frame.</summary>
    protected override void EveryFrame()
    {
        if (current != this || ending)
        {
            return;
        }
        var world = World;
        // A person's reactions run on the wall clock: a frozen or paused game does not stop the hand.
        var now = world.Time.UnscaledNow;
        hand ??= new Hand(world.Input, Limits);
        hand.Limits = Limits;
        FollowMinigame(world);
        // While a screen with a button to press is up (the game over, the main menu), the minigame's strategy waits.
        if (!PressMenuButton(world, now, hand) && playing is not null)
        {
            playing.Look(now);
            playing.Act(now, hand);
        }
        hand.Step(now, world.Time.UnscaledDelta);
        ShowTouch(hand);
    }

    /// <summary>A person's pointer events are held back; in a demo a press or a key ends it.</summary>
    public bool Admit(in InputEvent e)
    {
        if (Demo)
        {
            if (e.Kind is InputEventKind.Press or InputEventKind.RightPress or InputEventKind.MiddlePress or InputEventKind.KeyDown)
            {
                EndDemo();
            }
            return false;
        }
        return e.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp;
    }

    /// <summary>Ends a demo: the main menu comes back at the end of this frame and the autoplayer goes.</summary>
    public void EndDemo()
    {
        if (ending)
        {
            return;
        }
        ending = true;
        World.Scenes.Load((int)GameScenes.MainMenu);
        Destroy(Object);
    }

    private void ShowTouch(Hand hand)
    {
        if (Touch is null)
        {
            return;
        }
        Touch.Node.Position = new Vector3(hand.Position.X, hand.Position.Y, 0f);
        // A pressed finger looks pressed in: smaller and warmer.
        Touch.Node.LocalScale = hand.IsPressed ? new Vector3(0.8f, 0.8f, 1f) : Vector3.One;
        Touch.Color = hand.IsPressed ? PressedTouch : Color.White;
    }

    private void FollowMinigame(World world)
    {
        var minigame = ShownMinigame(world);
        if (minigame == shown)
        {
            return;
        }
        shown = minigame;
        hand!.Release();
        playing = null;
        // Nothing of the finished minigame is kept: its scene can go.
        sight.Clear();
        if (minigame is null)
        {
            return;
        }
        // Made at the first minigame, so a seed set after the autoplayer was made still counts; never from the game's
        // random source, whose draws the minigames' must stay as they would be without a player watching.
        random ??= Seed != 0 ? new Random(Seed) : new Random();
        var index = minigame.BuildIndex;
        playing = NewStrategy((GameScenes)index);
        PlayingToLose = LoseFraction > 0f && random.NextDouble() < LoseFraction;
        MinigamesBegun++;
        if (PlayingToLose)
        {
            LoseModeBegun++;
        }
        playing.Begin(minigame, PlayingToLose, Limits, random, sight);
    }

    private static Scene? ShownMinigame(World world)
    {
        var scenes = world.LoadedScenes;
        for (var i = scenes.Count - 1; i >= 0; i--)
        {
            var s = scenes[i];
            if (s.IsLoaded && s.BuildIndex >= (int)GameScenes.CitroenYagan && s.BuildIndex <= (int)GameScenes.SopaipillasTorre)
            {
                return s;
            }
        }
        return null;
    }

    private static MinigameAutoplay NewStrategy(GameScenes minigame) => minigame switch
    {
        GameScenes.CitroenYagan => new CitroenYaganAutoplay(),
        GameScenes.Palta => new PaltaAutoplay(),
        GameScenes.TostarPan => new TostarPanAutoplay(),
        GameScenes.SopaipillasShooter => new SopaipillasShooterAutoplay(),
        GameScenes.Volantin => new VolantinAutoplay(),
        GameScenes.Hervidor => new HervidorAutoplay(),
        GameScenes.Luna => new LunaAutoplay(),
        GameScenes.Emboque => new EmboqueAutoplay(),
        GameScenes.CompletosTalca => new CompletosTalcaAutoplay(),
        GameScenes.SopaipillasTorre => new SopaipillasTorreAutoplay(),
        _ => throw new ArgumentOutOfRangeException(nameof(minigame), minigame, "not a minigame"),
    };
}
