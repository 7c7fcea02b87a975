using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;
using BusRun.Platform.Tests.Core;
using BusRun.Platform.Vehicles;

namespace BusRun.Platform.Tests.Vehicles;

public sealed class VehicleCameraTests
{
    private static (TestWorld World, VehicleController Bus, VehicleCamera Rig) Make(bool wall = false)
    {
        VehicleController bus = null!;
        VehicleCamera rig = null!;
        var world = new TestWorld(("chase", scene =>
        {
            bus = TestBus.Build(scene, Vector3.Zero);
            var camera = new SceneObject("CameraRig");
            rig = camera.AddComponent<VehicleCamera>();
            rig.target = bus;
            scene.AddRoot(camera);
            if (wall)
            {
                var block = new SceneObject("Wall");
                block.Transform.Position = new Vector3(0, 3, -10);
                block.AddComponent<BoxCollider>().Size = new Vector3(20, 6, 1);
                scene.AddRoot(block);
            }
        }));
        return (world, bus, rig);
    }

    [Fact]
    public void The_rig_follows_from_behind_and_above_and_looks_at_the_bus()
    {
        var (world, bus, rig) = Make();
        using var _ = world;
        world.StepSeconds(1);

        var offset = rig.Transform.Position - bus.Transform.Position;
        Assert.InRange(offset.Z, -rig.distance - 0.5f, -rig.distance + 0.5f);
        Assert.InRange(offset.Y, rig.height - 0.5f, rig.height + 0.5f);
        Assert.True(Vector3.Dot(rig.Transform.Forward, Vector3.Normalize(-offset)) > 0.95f);
    }

    [Fact]
    public void Switched_off_and_on_again_it_picks_up_the_bus_where_it_now_is()
    {
        var (world, bus, rig) = Make();
        using var _ = world;
        world.StepSeconds(1);
        rig.Owner.SetActive(false);
        var parked = rig.Transform.Position;

        bus.Transform.Position = new Vector3(60, 0, 40);
        bus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        world.StepSeconds(1);
        Assert.Equal(parked, rig.Transform.Position);

        rig.Owner.SetActive(true);
        world.Step();

        var offset = rig.Transform.Position - bus.Transform.Position;
        Assert.InRange(offset.X, -rig.distance - 0.5f, -rig.distance + 0.5f);
        Assert.InRange(MathF.Abs(offset.Z), 0f, 0.5f);
    }

    [Fact]
    public void A_wall_between_the_bus_and_the_camera_pulls_the_camera_in_front_of_it()
    {
        var (world, bus, rig) = Make(wall: true);
        using var _ = world;
        world.StepSeconds(1);

        Assert.True(rig.Transform.Position.Z > -9.5f, $"camera at {rig.Transform.Position}, behind the wall");
        Assert.True(rig.Transform.Position.Z < bus.Transform.Position.Z);
    }
}
