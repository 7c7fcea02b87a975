using System.Numerics;
using BusRun.Content.Buses;
using BusRun.Platform.Vehicles;

namespace BusRun.Content.Vehicles;

/// <summary>
/// The vehicles that drive: the five buses of the showroom (their chassis taken from the bus designs), and the
/// truck and tractor of the older levels. They share the vehicle controller and differ in data.
/// </summary>
public static class BusPresets
{
    public const int BusCount = BusDesigns.Count;

    public static VehiclePreset Bus(int index) => index switch
    {
        0 => City(),
        1 => Volt(),
        2 => Classic(),
        3 => Decker(),
        4 => Coach(),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "Buses are numbered 0 to 4."),
    };

    /// <summary>Every preset, buses first, for the bench.</summary>
    public static IEnumerable<VehiclePreset> All()
    {
        for (var i = 0; i < BusCount; i++)
        {
            yield return Bus(i);
        }
        yield return Truck();
        yield return Tractor();
    }

    /// <summary>The default bus: a 12 m low-floor diesel.</summary>
    private static VehiclePreset City() => FromDesign(0, new VehicleData
    {
        name = "City",
        mass = 14500f,
        centerOfMass = new Vector3(0f, 1.05f, -0.5f),
        torqueCurve = new TorqueCurve((600f, 800f), (1000f, 1450f), (1400f, 1500f), (1900f, 1300f), (2300f, 950f)),
        shiftTime = 0.35f,
        topSpeed = 88f,
        grip = 0.85f,
    });

    /// <summary>Battery bus: heavy, strong from standstill, few gears, slower at the top.</summary>
    private static VehiclePreset Volt() => FromDesign(1, new VehicleData
    {
        name = "Volt",
        mass = 16000f,
        centerOfMass = new Vector3(0f, 1.2f, -0.3f),
        torqueCurve = new TorqueCurve((0f, 1900f), (1300f, 1900f), (2000f, 1250f), (2800f, 900f)),
        idleRpm = 0f,
        launchRpm = 600f,
        maxRpm = 2800f,
        gearRatios = new[] { 2.4f, 1.35f, 0.9f },
        shiftUpRpm = 2300f,
        shiftDownRpm = 900f,
        shiftTime = 0.25f,
        finalDrive = 5.9f,
        topSpeed = 90f,
        grip = 0.9f,
    });

    /// <summary>A restored classic: light, short wheelbase, a big old engine and five gears.</summary>
    private static VehiclePreset Classic() => FromDesign(2, new VehicleData
    {
        name = "Classic",
        mass = 12500f,
        centerOfMass = new Vector3(0f, 1.1f, -0.6f),
        torqueCurve = new TorqueCurve((600f, 800f), (1000f, 1350f), (1400f, 1400f), (1900f, 1250f), (2300f, 950f)),
        gearRatios = new[] { 3.6f, 2.1f, 1.4f, 1.0f, 0.78f },
        topSpeed = 92f,
        grip = 0.88f,
        brakeTorque = 13000f,
    });

    /// <summary>Double-decker: heaviest and tall, so a higher centre of mass and stiffer anti-roll bars, and the torque to carry it.</summary>
    private static VehiclePreset Decker() => FromDesign(3, new VehicleData
    {
        name = "Decker",
        mass = 17500f,
        centerOfMass = new Vector3(0f, 1.45f, -0.5f),
        torqueCurve = new TorqueCurve((600f, 1000f), (1000f, 1800f), (1400f, 1850f), (1900f, 1600f), (2300f, 1200f)),
        topSpeed = 90f,
        grip = 0.88f,
        brakeTorque = 16000f,
        antiRollStiffness = 220000f,
        rollInfluence = 0.25f,
    });

    /// <summary>Touring coach: powerful, fast, long wheelbase.</summary>
    private static VehiclePreset Coach() => FromDesign(4, new VehicleData
    {
        name = "Coach",
        mass = 15500f,
        centerOfMass = new Vector3(0f, 1.25f, -0.4f),
        torqueCurve = new TorqueCurve((600f, 900f), (1000f, 1750f), (1400f, 1800f), (1900f, 1550f), (2300f, 1150f)),
        finalDrive = 4.6f,
        topSpeed = 100f,
        grip = 0.9f,
        brakeTorque = 15000f,
        maxSteerAngle = 42f,
    });

    /// <summary>The rigid box truck of the older levels, cargo boxes on its bed.</summary>
    public static VehiclePreset Truck() => new(
        new VehicleData
        {
            name = "Truck",
            mass = 9000f,
            centerOfMass = new Vector3(0f, 1.1f, 0.3f),
            torqueCurve = new TorqueCurve((600f, 500f), (1000f, 850f), (1500f, 900f), (2000f, 800f), (2400f, 600f)),
            maxRpm = 2400f,
            shiftUpRpm = 2000f,
            topSpeed = 90f,
            grip = 0.85f,
            brakeTorque = 10000f,
            handbrakeTorque = 14000f,
            dragArea = 6f,
            maxSteerAngle = 40f,
        },
        new ChassisGeometry(8.6f, 2.45f, 3.3f, 0.45f, 2.9f, -1.9f, 2.0f, 1.85f, 0.5f, 0.5f));

    /// <summary>A farm tractor: slow, low-geared, big rear wheels that drive.</summary>
    public static VehiclePreset Tractor() => new(
        new VehicleData
        {
            name = "Tractor",
            mass = 5000f,
            centerOfMass = new Vector3(0f, 0.95f, -0.3f),
            torqueCurve = new TorqueCurve((800f, 380f), (1400f, 520f), (1800f, 480f), (2200f, 380f)),
            idleRpm = 800f,
            launchRpm = 1300f,
            maxRpm = 2200f,
            gearRatios = new[] { 9f, 6f, 4f, 2.8f },
            reverseRatio = 9f,
            finalDrive = 6.5f,
            shiftUpRpm = 1900f,
            shiftDownRpm = 1100f,
            topSpeed = 40f,
            reverseTopSpeed = 10f,
            grip = 0.8f,
            brakeTorque = 6000f,
            handbrakeTorque = 9000f,
            dragArea = 3f,
            maxSteerAngle = 40f,
            steerFadeSpeed = 20f,
            rollInfluence = 0.35f,
            antiRollStiffness = 40000f,
        },
        new ChassisGeometry(4.3f, 2.2f, 2.9f, 0.5f, 1.35f, -1.05f, 1.75f, 1.7f, 0.5f, 0.8f, SuspensionLength: 0.18f, RideFrequency: 2.2f));

    private static VehiclePreset FromDesign(int index, VehicleData data)
    {
        // The wheels stand where the bus model draws them.
        var design = BusDesigns.Get(index);
        // A rear axle that steers a little against the front at walking pace keeps a 12 m bus's back wheels off the
        // inside kerb of a right turn taken as a car would take it.
        data.rearSteerShare = 0.3f;
        var spots = BusWheels.Spots(design);
        return new VehiclePreset(data, new ChassisGeometry(
            design.Length, design.Width, design.Height, design.Bottom, design.FrontAxle, design.RearAxle,
            2f * MathF.Abs(spots[0].Centre.X), 2f * MathF.Abs(spots[2].Centre.X), design.WheelRadius, design.WheelRadius));
    }
}
