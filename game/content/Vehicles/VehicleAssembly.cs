using System.Numerics;
using BusRun.Content.Buses;
using BusRun.Content.World.Scenery;
using BusRun.Game.Mission;
using BusRun.Platform.Audio;
using BusRun.Platform.Physics;
using BusRun.Platform.Vehicles;

namespace BusRun.Content.Vehicles;

/// <summary>
/// Puts the driving parts on a vehicle: <see cref="Fit"/> adds the rigid body, the vehicle controller tuned from
/// a preset and the driver input to a model that has its wheel objects (named as <see cref="BusWheels"/> names
/// them, centred where each wheel sits at rest) and its steering wheel; <see cref="Build"/> makes a bare vehicle
/// with those objects, a body collider tagged "Player" and a trigger volume, for the test track and the bench.
/// </summary>
public static class VehicleAssembly
{
    public const string TriggerName = "Trigger";

    private static readonly string[] WheelNames = [BusWheels.FrontLeft, BusWheels.FrontRight, BusWheels.RearLeft, BusWheels.RearRight];

    public static SceneObject Build(VehiclePreset preset, string name)
    {
        var chassis = preset.Chassis;
        var root = new SceneObject(name) { Tag = MissionLayers.PlayerTag };
        var body = root.AddComponent<BoxCollider>();
        var bodyHeight = chassis.Height - chassis.Bottom;
        body.Size = new Vector3(chassis.Width, bodyHeight, chassis.Length);
        body.Center = new Vector3(0f, chassis.Bottom + bodyHeight * 0.5f, 0f);

        var sensor = new SceneObject(TriggerName, root);
        var volume = sensor.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = body.Size + new Vector3(0.1f, 0.1f, 0.2f);
        volume.Center = body.Center;

        foreach (var wheelName in WheelNames)
        {
            var front = wheelName == BusWheels.FrontLeft || wheelName == BusWheels.FrontRight;
            var left = wheelName == BusWheels.FrontLeft || wheelName == BusWheels.RearLeft;
            var track = front ? chassis.FrontTrack : chassis.RearTrack;
            var wheel = new SceneObject(wheelName, root);
            wheel.Transform.LocalPosition = new Vector3(
                left ? -track * 0.5f : track * 0.5f,
                front ? chassis.FrontWheelRadius : chassis.RearWheelRadius,
                front ? chassis.FrontAxle : chassis.RearAxle);
        }
        var steering = new SceneObject(BusRig.SteeringWheel, root);
        steering.Transform.LocalPosition = new Vector3(-chassis.Width * 0.5f + 0.65f, 1.45f, chassis.Length * 0.5f - 0.85f);
        // The column leans back towards the driver.
        steering.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.9f);
        Fit(root, preset);
        return root;
    }

    /// <summary>Adds the controller (and a rigid body if there is none) to a vehicle model; its engine sound is the root's audio source.</summary>
    public static VehicleController Fit(SceneObject root, VehiclePreset preset)
    {
        if (root.GetComponent<VehicleController>() is not null)
        {
            throw new InvalidOperationException($"'{root.Name}' already has a vehicle controller.");
        }
        var chassis = preset.Chassis;
        var data = preset.Data;
        var body = root.GetComponent<Rigidbody>() ?? root.AddComponent<Rigidbody>();
        // A contact takes the larger friction of its two sides, so the body is as slippery as the walls it slides
        // along; the wheels grip through the tyre model, not through this.
        body.Friction = ColliderSet.WallFriction;
        var vehicle = root.AddComponent<VehicleController>();
        vehicle.Configure(data);
        // Scenery volumes that only cameras mind are no ground to stand on.
        vehicle.wheelLayerMask = PhysicsLayers.Solid;
        var frontShare = Math.Clamp((data.centerOfMass.Z - chassis.RearAxle) / chassis.WheelBase, 0.1f, 0.9f);
        foreach (var wheelName in WheelNames)
        {
            var front = wheelName == BusWheels.FrontLeft || wheelName == BusWheels.FrontRight;
            var wheel = root.FindChild(wheelName) ?? throw new InvalidOperationException($"'{root.Name}' has no wheel '{wheelName}'.");
            vehicle.wheels.Add(Wheel(wheel.Transform, chassis, front, front ? frontShare : 1f - frontShare, data.mass));
        }
        vehicle.steeringWheel = root.FindChild(BusRig.SteeringWheel)?.Transform;
        vehicle.engineSound = root.GetComponent<AudioSource>();
        root.AddComponent<DriverInput>().vehicle = vehicle;
        return vehicle;
    }

    /// <summary>A spring and damper sized for the share of the weight on the wheel's axle, so every wheel sinks the same at rest.</summary>
    private static WheelSetup Wheel(Transform wheel, ChassisGeometry chassis, bool front, float axleShare, float mass)
    {
        const float g = 9.81f;
        var omega = 2f * MathF.PI * chassis.RideFrequency;
        var sprung = mass * axleShare * 0.5f;
        var spring = sprung * omega * omega;
        return new WheelSetup
        {
            wheel = wheel,
            steer = front,
            drive = !front,
            handbrake = !front,
            radius = front ? chassis.FrontWheelRadius : chassis.RearWheelRadius,
            suspensionLength = chassis.SuspensionLength,
            restCompression = g / (omega * omega),
            spring = spring,
            damper = 2f * chassis.DampingRatio * MathF.Sqrt(spring * sprung),
        };
    }
}
