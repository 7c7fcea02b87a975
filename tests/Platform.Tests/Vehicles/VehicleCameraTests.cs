/*
 * Places the chase camera in awkward surroundings and checks that it stays out of solid boxes,
 * sees the bus and shows the road ahead. Make builds a world with a bus, a camera rig and any
 * boxes a test needs; the test steps it until the rig has settled, and AssertGoodView judges the
 * result. Tests with sudden changes also audit the camera frame by frame, because a good final
 * view could hide a moment inside a wall. Two further tests cover plain following and switching
 * the rig off and on.
 */
using System.Numerics;
using BusRun.Platform.Cameras;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;
using BusRun.Platform.Rendering;
using BusRun.Platform.Tests.Physics;
using BusRun.Platform.Tests.Core;
using BusRun.Platform.Vehicles;

namespace BusRun.Platform.Tests.Vehicles;

public sealed class VehicleCameraTests
{
    private static (TestWorld World, VehicleController Bus, VehicleCamera Rig) Make(float yaw = 0f, params Block[] blocks)
    {
        VehicleController bus = null!;
        VehicleCamera rig = null!;
        var world = new TestWorld(("chase", scene =>
        {
            bus = TestBus.Build(scene, Vector3.Zero);
            // Yaw is in degrees and positive values swing the nose from +z towards +x, so 90 would
            // face the bus along +x.
            bus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            var camera = new SceneObject("CameraRig");
            camera.AddComponent<Camera>();
            rig = camera.AddComponent<VehicleCamera>();
            rig.target = bus;
            // As the game sets it up: high enough to look over the roof at the road ahead.
            rig.height = 7f;
            rig.distance = 14f;
            rig.lookHeight = 2.5f;
            scene.AddRoot(camera);
            var index = 0;
            foreach (var (min, max, layer) in blocks)
            {
                // Objects are named by their place in the argument list, Block0 first, which lets
                // a test find one again by name.
                var block = new SceneObject("Block" + index++) { Layer = layer };
                // A collider takes a centre and a size, so the two corners are converted: a wall
                // from x = 2.5 to 3.5 gets centre 3 and width 1.
                block.Transform.Position = (min + max) * 0.5f;
                block.AddComponent<BoxCollider>().Size = max - min;
                scene.AddRoot(block);
            }
        }));
        return (world, bus, rig);
    }

    /// <summary>What a player sees: the camera in nothing, the bus in view and the road 20 m ahead of it on screen, not behind the bus.</summary>
    private static void AssertGoodView(TestWorld world, VehicleController bus, VehicleCamera rig, string situation)
    {
        var camera = rig.GetComponent<Camera>()!;
        var physics = world.Physics();
        var audit = new CameraAudit(physics);
        // The points sit just under the 3.1 m roof, at the middle and 5.5 m towards each end,
        // which is just inside the 12 m body.
        Span<Vector3> points = [bus.Transform.TransformPoint(new Vector3(0, 2.9f, 0)), bus.Transform.TransformPoint(new Vector3(0, 2.9f, -5.5f)),
            bus.Transform.TransformPoint(new Vector3(0, 2.9f, 5.5f))];
        var view = audit.Check(camera, points, bus.Body);
        var eye = camera.Transform.Position;
        Assert.False(view.Inside, $"{situation}: camera at {eye} is inside {view.InsideOf?.Name}");
        Assert.False(view.Hidden, $"{situation}: camera at {eye} cannot see the bus");
        var ahead = bus.Transform.TransformPoint(new Vector3(0, 1f, 20f));
        var screen = camera.WorldToScreenPoint(ahead);
        // A positive Z means the point is in front of the camera; without that test a point behind
        // it could still project into the window.
        Assert.True(screen.Z > 0 && screen.X is > 0 and < 1280 && screen.Y is > 0 and < 720, $"{situation}: the road ahead is off screen at {screen} from {eye}");
        var line = ahead - eye;
        // The ray ends at the road point, and a hit counts against the view when it belongs to the
        // bus. Something else in the way does not fail this check.
        Assert.False(physics.Raycast(eye, line, out var hit, line.Length()) && hit.Rigidbody == bus.Body,
            $"{situation}: the bus's roof hides the road ahead from {eye}");
    }

