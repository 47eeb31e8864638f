/*
 * Checks small scene helpers (a screen change that can wait for a sound, a timed switch-off, an
 * animation callback relay and the menu's frame rate) in a world stepped by hand. OpenHelpers
 * writes a half-second clip and its own Collection scene, opens it and returns it; a test then
 * triggers one helper and counts frames. Steps of a quarter second make the waits whole numbers of
 * frames: two for the clip, four for a delay of 1.
 */
using Minijuegos.Engine;

namespace Minijuegos.Game.Tests;

/// <summary>
/// Records which of its methods ran and in what order. The scene text refers to the type and both
/// methods by name, so renaming one here means changing the Relay object too.
/// </summary>
public sealed class Counter : Component
{
    public readonly List<string> Calls = new();

    public void First() => Calls.Add("first");

    public void Second() => Calls.Add("second");
}

public sealed class ScreenHelperTests : IDisposable
{
    private readonly Harness h = new(copyContent: true);

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Builds a silent 16-bit mono PCM clip. The RIFF size is 36 plus the sample bytes: 0.5 s at
    /// 8000 Hz gives 4000 samples, 8000 data bytes and a RIFF size of 8036.
    /// </summary>
    private static byte[] Wav(float seconds, int rate = 8000)
    {
        var samples = (int)(seconds * rate);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The u8 literals go out as bare bytes; a string passed to Write would gain a length
        // prefix and spoil the header.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        return ms.ToArray();
    }

    private Scene OpenHelpers()
    {
        Directory.CreateDirectory(Path.Combine(h.ContentDir!, "sounds"));
        File.WriteAllBytes(Path.Combine(h.ContentDir!, "sounds", "test_half.wav"), Wav(0.5f));
        h.WriteContent("scenes/Collection.json", """
        { "objects": [
          { "name": "Sound", "components": [ { "type": "AudioSource", "Clip": "sounds/test_half.wav" } ] },
          { "name": "WithSound", "components": [ { "type": "ChangeScreen", "GoToScene": "RandomMinigameManager", "SFX": "Sound" } ] },
          { "name": "Silent", "components": [ { "type": "ChangeScreen", "GoToScene": "MainMenu" } ] },
          { "name": "Toast", "active": false, "components": [ { "type": "DisableOnTime", "Delay": 1 } ] },
          { "name": "Blink", "active": false, "components": [ { "type": "DisableOnTime", "Delay": 0 } ] },
          { "name": "Relay", "components": [ { "type": "Counter" }, { "type": "AnimationEvents", "OnAnimationFinish": [
              { "target": "Relay", "component": "Counter", "method": "Second" },
              { "target": "Relay", "component": "Counter", "method": "First" } ] } ] }
        ] }
        """);
        h.Open(GameScenes.Collection, 0.25f);
        return h.World.LoadedScenes[0];
    }

    [Fact]
    public void A_change_with_a_sound_waits_for_the_clip_and_opens_the_scene_alone()
    {
        var scene = OpenHelpers();
        scene.Find("WithSound")!.GetComponent<ChangeScreen>()!.ChangeScene();
        h.Frames(1, 0.25f);
        Assert.Equal(0, h.World.Scenes.PendingCount);
        Assert.Equal("Collection", h.World.LoadedScenes[0].Name);
        // Two quarter-second frames make up the 0.5 s of the clip, so the change is due now and
        // not a frame earlier.
        h.Frames(1, 0.25f);
        Assert.Equal(new[] { "RandomMinigameManager" }, h.World.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void A_change_without_a_sound_opens_the_scene_on_the_next_frame()
    {
        var scene = OpenHelpers();
        scene.Find("Silent")!.GetComponent<ChangeScreen>()!.ChangeScene();
        Assert.Equal(0, h.World.Scenes.PendingCount);
        h.Frames(1, 0.25f);
        Assert.Equal(new[] { "MainMenu" }, h.World.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void DisableOnTime_restarts_its_full_wait_on_every_activation()
    {
        var scene = OpenHelpers();
        var toast = scene.Find("Toast")!;
        toast.SetActive(true);
        h.Frames(2, 0.25f);
        toast.SetActive(false);
        toast.SetActive(true);
        // 0.5 s before the restart and 0.75 s after it make 1.25 s, so a wait that carried on from
        // the first activation would already have hidden the toast.
        h.Frames(3, 0.25f);
        Assert.True(toast.ActiveSelf);
        h.Frames(1, 0.25f);
        Assert.False(toast.ActiveSelf);

        var blink = scene.Find("Blink")!;
        blink.SetActive(true);
        // A delay of zero still leaves the object on until the next frame.
        Assert.True(blink.ActiveSelf);
        h.Frames(1, 0.25f);
        Assert.False(blink.ActiveSelf);
    }

    [Fact]
    public void The_animation_relay_calls_every_wired_callback_in_order_once_per_call()
    {
        var scene = OpenHelpers();
        var relay = scene.Find("Relay")!;
        relay.GetComponent<AnimationEvents>()!.TriggerAnimationFinish();
        relay.GetComponent<AnimationEvents>()!.TriggerAnimationFinish();
        // Second is wired before First, so calling in declaration order would fail here.
        Assert.Equal(new[] { "second", "first", "second", "first" }, relay.GetComponent<Counter>()!.Calls);
    }

    [Fact]
    public void The_main_menu_sets_thirty_frames_per_second()
    {
        // Starting from 60 means the 30 below can only come from opening the menu.
        App.TargetFrameRate = 60;
        h.WriteContent("scenes/Collection.json", """{ "objects": [ { "name": "Menu", "components": [ { "type": "MainMenuController" } ] } ] }""");
        h.Open(GameScenes.Collection);
        Assert.Equal(30, App.TargetFrameRate);
    }
}
