/*
 * Checks the physics queries: the camera ray that picks a collider under a screen point, the point
 * overlap and the collider overlap. The constructor puts a camera at z = -10, and the tests place
 * unit boxes around z = 0, so ray distances can be read as depth from the camera. Test points are
 * given in world units and turned into screen points by the same camera. Most checks run with no
 * physics step between moving an object and querying, because queries must see the nodes as they
 * stand now.
 */
using System.Numerics;
using Minijuegos.Engine.Physics;
using Minijuegos.Engine.Rendering;

namespace Minijuegos.Engine.Tests.Physics;

public sealed class RayQueryTests : IDisposable
{
    private readonly PhysicsFixture f = new();
    private readonly Camera camera;

    public RayQueryTests()
    {
        var cam = f.Object("Camera", 0, 0);
        cam.Node.Position = new Vector3(0, 0, -10);
        camera = cam.AddComponent<Camera>();
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The fixture places objects at z = 0, so the position is set again to give the piece its
    /// depth.
    /// </summary>
    private Collider2D Piece(string name, float x, float y, float z = 0f, bool trigger = true)
    {
        var o = f.Object(name, x, y);
        o.Node.Position = new Vector3(x, y, z);
        return f.Box(o, 1f, trigger);
    }

    /// <summary>
    /// Projects a point on the z = 0 plane, so a test can say in world units where the pointer is.
    /// </summary>
    private Vector2 ScreenOf(float x, float y) => camera.WorldToScreenPoint(new Vector3(x, y, 0));

    [Theory]
    [InlineData(1.2f, 2.3f, 10f, "Piece")]
    [InlineData(0.8f, 1.8f, 20f, "Piece")]
    [InlineData(1.2f, 2.3f, 9.9f, null)]
    [InlineData(2.0f, 2.0f, 10f, null)]
    [InlineData(-1f, -1f, 10f, "Ground")]
    public void The_ray_picks_the_collider_under_the_screen_point_within_the_distance(float x, float y, float distance, string? expected)
    {
        // The piece covers x 0.5 to 1.5 and y 1.5 to 2.5, so (2, 2) misses it. It lies 10 units
        // deep: distance 10 still reaches it and 9.9 does not.
        Piece("Piece", 1f, 2f);
        // This box is solid while the piece is a trigger; the ray has to find both kinds.
        var ground = f.Object("Ground", -1, -1);
        f.Box(ground, 1f);
        var hit = f.World.Physics.GetRayIntersection(camera, ScreenOf(x, y), distance);
        Assert.Equal(expected, hit?.Object.Name);
    }

    [Fact]
    public void The_nearest_collider_wins_and_among_equals_the_one_made_last()
    {
        // Every box here covers the point (0.1, 0), so only depth and creation order can decide.
        // Back was made later but lies at z = 1, behind Slot; Completo shares Slot's depth and
        // wins as the newer one.
        Piece("Slot", 0, 0, 0f);
        Piece("Back", 0.1f, 0, 1f);
        Assert.Equal("Slot", f.World.Physics.GetRayIntersection(camera, ScreenOf(0.1f, 0), 20f)?.Object.Name);
        Piece("Completo", 0.2f, 0, 0f);
        Assert.Equal("Completo", f.World.Physics.GetRayIntersection(camera, ScreenOf(0.1f, 0), 20f)?.Object.Name);
        Piece("Front", 0.2f, 0, -1f);
        Assert.Equal("Front", f.World.Physics.GetRayIntersection(camera, ScreenOf(0.1f, 0), 20f)?.Object.Name);
        // A ray of length 8 ends at z = -2, short of even Front at z = -1.
        Assert.Null(f.World.Physics.GetRayIntersection(camera, ScreenOf(0.1f, 0), 8f));
    }

    [Fact]
    public void A_query_right_after_code_moves_a_collider_sees_it_there_and_inactive_ones_are_missed()
    {
        var piece = Piece("Piece", 0, 0);
        var (body, _) = f.Body("Body", 3, 3);
        body.GetComponent<Rigidbody2D>()!.GravityScale = 0f;
        piece.Node.Position = new Vector3(-2, 1, 0);
        body.Node.Position = new Vector3(2, -1, 0);
        Assert.Equal("Piece", f.World.Physics.GetRayIntersection(camera, ScreenOf(-2, 1), 10f)?.Object.Name);
        Assert.Equal("Body", f.World.Physics.GetRayIntersection(camera, ScreenOf(2, -1), 10f)?.Object.Name);
        // The place the piece was moved away from must be empty at once, with no step in between.
        Assert.Null(f.World.Physics.GetRayIntersection(camera, ScreenOf(0, 0), 10f));

        piece.Object.SetActive(false);
        Assert.Null(f.World.Physics.GetRayIntersection(camera, ScreenOf(-2, 1), 10f));
        // Takes world coordinates and no camera. The point is 0.4 from the body's centre on both
        // axes, just inside its half size of 0.5.
        Assert.Equal("Body", f.World.Physics.OverlapPoint(new Vector2(2.4f, -1.4f))?.Object.Name);
    }

    [Fact]
    public void An_overlap_query_sees_colliders_where_code_has_just_put_them()
    {
        var (held, _) = f.Body("Held", 0, 0, RigidbodyType2D.Kinematic);
        f.Box(held, 0.5f, trigger: true);   // its own second collider is never reported
        var mine = held.GetComponent<Collider2D>()!;
        Piece("Slot", 3, 0);
        // Held reaches x = 0.5 and Other begins at 0.4, so they overlap by 0.1. Both are solid, a
        // pair that gives no trigger hooks but is still found by the query.
        Piece("Other", 0.9f, 0, trigger: false);
        var found = new List<Collider2D>();
        f.Steps(1);
        Assert.Equal(new[] { "Other" }, Names());

        // Moved by code after the last step, before any new one: the query sees the new place, not the old contacts.
        held.Node.Position = new Vector3(2.2f, 0, 0);
        Assert.Equal(new[] { "Slot" }, Names());
        held.Node.Position = new Vector3(6, 0, 0);
        Assert.Empty(Names());
        held.Node.Position = new Vector3(2.2f, 0, 0);
        // It still stands over Slot, so the empty result comes from being inactive and not from
        // its place.
        held.SetActive(false);
        Assert.Empty(Names());

        string[] Names()
        {
            // The same list is passed each time, and an empty answer after a full one shows that
            // the query clears it. Names are sorted because order is not under test here.
            f.World.Physics.OverlapCollider(mine, found);
            return found.Select(c => c.Object.Name).Order().ToArray();
        }
    }
}
