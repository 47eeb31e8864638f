using Minijuegos.Engine;
using Minijuegos.Engine.Audio;
using Minijuegos.Engine.Input;
using Minijuegos.Game.Cards;

namespace Minijuegos.Game;

/// <summary>
/// Pauses the run while a minigame is in play: Escape, P, the window losing the focus, full screen switched on or off
/// (the pointer jumps with the new letterbox) or the home button stop scaled time (countdown, physics, routines,
/// animations) and the minigame's input, and show the overlay. "Continuar", Escape or P play on; "Menú" leaves for the
/// main menu (every ticket won is saved already). Outside a minigame the home button leaves at once. A pause never
/// stays over a result: the minigame's end closes it, so its game over comes as it would have.
/// </summary>
public sealed class RunPause : Component
{
    /// <summary>The pause overlay, hidden until the run is paused.</summary>
    public SceneObject Overlay = null!;

    /// <summary>How the home button leaves when there is nothing to pause (its sound, then the main menu).</summary>
    public ChangeScreen Leave = null!;

    /// <summary>The sound of the overlay's buttons; may be left empty.</summary>
    public AudioSource? Click;

    /// <summary>The overlay's card, showing the paused minigame's again for a player who forgot it; may be left empty.</summary>
    public CardFace? Card;

    private bool hadFocus = true;
    private RandomMinigamesManager? pausedRun;
    private Action? giveWay;
    private Action<bool>? fullScreenSwitched;

    /// <summary>True while the run is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True while a minigame is in play, the only time a pause means anything.</summary>
    public static bool CanPause => RandomMinigamesManager.current is { MinigameInPlay: true };

    /// <summary>Hides the overlay and listens for full screen switching; the run starts unpaused.</summary>
    protected override void OnActivation()
    {
        hadFocus = World.Input.HasFocus;
        Overlay.SetActive(false);
        World.App.FullScreenChanged += fullScreenSwitched ??= _ => Pause();
    }

    /// <summary>Whatever takes the run away (a scene change, the window closing) must not leave time stopped.</summary>
    protected override void OnDeactivation()
    {
        World.App.FullScreenChanged -= fullScreenSwitched;
        Unfreeze();
    }

    /// <summary>Pauses on Escape, P or a focus just lost; Escape or P also play on.</summary>
    protected override void EveryFrame()
    {
        var input = World.Input;
        // Only the moment the focus goes: a window that never had it (a virtual screen) is not paused.
        var focusLost = hadFocus && !input.HasFocus;
        hadFocus = input.HasFocus;
        var key = input.Keyboard.WasPressedThisFrame(Key.Escape) || input.Keyboard.WasPressedThisFrame(Key.P);
        if (IsPaused)
        {
            if (key)
            {
                Continue();
            }
        }
        else if (key || focusLost)
        {
            Pause();
        }
    }

    /// <summary>The home button: pauses a minigame in play, otherwise leaves at once.</summary>
    public void Home()
    {
        if (CanPause)
        {
            Pause();
        }
        else if (!IsPaused)
        {
            Leave.ChangeScene();
        }
    }

    /// <summary>Stops scaled time and the minigame's input and shows the overlay with its card; does nothing outside a minigame or when paused already.</summary>
    public void Pause()
    {
        if (IsPaused || !CanPause)
        {
            return;
        }
        IsPaused = true;
        GameState.Of(World).TimeScale.Paused = true;
        if (InputManager.current is { } input)
        {
            input.Held = true;
        }
        // The minigame may still end in the frame it was paused in (its countdown's last pass comes after this).
        pausedRun = RandomMinigamesManager.current!;
        pausedRun.PlayEnded += giveWay ??= GiveWay;
        Card?.Show(pausedRun.curMinigame);
        Overlay.SetActive(true);
    }

    /// <summary>"Continuar": hides the overlay and plays on from where the run stopped.</summary>
    public void Continue()
    {
        if (!IsPaused)
        {
            return;
        }
        Click?.Play();
        Overlay.SetActive(false);
        Unfreeze();
    }

    /// <summary>"Menú": leaves the run for the main menu at once; the run stays frozen until its scene goes.</summary>
    public void Menu()
    {
        Click?.Play();
        World.Scenes.Load((int)GameScenes.MainMenu);
    }

    // The result wins over a pause asked for in its frame: the overlay goes without a sound and nothing else is touched.
    private void GiveWay()
    {
        Overlay.SetActive(false);
        Unfreeze();
    }

    private void Unfreeze()
    {
        if (!IsPaused)
        {
            return;
        }
        IsPaused = false;
        GameState.Of(World).TimeScale.Paused = false;
        if (InputManager.current is { } input)
        {
            input.Held = false;
        }
        if (pausedRun is { } run)
        {
            run.PlayEnded -= giveWay;
            pausedRun = null;
        }
    }
}
