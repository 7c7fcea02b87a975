/*
 * Places a camera mounted on a bus in a small physics scene and checks where it ends up after a
 * few frames, with and without a block in its way. Make builds the world for each test, which then
 * steps it and reads the camera's pose. Positions are given and compared in the bus's own space,
 * so the bus's heading and place in the world drop out. The last test uses two worlds: one built
 * with the obstacle from the start supplies the position expected in one where it turns up later.
 */
using System.Numerics;
using BusRun.Platform.Cameras;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;
using BusRun.Platform.Rendering;
using BusRun.Platform.Tests.Core;
using BusRun.Platform.Tests.Physics;

namespace BusRun.Platform.Tests.Cameras;

public sealed class ClearViewCameraTests
{
    /// <summary>
    /// Both points are in the bus's local space. The eye is 6 m out from the bus's right side,
    /// which lies at x = 1.25 (half of the 2.5 m collider), while the focus at x = 0.75 lies inside
    /// the body.
    /// </summary>
    private static readonly Vector3 Eye = new(7.25f, 3f, 5f);
    private static readonly Vector3 Focus = new(0.75f, 1.2f, -3.5f);

    /// <summary>A bus at a stop facing +z, its door on the right, watched from out on the right; the block stands on that side.</summary>
    private static (TestWorld World, SceneObject Bus, Camera Camera) Make(Vector3 blockMin, Vector3 blockMax)
    {
        // Assigned by the build callback, which the TestWorld constructor runs before it returns,
        // so both are set by the time Make hands them back.
        SceneObject bus = null!;
        Camera camera = null!;
        var world = new TestWorld(("stop", scene =>
        {
            PhysicsScene.Floor(scene);
            bus = new SceneObject("Bus");
            bus.Transform.Position = new Vector3(0, 0, 0);
            // The turn makes local and world axes differ, so a placement that mixed up the two
            // spaces would miss the expected spot.
            bus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
            var body = bus.AddComponent<BoxCollider>();
            body.Size = new Vector3(2.5f, 3f, 12f);
            body.Center = new Vector3(0, 1.8f, 0);
            bus.AddComponent<Rigidbody>().IsKinematic = true;
            var view = new SceneObject("BusCamera", bus);
            camera = view.AddComponent<Camera>();
            var placement = view.AddComponent<ClearViewCamera>();
            placement.eye = Eye;
            placement.focus = Focus;
            scene.AddRoot(bus);
            // Two zero vectors mean no block, so a real block needs a top above y = 0.
            if (blockMax.Y > 0)
            {
                var block = new SceneObject("Block", bus);
                block.Transform.LocalPosition = (blockMin + blockMax) * 0.5f;
                block.AddComponent<BoxCollider>().Size = blockMax - blockMin;
                // Parenting to the bus first lets the corners be given in bus space; letting go
                // with the world pose kept leaves the block standing when the bus moves. Corners
                // (4, 0, -30) and (6, 25, 30) give a centre of (5, 12.5, 0) and a size of (2, 25,
                // 60).
                block.Transform.SetParent(null, keepWorldPose: true);
                scene.AddRoot(block);
            }
        }));
        return (world, bus, camera);
    }

    [Fact]
    public void With_nothing_in_the_way_it_films_from_its_spot()
    {
        var (world, bus, camera) = Make(Vector3.Zero, Vector3.Zero);
        // Disposal at the end of the test also fails it if the engine logged an error that was not
        // expected.
        using var _ = world;
        world.Step();

        Assert.True(Vector3.Distance(bus.Transform.TransformPoint(Eye), camera.Transform.Position) < 1e-3f);
        var look = Vector3.Normalize(bus.Transform.TransformPoint(Focus) - camera.Transform.Position);
        Assert.True(Vector3.Dot(camera.Transform.Forward, look) > 0.999f);
    }

