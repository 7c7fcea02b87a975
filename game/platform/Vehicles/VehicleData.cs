using System.Numerics;

namespace BusRun.Platform.Vehicles;

/// <summary>
/// The tuning of one vehicle: chassis, engine, gearbox, brakes, tyres and steering. Buses, the truck and
/// the tractor share the controller and differ only in this. Treated as read-only once in use; copies of a
/// vehicle share it.
/// </summary>
public sealed class VehicleData
{
    public string name = "Vehicle";

    /// <summary>Kilograms.</summary>
    public float mass = 14000f;

    /// <summary>In the vehicle's own space (origin on the ground under the middle of the body, z forward).</summary>
    public Vector3 centerOfMass = new(0f, 1.1f, -0.4f);

    public TorqueCurve torqueCurve = new((600f, 700f), (1100f, 1150f), (1500f, 1200f), (2000f, 1000f), (2300f, 800f));

    public float idleRpm = 650f;

    /// <summary>Engine speed the torque converter lets the engine reach at full throttle from rest.</summary>
    public float launchRpm = 1300f;

    /// <summary>Above this the fuel is cut.</summary>
    public float maxRpm = 2300f;

    public float[] gearRatios = { 3.43f, 2.01f, 1.42f, 1.0f, 0.83f, 0.59f };

    public float reverseRatio = 4.0f;

    public float finalDrive = 5.4f;

    public float drivelineEfficiency = 0.85f;

    public float shiftUpRpm = 1900f;

    public float shiftDownRpm = 1050f;

    /// <summary>Seconds without drive while the gearbox changes gear.</summary>
    public float shiftTime = 0.45f;

    /// <summary>Governed top speed in km/h.</summary>
    public float topSpeed = 90f;

    public float reverseTopSpeed = 15f;

    /// <summary>Newton-metres per wheel at full pedal.</summary>
    public float brakeTorque = 14000f;

    /// <summary>Newton-metres per handbrake wheel.</summary>
    public float handbrakeTorque = 20000f;

    /// <summary>Tyre friction coefficient on dry road.</summary>
    public float grip = 0.85f;

    /// <summary>Side force per newton of load per radian of slip, before the tyre saturates.</summary>
    public float corneringStiffness = 8f;

    public float rollingResistance = 0.008f;

    /// <summary>Drag coefficient times frontal area, square metres.</summary>
    public float dragArea = 5.0f;

    /// <summary>Degrees, at the middle of the steered axle, at full lock and low speed.</summary>
    public float maxSteerAngle = 45f;

    /// <summary>Km/h above walking pace at which the available lock has halved.</summary>
    public float steerFadeSpeed = 25f;

    /// <summary>Steering input units per second towards the driver's input, and back towards the centre.</summary>
    public float steerRate = 1.4f;

    public float steerReturnRate = 2.2f;

    /// <summary>
    /// Keys and steering buttons turn the wheel gradually: steering units per second at a standstill, halved by
    /// <see cref="keySteerFadeSpeed"/>, so a tap at speed is a small correction; let go, the wheel runs back to the
    /// centre at <see cref="keyReturnRate"/>, faster with speed.
    /// </summary>
    public float keySteerRate = 1.2f;

    /// <summary>Km/h at which a held steering key turns the wheel half as fast (and lets it back twice as fast).</summary>
    public float keySteerFadeSpeed = 25f;

    public float keyReturnRate = 1.6f;

    /// <summary>
    /// At walking pace the rear axle steers against the front by this share of its angle, so the back of a long
    /// vehicle follows the front round a tight corner instead of cutting across it; none from
    /// <see cref="rearSteerFadeSpeed"/> km/h up.
    /// </summary>
    public float rearSteerShare;

    public float rearSteerFadeSpeed = 35f;

    /// <summary>Degrees the steering wheel turns at full lock.</summary>
    public float steeringWheelTurn = 540f;

    /// <summary>How much of the tyres' roll leverage acts: 1 at the road, 0 at the centre of mass.</summary>
    public float rollInfluence = 0.3f;

    /// <summary>Newtons per metre of difference in compression across an axle.</summary>
    public float antiRollStiffness = 120000f;

    /// <summary>Newtons per (m/s)² pressing the vehicle onto the road.</summary>
    public float downForce = 2f;
}
