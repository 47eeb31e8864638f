/*
 * Checks how a rigidbody turns impulses, gravity, freeze flags and direct position changes into
 * movement, and how frame time turns into fixed steps. The tests build bodies through the shared
 * fixture, run a number of frames of exactly one step each, then compare the node's position and
 * the body's velocity with hand-computed results. A step lasts 1/60 of a second here, so 60 steps
 * make one second and distances follow from velocity times steps over 60. Settings such as mass
 * and gravity scale are made before the first step, so they hold for the whole run.
 */
using System.Numerics;
using Minijuegos.Engine.Physics;

namespace Minijuegos.Engine.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share a world
    /// or its step count.
    /// </summary>
    private readonly PhysicsFixture f = new();

    /// <summary>
    /// Disposing the fixture also asserts that no diagnostics were reported, so a test whose own
    /// assertions pass can still fail here.
    /// </summary>
    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(1f, 4f, 6f)]
    [InlineData(2f, 4f, 6f)]
    [InlineData(0.5f, -1f, 3f)]
    public void An_impulse_changes_the_velocity_at_once_by_impulse_over_mass(float mass, float ix, float iy)
    {
        // With mass 2 and impulse (4, 6) the velocity must be (2, 3) before any step runs. Six
        // steps are 0.1 s, which then moves the body to (0.2, 0.3). Gravity is off because it
        // would bend the Y result.
        var (obj, rb) = f.Body("B", 0, 0);
        rb.Mass = mass;
        rb.GravityScale = 0f;
        rb.ApplyImpulse(new Vector2(ix, iy));
        Assert.Equal(new Vector2(ix / mass, iy / mass), rb.LinearVelocity);

        f.Steps(6);
        Assert.Equal(ix / mass * 0.1f, obj.Node.Position.X, 3);
        Assert.Equal(iy / mass * 0.1f, obj.Node.Position.Y, 3);
    }

    [Fact]
    public void Impulses_move_only_dynamic_bodies()
    {
        var (_, kinematic) = f.Body("K", 0, 0, RigidbodyType2D.Kinematic);
        kinematic.ApplyImpulse(new Vector2(5, 5));
        Assert.Equal(Vector2.Zero, kinematic.LinearVelocity);
        // A velocity set directly does move a kinematic body: 1 unit per second over 60 steps is 1
        // unit. Its gravity scale is left alone, so the unchanged Y also shows that gravity does
        // not act on it.
        kinematic.LinearVelocity = new Vector2(1, 0);
        f.Steps(60);
        Assert.Equal(1f, kinematic.Node.Position.X, 3);
        Assert.Equal(0f, kinematic.Node.Position.Y, 5);
    }

    [Fact]
    public void Gravity_pulls_by_its_scale_and_a_body_set_before_it_is_live_keeps_its_velocity()
    {
        var (normal, _) = f.Body("N", 0, 0);
        var (half, halfRb) = f.Body("H", 5, 0);
        halfRb.GravityScale = 0.5f;
        var (none, noneRb) = f.Body("Z", 10, 0);
        noneRb.GravityScale = 0f;
        f.Steps(60);
        // Falling for one second at about 9.8 units per second squared covers about 4.9 units; the
        // range leaves room for the error of stepwise integration. The bodies stand 5 units apart
        // so that they cannot touch.
        Assert.InRange(normal.Node.Position.Y, -5f, -4.7f);
        // Distance fallen in a given time grows in proportion to acceleration, so half the scale
        // gives half the drop.
        Assert.Equal(normal.Node.Position.Y / 2f, half.Node.Position.Y, 2);
        Assert.Equal(0f, none.Node.Position.Y, 5);

        // The body is added and pushed while its object is inactive, and the velocity must survive
        // activation. No step runs, and (2, 0) comes out equal to the impulse because the mass is
        // left at its default of 1.
        var late = f.World.CreateObject("Late", f.Scene);
        late.SetActive(false);
        var lateRb = late.AddComponent<Rigidbody2D>();
        lateRb.GravityScale = 0f;
        lateRb.ApplyImpulse(new Vector2(2, 0));
        late.SetActive(true);
        Assert.Equal(new Vector2(2, 0), lateRb.LinearVelocity);
    }

    [Fact]
    public void A_switched_off_body_neither_moves_nor_touches_and_resumes_with_its_velocity()
    {
        var (obj, rb) = f.Body("B", 0, 0);
        rb.GravityScale = 0f;
        rb.LinearVelocity = new Vector2(3, 0);
        var zone = f.Object("Zone", 2, 0);
        f.Box(zone, 1f, trigger: true);
        var log = zone.AddComponent<TriggerLog>();

        // If it were simulated, 60 steps at speed 3 would carry the body 3 units, into the zone at
        // x = 2. Staying at exactly 0 with its velocity intact shows that the body is paused, not
        // reset.
        rb.Simulated = false;
        f.Steps(60);
        Assert.Equal(0f, obj.Node.Position.X);
        Assert.Equal(new Vector2(3, 0), rb.LinearVelocity);

        // Moved into the zone by code while off: still no contact.
        obj.Node.Position = new Vector3(2, 0, 0);
        rb.LinearVelocity = Vector2.Zero;
        f.Steps(5);
        Assert.Empty(log.Lines);
        Assert.Equal(0, log.Stays);

        // One step at speed 3 adds 3/60 = 0.05, so the body resumes from where code put it and
        // ends at 2.05. It still overlaps the zone, and the contact held back so far now begins
        // with a single entry.
        rb.LinearVelocity = new Vector2(3, 0);
        rb.Simulated = true;
        f.Steps(1);
        Assert.Equal(2f + 3f / 60f, obj.Node.Position.X, 4);
        Assert.Equal(new[] { "enter B" }, log.Lines);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void Freeze_flags_hold_against_gravity_impulses_spin_and_contacts(bool x, bool y, bool rotation)
    {
        var (obj, rb) = f.Body("B", 0, 0);
        rb.FreezePositionX = x;
        rb.FreezePositionY = y;
        rb.FreezeRotation = rotation;
        // A tilted wall to push it sideways and turn it.
        var wall = f.Object("Wall", 0.9f, -0.5f);
        wall.Node.Rotation = 30f;
        f.Box(wall, 1f);
        rb.ApplyImpulse(new Vector2(3, 2));
        rb.AngularVelocity = 90f;
        f.Steps(90);

        var p = obj.Node.Position;
        // Comparing the flag with "is exactly zero" tests both directions: a frozen axis must not
        // drift at all, and a free one must really have moved.
        Assert.Equal(x, p.X == 0f);
        Assert.Equal(y, p.Y == 0f);
        Assert.Equal(rotation, obj.Node.Rotation == 0f);
        if (x)
        {
            Assert.Equal(0f, rb.LinearVelocity.X);
        }
        if (y)
        {
            Assert.Equal(0f, rb.LinearVelocity.Y);
        }
    }

    [Fact]
    public void The_node_follows_the_body_and_a_position_set_by_code_moves_the_body_there()
    {
        var (obj, rb) = f.Body("B", 0, 0);
        rb.GravityScale = 0f;
        rb.LinearVelocity = new Vector2(0, 6);
        f.Steps(10);
        Assert.Equal(1f, obj.Node.Position.Y, 4);
        Assert.Equal(1f, rb.Position.Y, 4);

        // The next step starts from the place set by code and adds 6/60 = 0.1, giving 2.1. Z stays
        // at 0.5 because the simulation only moves X and Y, and the jump leaves the velocity as it
        // was.
        obj.Node.Position = new Vector3(-4, 2, 0.5f);
        f.Steps(1);
        Assert.Equal(-4f, obj.Node.Position.X, 4);
        Assert.Equal(2.1f, obj.Node.Position.Y, 4);
        Assert.Equal(0.5f, obj.Node.Position.Z);
        Assert.Equal(new Vector2(0, 6), rb.LinearVelocity);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Static)]
    [InlineData(RigidbodyType2D.Kinematic)]
    [InlineData(RigidbodyType2D.Dynamic)]
    public void A_box_dropped_on_a_plate_comes_to_rest_on_it(RigidbodyType2D plateType)
    {
        var (plate, plateRb) = f.Body("Plate", 0, 0, plateType);
        plate.Node.LocalScale = new Vector3(4, 0.5f, 1);
        // The freezes matter for the dynamic plate, which gravity and the landing boxes would
        // otherwise push down or tip.
        plateRb.FreezePositionY = true;
        plateRb.FreezePositionX = true;
        plateRb.FreezeRotation = true;
        var (box, boxRb) = f.Body("Box", 0.3f, 3);
        var (top, _) = f.Body("Top", 0.1f, 5);
        // Four seconds are enough for both boxes to land and settle. They overlap in X, so the
        // second lands on the first, one unit higher at 1.75. One decimal of precision tolerates
        // the small sinking of resting contacts.
        f.Steps(240);

        // Plate top is at 0.25; a unit box rests with its centre half a unit above it.
        Assert.Equal(0.75f, box.Node.Position.Y, 1);
        Assert.Equal(1.75f, top.Node.Position.Y, 1);
        Assert.True(boxRb.LinearVelocity.Length() < 0.05f, $"still moving at {boxRb.LinearVelocity}");
        Assert.Equal(0f, plate.Node.Position.Y);
    }

    [Fact]
    public void A_frame_takes_as_many_fixed_steps_as_its_time_needs_up_to_the_cap()
    {
        var physics = f.World.Physics;
        var start = physics.StepCount;
        f.T.Frames(1, PhysicsWorld.FixedTimeStep);
        Assert.Equal(1, physics.StepCount - start);
        // Two half-step frames make one step between them, so leftover time is carried into the
        // next frame. The 0.25 s frame then adds 15 steps, for a total of 17.
        f.T.Frames(2, PhysicsWorld.FixedTimeStep / 2f);
        Assert.Equal(2, physics.StepCount - start);
        f.T.Frames(1, 0.25f);
        Assert.Equal(17, physics.StepCount - start);
        // Two seconds would need 120 steps, but the frame stops at the cap.
        f.T.Frames(1, 2f);
        Assert.Equal(17 + PhysicsWorld.MaxStepsPerFrame, physics.StepCount - start);
        // At time scale zero frames add no time, and no steps are made up later for what the cap
        // cut off.
        f.World.Time.Scale = 0f;
        f.T.Frames(3, 0.25f);
        Assert.Equal(17 + PhysicsWorld.MaxStepsPerFrame, physics.StepCount - start);
    }
}