    [Theory]
    [InlineData("a wall along the kerb", 0f, 2.5f)]
    [InlineData("a wall beside, the bus turning away from it", -20f, 3.5f)]
    [InlineData("a wall beside, the tail swung towards it", -40f, 6f)]
    [InlineData("a wall on the left, the bus turning away from it", 25f, -4f)]
    public void Beside_a_wall_the_camera_keeps_out_of_it_above_the_roof_with_the_road_ahead_in_view(string situation, float yaw, float face)
    {
        // The sign of face picks the side, and the wall is 1 m thick with its near surface at
        // face: 2.5 gives x from 2.5 to 3.5, -4 gives x from -5 to -4.
        var wall = face > 0 ? new Block(new Vector3(face, 0, -60), new Vector3(face + 1, 20, 60)) : new Block(new Vector3(face - 1, 0, -60), new Vector3(face, 20, 60));
        var (world, bus, rig) = Make(yaw, wall);
        using var _ = world;
        world.StepSeconds(2);

        AssertGoodView(world, bus, rig, situation);
        var x = rig.Transform.Position.X;
        // A camera on the far side of the wall would not be inside it, so the side is checked
        // separately.
        Assert.True(face > 0 ? x < face : x > face, $"{situation}: the camera at {rig.Transform.Position} went through the wall");
    }

    [Theory]
    [InlineData("a building right behind", 0f, -30f, 8f, -20f, 20f)]
    [InlineData("a tower right behind", 0f, -30f, 60f, -20f, 20f)]
    [InlineData("a low wall right behind", 0f, -10f, 2f, -20f, 20f)]
    [InlineData("a corner block behind on the right", 0f, -40f, 20f, 3f, 40f)]
    public void A_block_behind_the_bus_keeps_the_camera_out_and_the_road_ahead_in_view(string situation, float yaw, float farZ, float height, float minX, float maxX)
    {
        // The block's near face is 2 m behind the tail at z = -6. The rig's usual place, 14 m back
        // and 7 m up, is inside the 8 m building and the tower, so the camera has to give way.
        var (world, bus, rig) = Make(yaw, new Block(new Vector3(minX, 0, farZ), new Vector3(maxX, height, -8f)));
        using var _ = world;
        world.StepSeconds(2);

        AssertGoodView(world, bus, rig, situation);
    }

    /// <summary>
    /// Both awnings end at the shop front at x = 2.2 and reach over the roof to x = 0.4 or 0.3. In
    /// the second row the underside, at 2.9 m, is lower than the 3.1 m roof.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 3.1f)]
    [InlineData(0.3f, 2.9f)]
    public void Up_on_the_pavement_under_an_awning_against_a_shop_front_it_finds_its_way_out_and_up(float edge, float bottom)
    {
        // The bus is up against the shop front and the awning reaches over its roof, round the point the camera looks
        // at; only cameras mind it.
        var (world, bus, rig) = Make(0f,
            new Block(new Vector3(2.2f, 0, -60), new Vector3(3.2f, 20, 60)),
            new Block(new Vector3(edge, bottom, -60), new Vector3(2.2f, 4.6f, 60), PhysicsLayers.CameraOnly));
        using var _ = world;
        world.StepSeconds(2);

        AssertGoodView(world, bus, rig, "under an awning");
        // The awning's top is at 4.6 m, so the camera must clear it by more than the rig's own
        // margin.
        Assert.True(rig.Transform.Position.Y > 4.6f + rig.obstacleMargin, $"the camera at {rig.Transform.Position} stays under the awning");
    }