    /// <summary>
    /// The three blocks spoil the eye at (7.25, 3, 5) differently. The front, x 4 to 6, stands
    /// between eye and focus. The shelter's top at 2.6 is below the eye, but the line down to the
    /// focus enters it. The last block contains the eye itself.
    /// </summary>
    [Theory]
    [InlineData("a building front across the pavement", 4f, 0f, -30f, 6f, 25f, 30f)]
    [InlineData("a shelter where the camera would stand", 5f, 0f, 2f, 8f, 2.6f, 8f)]
    [InlineData("a building beside the door and ahead", 3.2f, 0f, 2f, 20f, 15f, 30f)]
    public void A_block_where_it_would_stand_moves_it_out_with_the_door_still_in_view(string situation, float minX, float minY, float minZ, float maxX, float maxY, float maxZ)
    {
        var (world, bus, camera) = Make(new Vector3(minX, minY, minZ), new Vector3(maxX, maxY, maxZ));
        using var _ = world;
        world.Step();

        var audit = new CameraAudit(world.Physics());
        // Half a metre right of the focus is x = 1.25, the outer face of the bus's collider, so
        // the point looked for is on the bus's side and not within it.
        var view = audit.Check(camera, [bus.Transform.TransformPoint(Focus + new Vector3(0.5f, 0, 0))], bus.GetComponent<Rigidbody>());
        Assert.False(view.Inside, $"{situation}: the camera at {camera.Transform.Position} is inside {view.InsideOf?.Name}");
        Assert.False(view.Hidden, $"{situation}: the camera at {camera.Transform.Position} cannot see the door");
        var look = Vector3.Normalize(bus.Transform.TransformPoint(Focus) - camera.Transform.Position);
        Assert.True(Vector3.Dot(camera.Transform.Forward, look) > 0.999f);
    }

    [Theory]
    [InlineData("a building front put up while it stands", false, 4f, 0f, -30f, 6f, 25f, 30f)]
    [InlineData("the bus pulled up to a shelter", true, 5f, 0f, 2f, 8f, 2.6f, 8f)]
    public void Once_settled_it_moves_out_of_what_comes_in_its_way_as_a_fresh_one_would(string situation, bool busMoves, float minX, float minY, float minZ, float maxX, float maxY, float maxZ)
    {
        var shelterMin = new Vector3(minX, minY, minZ);
        var shelterMax = new Vector3(maxX, maxY, maxZ);
        Vector3 expected;
        // The reference is kept in bus space because the other bus may have driven 30 m by the
        // time the two are compared.
        var (fresh, freshBus, freshCamera) = Make(shelterMin, shelterMax);
        using (fresh)
        {
            fresh.Step(2);
            expected = freshBus.Transform.InverseTransformPoint(freshCamera.Transform.Position);
        }
        var (world, bus, camera) = Make(Vector3.Zero, Vector3.Zero);
        using var _ = world;
        // Five frames with a clear view let the camera settle before anything gets in its way.
        world.Step(5);
        var ahead = busMoves ? 30f : 0f;
        var shelter = new SceneObject("Shelter", bus);
        // When the bus is to move, the shelter starts 30 m further along the bus's z axis. Driving
        // the same 30 m forward then brings it to the bus-relative place it has in the fresh
        // world.
        shelter.Transform.LocalPosition = (shelterMin + shelterMax) * 0.5f + new Vector3(0f, 0f, ahead);
        shelter.AddComponent<BoxCollider>().Size = shelterMax - shelterMin;
        shelter.Transform.SetParent(null, keepWorldPose: true);
        world.Scene.AddRoot(shelter);
        if (busMoves)
        {
            world.Step();
            bus.Transform.Position += bus.Transform.Forward * ahead;
        }
        world.Step(2);

        var seen = bus.Transform.InverseTransformPoint(camera.Transform.Position);
        Assert.True(Vector3.Distance(expected, seen) < 1e-2f, $"{situation}: at {seen} in the bus's space, a fresh camera at {expected}");
    }
}
