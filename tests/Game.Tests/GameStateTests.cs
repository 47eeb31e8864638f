/*
 * Checks that two worlds stepped alternately keep separate game state. Make builds a world with
 * one manager and one Watcher, which records, during its own world's frames, the manager and wait
 * the static accessors hand it. The test pauses one world, steps both in turn and compares what
 * the two Watchers saw.
 */
using System.Collections;
using Minijuegos.Engine;
using VelkorDev.ScriptsTools;

namespace Minijuegos.Game.Tests;

/// <summary>The game's own state belongs to one world: worlds stepped side by side share no manager, wait or time scale.</summary>
public sealed class GameStateTests
{
    private sealed class Watcher : Component
    {
        public AlphaManager? SeenManager;
        public Wait? SeenWait;
        public bool Waited;

        protected override void OnFirstFrame() => StartRoutine(WaitHalfASecond());

        protected override void EveryFrame()
        {
            // Looked up through the statics while this world is being stepped, since that lookup
            // must resolve to the world whose frame is running.
            SeenManager = AlphaManager.current;
            SeenWait = ScriptsTools.GetWait(0.5f);
        }

        private IEnumerator WaitHalfASecond()
        {
            yield return ScriptsTools.GetWait(0.5f);
            Waited = true;
        }
    }

    private static (World World, AlphaManager Manager, Watcher Watcher) Make()
    {
        var world = new World(new WorldOptions { Log = new ListSink(), Diagnostics = new ListSink() });
        var scene = world.CreateScene("T");
        var manager = world.CreateObject("Manager", scene).AddComponent<AlphaManager>();
        var watcher = world.CreateObject("Watcher", scene).AddComponent<Watcher>();
        return (world, manager, watcher);
    }

    [Fact]
    public void Two_worlds_stepped_in_turn_each_see_their_own_manager_waits_and_time_scale()
    {
        var a = Make();
        var b = Make();
        try
        {
            // Paused in one world only: its routine must not finish, the other's must.
            GameState.Of(a.World).TimeScale.Paused = true;
            // World a steps first in each round, so b is checked right after a ran, and a's next
            // check follows b's frame. At 0.1 s a frame the wait takes about five frames; 30 is
            // only a cap.
            for (var frame = 0; frame < 30 && !b.Watcher.Waited; frame++)
            {
                a.World.Frame(0.1f);
                Assert.Same(a.Manager, a.Watcher.SeenManager);
                b.World.Frame(0.1f);
                Assert.Same(b.Manager, b.Watcher.SeenManager);
            }
            Assert.True(b.Watcher.Waited, "the unpaused world's routine to finish its half-second wait within 30 frames");
            // a has run as many frames as b by now, so only the pause can have held its routine
            // back.
            Assert.False(a.Watcher.Waited);
            Assert.Equal(0f, a.World.Time.Scale);
            Assert.Equal(1f, b.World.Time.Scale);
            // NotSame would also pass if one side were null, so a's wait is checked first.
            Assert.NotNull(a.Watcher.SeenWait);
            Assert.NotSame(a.Watcher.SeenWait, b.Watcher.SeenWait);
            Assert.Same(GameState.Of(a.World).Managers.Get<AlphaManager>(), a.Manager);
            Assert.Same(GameState.Of(b.World).Managers.Get<AlphaManager>(), b.Manager);
        }
        finally
        {
            b.World.Dispose();
            a.World.Dispose();
        }
    }
}