    [Fact]
    public void A_post_close_behind_the_roof_swings_the_camera_round_it_at_once_rather_than_into_the_bus()
    {
        // A lamp post the bus has just brushed past, on the layer only cameras mind, as it comes into the camera's line.
        var (world, bus, rig) = Make(0f, new Block(new Vector3(0.34f, 0, -1.4f), new Vector3(0.52f, 7, -1.22f), PhysicsLayers.CameraOnly));
        using var _ = world;
        var post = world.Scene.FindObject("Block0")!;
        // The post is absent for the first second so that the camera settles in its normal place,
        // then appears in one frame and leaves no time to prepare.
        post.SetActive(false);
        world.StepSeconds(1);
        post.SetActive(true);
        var audit = new CameraAudit(world.Physics());
        var camera = rig.GetComponent<Camera>()!;
        for (var frame = 0; frame < 64; frame++)
        {
            world.Step();
            // Checked in each frame, since the swing round the post is where the camera could cut
            // through the bus or the post.
            var view = audit.Observe(camera, [bus.Transform.TransformPoint(new Vector3(0, 2.9f, 0))], bus.Body);
            Assert.False(view.Inside, $"frame {frame}: camera at {camera.Transform.Position} is inside {view.InsideOf?.Name}");
        }
        AssertGoodView(world, bus, rig, "beside the post");
    }

    [Fact]
    public void Swinging_round_a_sharp_right_turn_past_a_corner_block_it_never_enters_the_block()
    {
        // The bus has just come round the corner: it faces +x with the block it turned round behind it on the right.
        var (world, bus, rig) = Make(0f, new Block(new Vector3(-40, 0, -40), new Vector3(-4, 20, -4)), new Block(new Vector3(4, 0, -40), new Vector3(40, 20, -4)));
        using var _ = world;
        var audit = new CameraAudit(world.Physics());
        var camera = rig.GetComponent<Camera>()!;
        world.StepSeconds(1);
        // Turns the bus 90° at once, so the camera's place moves from about (0, -14) to (-14, 0)
        // in x and z. A plain arc between them passes near (-9.9, -9.9), inside the first block,
        // so the rig has to find another way.
        bus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        for (var frame = 0; frame < 3 * 64; frame++)
        {
            world.Step();
            var view = audit.Observe(camera, [bus.Transform.TransformPoint(new Vector3(0, 2.9f, 0))], bus.Body);
            Assert.False(view.Inside, $"frame {frame}: camera at {camera.Transform.Position} is inside {view.InsideOf?.Name}");
        }
        // Observe has been counting through the loop, so this covers the whole swing and not just
        // the last frame.
        Assert.Equal(0, audit.FramesHidden);
        AssertGoodView(world, bus, rig, "after the turn");
    }

    [Fact]
    public void The_rig_follows_from_behind_and_above_and_looks_at_the_bus()
    {
        var (world, bus, rig) = Make();
        using var _ = world;
        world.StepSeconds(1);

        // The bus faces +z here, so behind it is negative z: the offset should be near -14 in z
        // and 7 in y.
        var offset = rig.Transform.Position - bus.Transform.Position;
        Assert.InRange(offset.Z, -rig.distance - 0.5f, -rig.distance + 0.5f);
        Assert.InRange(offset.Y, rig.height - 0.5f, rig.height + 0.5f);
        // 0.95 allows about 18° of difference, because the rig aims above the bus's origin, which
        // is what the offset points to.
        Assert.True(Vector3.Dot(rig.Transform.Forward, Vector3.Normalize(-offset)) > 0.95f);
    }

    [Fact]
    public void Switched_off_and_on_again_it_picks_up_the_bus_where_it_now_is()
    {
        var (world, bus, rig) = Make();
        using var _ = world;
        world.StepSeconds(1);
        rig.Owner.SetActive(false);
        // The bus moves and turns while the rig is off, and the rig must stay exactly here through
        // that second.
        var parked = rig.Transform.Position;

        bus.Transform.Position = new Vector3(60, 0, 40);
        bus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        world.StepSeconds(1);
        Assert.Equal(parked, rig.Transform.Position);

        rig.Owner.SetActive(true);
        // A single frame has to be enough, so the rig must jump to the bus rather than glide there
        // from its old place.
        world.Step();

        var offset = rig.Transform.Position - bus.Transform.Position;
        // After the quarter turn the bus faces +x, so behind it is now negative x.
        Assert.InRange(offset.X, -rig.distance - 0.5f, -rig.distance + 0.5f);
        Assert.InRange(MathF.Abs(offset.Z), 0f, 0.5f);
    }
}

/// <summary>A box standing from <see cref="Min"/> to <see cref="Max"/> on a layer.</summary>
public readonly record struct Block(Vector3 Min, Vector3 Max, int Layer = 0);
