/*
 * Checks World.GameState, which runs its factory on first use, gives the same object afterwards
 * and refuses a second type. Kept notes which world is current when it is disposed, so a test can
 * see that its owner is current at that moment.
 */
namespace Minijuegos.Engine.Tests;

/// <summary>The one slot a world keeps for the game's own state: made once on first use, disposed with the world.</summary>
public sealed class GameStateSlotTests
{
    private sealed class Kept : IGameState
    {
        public int Made;
        public World? DisposedWhileCurrent;

        public void Dispose() => DisposedWhileCurrent = World.TryCurrent;
    }

    private sealed class Other : IGameState
    {
        public void Dispose()
        {
        }
    }

    [Fact]
    public void The_state_is_made_once_per_world_and_disposed_with_it_while_it_is_current()
    {
        Kept? first;
        var makes = 0;
        using (var a = new TestWorld())
        using (var b = new TestWorld())
        {
            first = a.World.GameState(_ => new Kept { Made = ++makes });
            Assert.Same(first, a.World.GameState(_ => new Kept { Made = ++makes }));
            Assert.NotSame(first, b.World.GameState(_ => new Kept { Made = ++makes }));
            // The factory ran for the first call on each world and was skipped for the repeat on
            // a.
            Assert.Equal(2, makes);
            // With b current, disposing a has to switch to a for the state's Dispose and then back
            // to b. The using block later disposes a a second time.
            b.World.MakeCurrent();
            a.Dispose();
            Assert.Same(a.World, first.DisposedWhileCurrent);
            Assert.Same(b.World, World.TryCurrent);
        }
    }

    [Fact]
    public void A_second_kind_of_state_is_refused_naming_both()
    {
        using var w = new TestWorld();
        w.World.GameState(_ => new Kept());
        var ex = Assert.Throws<InvalidOperationException>(() => w.World.GameState(_ => new Other()));
        Assert.Equal("the world already holds a game state of type Kept, not Other", ex.Message);
    }
}
