/*
 * Checks how the camera behaves when the bus sinks below the water level. Stage builds a scene
 * with a kinematic bus and one camera object that carries the chase camera, DiveCamera and
 * Underwater together. Each test moves the bus by hand, steps the world so the components can
 * react, and then looks at where the camera ended up.
 */
using System.Numerics;
using BusRun.Game.Tests.Menu;
using BusRun.Game.World;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;
using BusRun.Platform.Rendering;
using BusRun.Platform.Vehicles;

namespace BusRun.Game.Tests.World;

public sealed class DiveCameraTests
{
    private const float Level = -1.8f;

    [Fact]
    public void AboveTheWaterTheChaseCameraIsLeftAlone()
    {
        using var world = Stage(out var bus, out var camera, wall: false);
        bus.Transform.Position = new Vector3(0f, 0f, 0f);
        world.Step(64);
        // The chase height is 7, so a camera above 5 is still following from overhead.
        Assert.True(camera.Transform.Position.Y > 5f);
    }

    [Fact]
    public void ABusUnderTheSurfaceIsFilmedFromBelowItInTheUnderwaterFog()
    {
        using var world = Stage(out var bus, out var camera, wall: false);
        // Runs above the surface first, so the dive starts from a settled chase view.
        world.Step(32);
        bus.Transform.Position = new Vector3(0f, -5f, 0f);
        world.Step(64);
        var eye = camera.Transform.Position;
        Assert.True(eye.Y < Level - 1f, $"camera at {eye}");
        // Measured level, without the height difference. The chase distance of 14 lies outside
        // this range, so the camera must have come closer.
        Assert.InRange(Vector3.Distance(Flat(eye), Flat(bus.Transform.Position)), 6f, 10f);
        // A dot product above 0.9 means the bus is within about 26 degrees of the centre of view.
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(bus.Transform.Position - eye)) > 0.9f);
        var settings = RenderSettings.For(world.Scene);
        Assert.Equal(new BusRun.Platform.Assets.ColorF(0f, 0.4f, 0.7f, 1f), settings.FogColor);
    }

    [Fact]
    public void ItStopsShortOfAWallBehindTheBus()
    {
        using var world = Stage(out var bus, out var camera, wall: true);
        world.Step(32);
        bus.Transform.Position = new Vector3(0f, -5f, 0f);
        // Behind means towards negative Z. The camera must stay more than 0.4 in front of the
        // face, so its Z must exceed -4.6.
        world.Step(64);
        // The wall's face is 5 m behind the bus.
        Assert.True(camera.Transform.Position.Z > -5f + 0.4f, $"camera at {camera.Transform.Position}");
    }

    private static Vector3 Flat(Vector3 p) => new(p.X, 0f, p.Z);

    private static MenuWorld Stage(out SceneObject bus, out SceneObject camera, bool wall)
    {
        // A lambda can't capture out parameters, so the scene callback fills these locals and they
        // are handed out once the world is made.
        SceneObject? madeBus = null;
        SceneObject? madeCamera = null;
        var world = new MenuWorld(("River", scene =>
        {
            madeBus = scene.AddRoot(new SceneObject("Bus"));
            // Kinematic, so gravity doesn't move the bus from where a test puts it.
            madeBus.AddComponent<Rigidbody>().IsKinematic = true;
            var vehicle = madeBus.AddComponent<VehicleController>();
            madeCamera = scene.AddRoot(new SceneObject("Vehicle Camera"));
            madeCamera.AddComponent<Camera>();
            var chase = madeCamera.AddComponent<VehicleCamera>();
            chase.target = vehicle;
            chase.height = 7f;
            chase.distance = 14f;
            madeCamera.AddComponent<DiveCamera>().waterLevel = Level;
            // Takes the same level as DiveCamera, so camera move and fog change at one surface.
            madeCamera.AddComponent<Underwater>().UnderwaterLevel = Level;
            if (wall)
            {
                var quay = scene.AddRoot(new SceneObject("Quay"));
                // Centre -15 and depth 20 put the near face at Z = -5; centre -3 and height 6 span
                // Y from -6 to 0, which covers the sunken bus at -5.
                quay.Transform.Position = new Vector3(0f, -3f, -15f);
                quay.AddComponent<BoxCollider>().Size = new Vector3(40f, 6f, 20f);
            }
        }));
        bus = madeBus!;
        camera = madeCamera!;
        return world;
    }
}
