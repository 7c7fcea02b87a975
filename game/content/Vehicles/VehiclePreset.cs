using BusRun.Platform.Vehicles;

namespace BusRun.Content.Vehicles;

/// <summary>
/// The size and running gear of a vehicle's chassis. Lengths in metres along the vehicle (z forward, origin on
/// the ground under the middle of the body); the suspension is tuned by its ride frequency and damping ratio.
/// </summary>
public sealed record ChassisGeometry(
    float Length,
    float Width,
    float Height,
    float Bottom,
    float FrontAxle,
    float RearAxle,
    float FrontTrack,
    float RearTrack,
    float FrontWheelRadius,
    float RearWheelRadius,
    float SuspensionLength = 0.3f,
    float RideFrequency = 1.4f,
    float DampingRatio = 0.4f)
{
    public float WheelBase => FrontAxle - RearAxle;
}

/// <summary>A vehicle as data: its tuning and its chassis.</summary>
public sealed record VehiclePreset(VehicleData Data, ChassisGeometry Chassis)
{
    public string Name => Data.name;
}
