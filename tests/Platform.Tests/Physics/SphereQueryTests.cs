/*
 * Checks sphere casts, sphere overlaps and a raycast against a few boxes. Row builds the scene for
 * three of the tests, with its trigger in front of the solid boxes so that a cast counting
 * triggers would report it first. The last test builds its own scene, queries it, then steps the
 * simulation to compare what queries find with what a falling body meets.
 */
using System.Numerics;
using BusRun.Platform.Physics;
using BusRun.Platform.Tests.Core;

namespace BusRun.Platform.Tests.Physics;

public sealed class SphereQueryTests
{
    /// <summary>Unit boxes at x = 3 (layer 1) and x = 6 (layer 2) on the x axis; a trigger at x = 1.5.</summary>
    private static TestWorld Row() => new(("row", scene =>
    {
        PhysicsScene.Box(scene, "T", new Vector3(1.5f, 0, 0), Vector3.One, trigger: true);
        PhysicsScene.Box(scene, "L1", new Vector3(3, 0, 0), Vector3.One, layer: 1);
        PhysicsScene.Box(scene, "L2", new Vector3(6, 0, 0), Vector3.One, layer: 2);
    }));

    [Theory]
    [InlineData(0f, 0.5f, ~0, 100f, "L1", 2f)]
    [InlineData(0f, 0.25f, ~0, 100f, "L1", 2.25f)]
    [InlineData(0f, 0.5f, ~(1 << 1), 100f, "L2", 5f)]
    [InlineData(0f, 0.5f, ~0, 1.5f, null, 0f)]
    // A ray at these heights passes over the boxes; the sphere's own size still meets them.
    [InlineData(0.9f, 0.5f, ~0, 100f, "L1", 2.2f)]
    [InlineData(1.1f, 0.5f, ~0, 100f, null, 0f)]
    [InlineData(3f, 0.5f, ~0, 100f, null, 0f)]
    public void A_swept_sphere_meets_what_its_size_touches_in_its_layers_and_never_a_trigger(float y, float radius, int mask, float maxDistance, string? expected, float distance)
    {
        using var world = Row();

        // The near faces lie at x = 2.5 and 5.5, and the distance is the travel of the sphere's
        // centre: 2.5 - 0.5 = 2. At y = 0.9 the centre passes 0.4 above the box top, so the sphere
        // meets the edge sqrt(0.25 - 0.16) = 0.3 before the face, at 2.2. At y = 1.1 the gap of
        // 0.6 exceeds the radius.
        var found = world.Physics().SphereCast(new Vector3(0, y, 0), radius, Vector3.UnitX, out var hit, maxDistance, mask);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.Collider.Name);
            Assert.Equal(distance, hit.Distance, 1);
            Assert.Equal(expected == "L1" ? 2.5f : 5.5f, hit.Point.X, 1);
        }
    }

    [Fact]
    public void A_sphere_passes_out_of_what_it_starts_in_and_meets_what_lies_beyond()
    {
        using var world = Row();
        var physics = world.Physics();

        Assert.True(physics.CheckSphere(new Vector3(3, 0, 0), 0.3f, out var holder));
        Assert.Equal("L1", holder!.Name);
        // The cast leaves out L1, which it starts in, and reaches L2 after 5.5 - 3 - 0.3 = 2.2.
        Assert.True(physics.SphereCast(new Vector3(3, 0, 0), 0.3f, Vector3.UnitX, out var hit, 10f));
        Assert.Equal("L2", hit.Collider.Name);
        Assert.Equal(2.2f, hit.Distance, 2);
    }

    [Theory]
    [InlineData(3.9f, 0.5f, ~0, false, "L1")]
    [InlineData(4.1f, 0.5f, ~0, false, null)]
    [InlineData(3.9f, 0.5f, 1 << 2, false, null)]
    [InlineData(1.5f, 0.2f, ~0, false, null)]
    [InlineData(4.2f, 0.8f, ~0, false, "L1")]
    [InlineData(3f, 0.2f, ~0, true, null)]
    public void A_sphere_overlap_finds_solid_colliders_in_its_layers(float x, float radius, int mask, bool staticOnly, string? expected)
    {
        using var world = Row();
        if (staticOnly)
        {
            // With a body, L1 no longer counts as static. The sphere still lies inside it, so the
            // staticOnly flag accounts for the empty result.
            world.Scene.FindObject("L1")!.AddComponent<Rigidbody>().UseGravity = false;
            world.Step();
        }

        var found = world.Physics().CheckSphere(new Vector3(x, 0, 0), radius, out var collider, mask, staticOnly: staticOnly);

        Assert.Equal(expected is not null, found);
        Assert.Equal(expected, collider?.Name);
    }

    [Fact]
    public void Camera_only_volumes_meet_no_body_but_queries_find_them_unless_masked_out()
    {
        var lines = new List<string>();
        Rigidbody ball = null!;
        using var world = new TestWorld(("camera only", scene =>
        {
            PhysicsScene.Floor(scene);
            PhysicsScene.Box(scene, "Crown", new Vector3(0, 3, 0), new Vector3(4, 2, 4), layer: PhysicsLayers.CameraOnly).Log(lines, "crown");
            PhysicsScene.Box(scene, "Zone", new Vector3(0, 3, 0), new Vector3(6, 3, 6), trigger: true).Log(lines, "zone");
            ball = PhysicsScene.Ball(scene, "Ball", new Vector3(0, 6, 0));
        }));
        var physics = world.Physics();
        var down = -Vector3.UnitY;

        // Both queries run at x = 1.5, inside the Crown's span of -2 to 2 but clear of the ball
        // waiting at x = 0.
        Assert.True(physics.Raycast(new Vector3(1.5f, 6, 0), down, out var hit, 10f));
        Assert.Equal("Crown", hit.Collider.Name);
        Assert.True(physics.SphereCast(new Vector3(1.5f, 6, 0), 0.3f, down, out hit, 10f, PhysicsLayers.Solid));
        Assert.Equal("Floor", hit.Collider.Name);
        world.StepSeconds(2);

        // The ball falls through the Crown without an event from it, and ends resting one radius
        // above the floor, below the zone's lower face at 1.5.
        Assert.Equal(["zone:enter:Ball", "zone:exit:Ball"], lines);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
    }
}
