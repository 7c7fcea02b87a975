/*
 * Checks ray queries against the physics world, and the plane and ray arithmetic that needs no
 * world. The scenes place unit boxes at known spots, so a ray along an axis has to hit half a unit
 * before a box's centre. Several tests then switch or move colliders and query again, which shows
 * when the world takes up a change.
 */
using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;
using BusRun.Platform.Tests.Core;

namespace BusRun.Platform.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>Along +x from the origin: a trigger at 1.5 (layer 2), then boxes at 3, 6 and 9 on layers 1, 2 and 3.</summary>
    [Theory]
    [InlineData(~0, false, 100f, "L1", 2.5f)]
    [InlineData(~(1 << 1), false, 100f, "L2", 5.5f)]
    [InlineData(1 << 3, false, 100f, "L3", 8.5f)]
    [InlineData(~0, true, 100f, "T", 1f)]
    [InlineData(1 << 1, true, 100f, "L1", 2.5f)]
    [InlineData(~0, false, 2f, null, 0f)]
    [InlineData(1 << 4, true, 100f, null, 0f)]
    public void A_ray_picks_the_nearest_collider_in_its_layer_mask(int mask, bool hitTriggers, float maxDistance, string? expected, float distance)
    {
        // The mask has one bit per layer: ~(1 << 1) leaves out layer 1, so the ray goes on to L2
        // at 6 - 0.5 = 5.5. The trigger T is nearest, but counts only when triggers are asked for.
        // With a length of 2 the ray stops short of L1's face at 2.5.
        using var world = new TestWorld(("rays", scene =>
        {
            PhysicsScene.Box(scene, "T", new Vector3(1.5f, 0, 0), Vector3.One, trigger: true, layer: 2);
            PhysicsScene.Box(scene, "L1", new Vector3(3, 0, 0), Vector3.One, layer: 1);
            PhysicsScene.Box(scene, "L2", new Vector3(6, 0, 0), Vector3.One, layer: 2);
            PhysicsScene.Box(scene, "L3", new Vector3(9, 0, 0), Vector3.One, layer: 3);
        }));

        // The direction has length 2 on purpose: distances come back in world units, not in
        // multiples of the direction.
        var found = world.Physics().Raycast(Vector3.Zero, new Vector3(2, 0, 0), out var hit, maxDistance, mask, hitTriggers);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.Collider.Name);
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Equal(new Vector3(distance, 0, 0), hit.Point, new Vector3Comparer(1e-3f));
            Assert.Equal(-Vector3.UnitX, hit.Normal, new Vector3Comparer(1e-3f));
            // These boxes have a collider but no body.
            Assert.Null(hit.Rigidbody);
        }
    }

    [Fact]
    public void Colliders_of_one_object_are_hit_each_as_itself_and_each_switches_off_alone()
    {
        SceneObject? block = null;
        using var world = new TestWorld(("one object, several boxes", scene =>
        {
            block = scene.AddRoot(new SceneObject("Block"));
            foreach (var (x, friction) in (ReadOnlySpan<(float, float)>)[(3f, 0.6f), (6f, 0.6f), (9f, 0.05f)])
            {
                var box = block.AddComponent<BoxCollider>();
                box.Center = new Vector3(x, 0, 0);
                box.Friction = friction;
            }
        }));
        var physics = world.Physics();
        var boxes = new List<BoxCollider>();
        // The list has to come in the order the boxes were added, since Hit works out an index
        // from the distance.
        block!.GetComponents(boxes);

        float Hit()
        {
            Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 50f));
            // Near faces at 2.5, 5.5 and 8.5 give (distance + 0.5) / 3 = 1, 2 and 3, so index 0, 1
            // and 2. After the move below, 1.5 gives 0.67, which rounds to 1 and still means the
            // first box.
            Assert.Same(boxes[(int)MathF.Round((hit.Distance + 0.5f) / 3f) - 1], hit.Collider);
            return hit.Distance;
        }

        Assert.Equal(2.5f, Hit(), 3);
        boxes[0].Enabled = false;
        world.Step();
        Assert.Equal(5.5f, Hit(), 3);
        boxes[1].Enabled = false;
        world.Step();
        Assert.Equal(8.5f, Hit(), 3);
        boxes[0].Enabled = true;
        // Moving the object carries its boxes along: the first one goes from x = 3 to 2, with its
        // face at 1.5.
        block.Transform.Position = new Vector3(-1, 0, 0);
        world.Step(2);
        Assert.Equal(1.5f, Hit(), 3);
    }

    [Fact]
    public void A_static_collider_follows_its_transform_and_a_switched_off_one_is_not_hit()
    {
        Rigidbody? none = null;
        using var world = new TestWorld(("moving wall", scene =>
        {
            PhysicsScene.Box(scene, "Wall", new Vector3(5, 0, 0), Vector3.One);
        }));
        var physics = world.Physics();
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 50f));
        // The scene callback kept no reference to the wall, so it is taken from the hit.
        var wall = hit.Collider.Owner;

        wall.Transform.Position = new Vector3(8, 0, 0);
        world.Step(2);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 50f));
        Assert.Equal(7.5f, hit.Distance, 3);

        // No step follows, so switching the object off has to count for the very next query.
        wall.SetActive(false);
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 50f, ~0, false, none));
    }

    [Fact]
    public void A_ray_can_look_through_one_body_or_everything_that_moves()
    {
        Rigidbody car = null!;
        using var world = new TestWorld(("look through", scene =>
        {
            PhysicsScene.Floor(scene);
            car = PhysicsScene.Ball(scene, "Car", new Vector3(0, 1, 0), radius: 1f);
            car.UseGravity = false;
        }));
        var physics = world.Physics();

        // The ray starts at the centre of the car, as a ride-height probe might, and the car
        // passed as the last argument is left out of the search.
        Assert.True(physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitY, out var hit, 10f, ~0, false, car));
        Assert.Equal("Floor", hit.Collider.Name);
        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 10f));
        Assert.Same(car, hit.Rigidbody);
        // The same ray that just hit the car now passes it, because the car has a body and
        // staticOnly skips bodies that move.
        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 10f, ~0, false, null, staticOnly: true));
        Assert.Equal("Floor", hit.Collider.Name);
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 0f, -1f, 0f, true, 10f)]
    [InlineData(0f, 10f, 0f, 0f, 1f, 0f, false, -10f)]
    [InlineData(0f, 10f, 0f, 1f, 0f, 0f, false, 0f)]
    [InlineData(0f, -4f, 0f, 0f, 1f, 0f, true, 4f)]
    public void A_plane_meets_rays_in_front_of_them(float ox, float oy, float oz, float dx, float dy, float dz, bool meets, float enter)
    {
        // Written out in full because System.Numerics has a Plane type as well.
        var plane = new BusRun.Platform.Physics.Plane(Vector3.UnitY, Vector3.Zero);
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));

        // The distance is signed and set even when the answer is false: from y = 10 pointing up,
        // the plane lies 10 behind and gives -10. A parallel ray gives 0. The plane is met from
        // below as well, as the start at -4 shows.
        Assert.Equal(meets, plane.Raycast(ray, out var distance));
        Assert.Equal(enter, distance, 4);
        if (meets)
        {
            Assert.Equal(0f, plane.GetDistanceToPoint(ray.GetPoint(distance)), 4);
        }
    }

    /// <summary>
    /// Lets Assert.Equal accept vectors within a distance of each other, as contact points and
    /// normals carry rounding errors.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and nearby ones would differ if
        /// hashed by their coordinates, so all get the same.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
