/*
 * Checks how a singleton manager claims and gives up its current slot, using a bare world without
 * scene files. Adding the component registers it at once, while destruction is settled by the next
 * Frame, so the tests look at the state on both sides of that call.
 */
using Minijuegos.Engine;
using VelkorDev.ScriptsTools;

namespace Minijuegos.Game.Tests;

/// <summary>
/// Two separate manager types show that a duplicate of one does not affect the slot of the other.
/// </summary>
public sealed class AlphaManager : SingletonManager<AlphaManager>;

public sealed class BetaManager : SingletonManager<BetaManager>;

public sealed class SingletonTests : IDisposable
{
    private readonly World world = new(new WorldOptions { Log = new ListSink(), Diagnostics = new ListSink() });

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_first_instance_registers_and_a_duplicate_loses_only_its_manager_at_the_end_of_the_frame()
    {
        var scene = world.CreateScene("T");
        var first = world.CreateObject("First", scene).AddComponent<AlphaManager>();
        var second = world.CreateObject("Second", scene);
        var dup = second.AddComponent<AlphaManager>();
        var other = second.AddComponent<BetaManager>();
        Assert.Same(first, AlphaManager.current);
        Assert.False(dup.IsDestroyed);
        // A repeated init on the registered instance must not make it count as its own duplicate.
        first.init();
        Assert.Same(first, AlphaManager.current);
        world.Frame(0.1f);
        Assert.True(dup.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.Same(other, BetaManager.current);
        Assert.Same(other, second.GetComponent<BetaManager>());
        Assert.Same(first, AlphaManager.current);
    }

    [Fact]
    public void A_destroyed_instance_reads_as_absent_and_the_next_one_registers()
    {
        var scene = world.CreateScene("T");
        var obj = world.CreateObject("M", scene);
        obj.AddComponent<AlphaManager>();
        obj.Destroy();
        // Destroy alone is not enough here: the frame completes the removal before the slot is
        // read.
        world.Frame(0.1f);
        Assert.Null(AlphaManager.current);
        var next = world.CreateObject("N", scene).AddComponent<AlphaManager>();
        Assert.Same(next, AlphaManager.current);
    }
}
