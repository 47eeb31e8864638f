/*
 * Checks which pairs of objects produce trigger hooks, which side hears them and when a contact
 * begins and ends. Tests place a static zone at the origin, put a movable body on or near it, run
 * a few steps and read the names and stay counts gathered by log components. Contacts are
 * evaluated only during steps, so a change made by code shows up in the logs after the next one.
 * Several tests end a contact by deactivating, switching off or destroying one side, because this
 * decides who still hears the exit.
 */
using System.Numerics;
using Minijuegos.Engine.Physics;

namespace Minijuegos.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly PhysicsFixture f = new();

    /// <summary>
    /// The probe's journal is static and outlives a test instance, so it is emptied before each
    /// test.
    /// </summary>
    public TriggerTests() => Probe.Journal.Clear();

    public void Dispose() => f.Dispose();

    /// <summary>A static trigger zone at x = 0 with a log.</summary>
    private TriggerLog Zone(string name = "Zone", float x = 0f)
    {
        var zone = f.Object(name, x, 0);
        f.Box(zone, 1f, trigger: true);
        return zone.AddComponent<TriggerLog>();
    }

    /// <summary>A kinematic plate moved by code, as a fork or a dragged piece is.</summary>
    private (SceneObject Obj, TriggerLog Log) Mover(string name = "Fork", float x = -3f, RigidbodyType2D type = RigidbodyType2D.Kinematic, bool trigger = false)
    {
        var (obj, _) = f.Body(name, x, 0, type, 1f, trigger);
        return (obj, obj.AddComponent<TriggerLog>());
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_enters_once_stays_every_step_and_exits_on_separation()
    {
        var zone = Zone();
        var (fork, forkLog) = Mover();
        f.Steps(2);
        Assert.Empty(zone.Lines);

        // The fork now spans 0 to 1 and overlaps the zone, which ends at 0.5. Four steps give one
        // entry and four stays, so the step of the entry already counts as a stay.
        fork.Node.Position = new Vector3(0.5f, 0, 0);
        f.Steps(4);
        Assert.Equal(new[] { "enter Fork" }, zone.Lines);
        Assert.Equal(new[] { "enter Zone" }, forkLog.Lines);
        Assert.Equal(4, zone.Stays);
        Assert.Equal(4, forkLog.Stays);

        // The step that brings the exit gives no stay, so the count remains 4.
        fork.Node.Position = new Vector3(3f, 0, 0);
        f.Steps(3);
        Assert.Equal(new[] { "enter Fork", "exit Fork" }, zone.Lines);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, forkLog.Lines);
        Assert.Equal(4, zone.Stays);

        // Only a new entry counts again.
        fork.Node.Position = new Vector3(0f, 0.2f, 0);
        f.Steps(1);
        Assert.Equal(new[] { "enter Fork", "exit Fork", "enter Fork" }, zone.Lines);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Dynamic, false, true)]
    [InlineData(RigidbodyType2D.Kinematic, false, true)]
    [InlineData(RigidbodyType2D.Static, false, true)]
    [InlineData(RigidbodyType2D.Kinematic, true, true)]
    public void Any_body_type_against_a_static_trigger_counts(RigidbodyType2D type, bool moverIsTrigger, bool expected)
    {
        var zone = Zone();
        var (mover, _) = Mover("M", 0.4f, type, moverIsTrigger);
        // Keeps the dynamic row from falling, so that all rows test the same position.
        mover.GetComponent<Rigidbody2D>()!.GravityScale = 0f;
        f.Steps(1);
        Assert.Equal(expected, zone.Lines.Contains("enter M"));
    }

    [Fact]
    public void Two_objects_without_bodies_never_touch_and_solid_pairs_report_nothing()
    {
        var zone = Zone();
        // The wall overlaps the zone, but neither has a body, so nothing is reported.
        var wall = f.Object("Wall", 0.3f, 0);
        f.Box(wall);
        // A and B overlap by half a unit and both have bodies, but neither is a trigger. They
        // stand far from the zone, so their logs can show only each other.
        var (a, aLog) = Mover("A", 5f, RigidbodyType2D.Kinematic);
        var (_, bLog) = Mover("B", 5.5f, RigidbodyType2D.Dynamic);
        f.Steps(3);
        Assert.Empty(zone.Lines);
        Assert.Empty(aLog.Lines);
        Assert.Empty(bLog.Lines);
        Assert.NotNull(a);
    }

    [Fact]
    public void Deactivation_ends_a_contact_with_an_exit_to_the_side_still_live_and_no_entry_until_back()
    {
        var zone = Zone();
        var (fork, forkLog) = Mover("Fork", 0.2f);
        f.Steps(2);
        // The inactive fork gets no exit hook, so its log ends with the entry. The zone's two
        // stays come from the steps before this.
        fork.SetActive(false);
        f.Steps(3);
        Assert.Equal(new[] { "enter Fork", "exit Fork" }, zone.Lines);
        Assert.Equal(new[] { "enter Zone" }, forkLog.Lines);
        Assert.Equal(2, zone.Stays);

        // The fork has not moved; coming back into an overlap counts as a new entry.
        fork.SetActive(true);
        f.Steps(1);
        Assert.Equal(new[] { "enter Fork", "exit Fork", "enter Fork" }, zone.Lines);
    }

    [Fact]
    public void Switching_a_body_off_or_destroying_it_ends_its_contacts_with_an_exit()
    {
        var zone = Zone();
        var (a, aLog) = Mover("A", 0.2f);
        var (b, _) = Mover("B", -0.2f);
        f.Steps(1);
        // A's object stays live with its body off, so A hears the exit as well, unlike an object
        // that is destroyed or inactive.
        a.GetComponent<Rigidbody2D>()!.Simulated = false;
        b.Destroy();
        // More than one step is needed because the exit of a destroyed object comes a step late.
        f.Steps(3);
        // Sorts entries before exits and then by name, since the order between A and B is not
        // under test here.
        Assert.Equal(new[] { "enter A", "enter B", "exit A", "exit B" }, zone.Lines.OrderBy(l => l.StartsWith("exit", StringComparison.Ordinal)).ThenBy(l => l).ToArray());
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, aLog.Lines);
        Assert.Equal(0, f.World.Physics.TriggerContactCount);
    }

    [Fact]
    public void A_hook_that_stores_the_other_object_ends_the_contact_before_its_stays_and_the_stored_side_hears_nothing()
    {
        var zone = f.Object("Zone", 0, 0);
        f.Box(zone, 1f, trigger: true);
        // Added before the log, and the log still records the entry: deactivating the other side
        // does not cut off the zone's remaining components.
        zone.AddComponent<Storer>();
        var zoneLog = zone.AddComponent<TriggerLog>();
        var (obstacle, obstacleLog) = Mover("Rock", 0.2f);
        f.Steps(2);
        Assert.False(obstacle.ActiveSelf);
        Assert.Equal(new[] { "enter Rock", "exit Rock" }, zoneLog.Lines);
        Assert.Equal(0, zoneLog.Stays);
        // The zone's side went first; the obstacle was no longer live for its own entry.
        Assert.Empty(obstacleLog.Lines);
    }

    [Fact]
    public void A_tag_filter_counts_only_entries_from_its_tag()
    {
        var zone = f.Object("Player", 0, 0);
        f.Box(zone, 1f, trigger: true);
        var counter = zone.AddComponent<TagCounter>();
        var (rock, _) = Mover("Rock", 0.2f);
        rock.Tag = TestTags.Rock;
        var (line, _) = Mover("Line", -0.2f);
        line.Tag = TestTags.Line;
        // Five steps in contact still give one hit, because the counter listens to entries and not
        // to stays.
        f.Steps(5);
        Assert.Equal(1, counter.Hits);
        // Off and on again with no step in between still ends the old contact, so the next step
        // brings a second entry.
        rock.SetActive(false);
        rock.SetActive(true);
        f.Steps(1);
        Assert.Equal(2, counter.Hits);
    }

    [Fact]
    public void Colliders_follow_their_nodes_scale()
    {
        var zone = Zone();
        // The fork begins at 0.7 and the zone ends at 0.5. Doubling the scale moves the zone's
        // edge to 1, which closes the gap without moving either object.
        var (fork, _) = Mover("Fork", 1.2f);
        f.Steps(1);
        Assert.Empty(zone.Lines);
        zone.Node.LocalScale = new Vector3(2f, 2f, 1f);
        f.Steps(1);
        Assert.Equal(new[] { "enter Fork" }, zone.Lines);
        Assert.NotNull(fork);
    }

    [Fact]
    public void Trigger_hooks_reach_only_components_that_override_them_and_a_throwing_hook_is_reported()
    {
        var zone = f.Object("Zone", 0, 0);
        f.Box(zone, 1f, trigger: true);
        // The probe and the thrower sit on the same object, so this also shows that the probe's
        // hook is delivered despite the exception.
        zone.AddComponent(new Probe { Label = "z" });
        zone.AddComponent<Thrower>();
        Mover("Fork", 0.2f);
        f.Steps(1);
        Assert.Contains("z:enter Fork", Probe.Journal);
        Assert.Single(f.T.Diagnostics.Lines, l => l.Contains("on trigger entry", StringComparison.Ordinal));
        // The expected report has to be removed, or the fixture would fail the test when it is
        // disposed.
        f.T.Diagnostics.Lines.Clear();
    }

    /// <summary>
    /// Deactivates whatever enters from inside the hook itself, while the step is still handing out
    /// hooks.
    /// </summary>
    private sealed class Storer : Component
    {
        protected internal override void OnTriggerEntry(Collider2D other) => other.Object.SetActive(false);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEntry(Collider2D other) => throw new InvalidOperationException("bad");
    }
}
