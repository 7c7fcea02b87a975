/*
 * Builds a drivable bus for the vehicle tests: an optional floor, a rigid body with one box, four
 * wheels tuned from the vehicle data, and a driver input. The object is put together completely
 * before it joins the scene, and its controller is returned. Each call creates its own
 * VehicleData, so a test may change the tuning without touching another bus.
 */
using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;
using BusRun.Platform.Scenes;
using BusRun.Platform.Vehicles;

namespace BusRun.Platform.Tests.Vehicles;

/// <summary>A 12 m, 14 t bus with the controller's default tuning and a driver input, on a wide floor.</summary>
public static class TestBus
{
    public static VehicleController Build(Scene scene, Vector3 position, bool withFloor = true)
    {
        if (withFloor)
        {
            var floor = new SceneObject("Floor");
            // The floor is 1 m thick, so its top lies at y = 0, where wheels of radius 0.48 hung
            // at 0.48 just touch.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
            scene.AddRoot(floor);
        }
        var data = new VehicleData();
        var root = new SceneObject("Bus") { Tag = "Player" };
        root.Transform.Position = position;
        root.AddComponent<Rigidbody>();
        var body = root.AddComponent<BoxCollider>();
        body.Size = new Vector3(2.55f, 2.75f, 12f);
        // Lifts the box so that it spans 0.35 m to 3.1 m above the ground and leaves the wheels
        // room below.
        body.Center = new Vector3(0, 0.35f + 1.375f, 0);
        var vehicle = root.AddComponent<VehicleController>();
        vehicle.Configure(data);
        // A ride frequency of 1.4 Hz as an angular rate, about 8.8 rad/s.
        const float omega = 2f * MathF.PI * 1.4f;
        foreach (var (name, x, z, front) in new[] { ("FL", -1.05f, 3.3f, true), ("FR", 1.05f, 3.3f, true), ("RL", -0.95f, -2.55f, false), ("RR", 0.95f, -2.55f, false) })
        {
            var wheel = new SceneObject("Wheel" + name, root);
            wheel.Transform.LocalPosition = new Vector3(x, 0.48f, z);
            var share = front ? 0.35f : 0.65f;
            var sprung = data.mass * share * 0.5f;
            // The rest compression is gravity / omega², about 0.127 m, at which the spring force
            // equals the weight on that wheel. The damper works out to 0.8 * sprung * omega, or
            // 0.4 of critical damping.
            vehicle.wheels.Add(new WheelSetup
            {
                wheel = wheel.Transform,
                steer = front,
                drive = !front,
                handbrake = !front,
                radius = 0.48f,
                suspensionLength = 0.3f,
                restCompression = 9.81f / (omega * omega),
                spring = sprung * omega * omega,
                damper = 0.8f * MathF.Sqrt(sprung * omega * omega * sprung),
            });
        }
        root.AddComponent<DriverInput>();
        scene.AddRoot(root);
        return vehicle;
    }
}
