using Minijuegos.Engine;
using Minijuegos.Engine.Audio;
using Minijuegos.Engine.Input;

namespace Minijuegos.Game;

/// <summary>
/// Pauses the run while a minigame is in play: Escape, P, the window losing the focus or the home button stop scaled
/// time (countdown, physics, routines, animations) and the minigame's input, and show the overlay. "Continuar", Escape
/// or P play on; "Menú" leaves for the main menu (every ticket won is saved already). Outside a minigame the home
/// button leaves at once.
/// </summary>
public sealed class RunPause : Component
{
    /// <summary>The pause overlay, hidden until the run is paused.</summary>
    public SceneObject Overlay = null!;

    /// <summary>How the home button leaves when there is nothing to pause (its sound, then the main menu).</summary>
    public ChangeScreen Leave = null!;

    /// <summary>The sound of the overlay's buttons; may be left empty.</summary>
    public AudioSource? Click;

    private float scaleBefore = 1f;
    private bool hadFocus = true;

    /// <summary>True while the run is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True while a minigame is in play, the only time a pause means anything.</summary>
    public static bool CanPause => RandomMinigamesManager.current is { MinigameInPlay: true };

    /// <summary>Hides the overlay; the run starts unpaused.</summary>
    protected override void OnActivation()
    {
        hadFocus = World.Current.Input.HasFocus;
        Overlay.SetActive(false);
    }

    /// <summary>Whatever takes the run away (a scene change, the window closing) must not leave time stopped.</summary>
    protected override void OnDeactivation() => Unfreeze();

    /// <summary>Pauses on Escape, P or a focus just lost; Escape or P also play on.</summary>
    protected override void EveryFrame()
    {
        var input = World.Current.Input;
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

    /// <summary>Stops scaled time and the minigame's input and shows the overlay; does nothing outside a minigame or when paused already.</summary>
    public void Pause()
    {
        if (IsPaused || !CanPause)
        {
            return;
        }
        IsPaused = true;
        scaleBefore = Time.Scale;
        Time.Scale = 0f;
        if (InputManager.current is { } input)
        {
            input.Held = true;
        }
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
        World.Current.Scenes.Load((int)GameScenes.MainMenu);
    }

    private void Unfreeze()
    {
        if (!IsPaused)
        {
            return;
        }
        IsPaused = false;
        Time.Scale = scaleBefore;
        if (InputManager.current is { } input)
        {
            input.Held = false;
        }
    }
}
