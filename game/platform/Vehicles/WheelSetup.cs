using BusRun.Platform.Core;

namespace BusRun.Platform.Vehicles;

/// <summary>
/// One wheel of a vehicle. The <see cref="wheel"/> transform is the visible wheel, placed where its centre sits
/// with the vehicle at rest; the spring is then <see cref="restCompression"/> in, out of
/// <see cref="suspensionLength"/> of travel.
/// </summary>
public sealed class WheelSetup : ICopyWithRemap
{
    public Transform? wheel;

    public bool steer;

    public bool drive;

    public bool handbrake;

    public float radius = 0.48f;

    public float suspensionLength = 0.3f;

    /// <summary>Metres the spring is pushed in at rest (the vehicle's weight over the spring rate).</summary>
    public float restCompression = 0.12f;

    /// <summary>Newtons per metre of compression.</summary>
    public float spring = 250000f;

    /// <summary>Newton-seconds per metre.</summary>
    public float damper = 20000f;

    public object CopyWith(ObjectRemap remap) => new WheelSetup
    {
        wheel = remap.Map(wheel),
        steer = steer,
        drive = drive,
        handbrake = handbrake,
        radius = radius,
        suspensionLength = suspensionLength,
        restCompression = restCompression,
        spring = spring,
        damper = damper,
    };
}
