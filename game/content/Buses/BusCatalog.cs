using BusRun.Content.Vehicles;
using BusRun.Game.Menu;

namespace BusRun.Content.Buses;

/// <summary>What the showroom's data card shows for a bus; each bar is 0..1, the best of the five at 0.92.</summary>
public readonly record struct BusSpec(int Index, string Name, float Speed, float Acceleration, float Handling, int Price, float TopSpeedKmh);

/// <summary>
/// The showroom's figures for the five buses, derived from their handling presets so the bars always tell the
/// truth about how a bus drives. Each bar is in proportion to the best bus's figure.
/// </summary>
public static class BusCatalog
{
    private const float BarTop = 0.92f;

    public static IReadOnlyList<BusSpec> All { get; } = Build();

    public static BusSpec Get(int index) => All[index];

    private static BusSpec[] Build()
    {
        var presets = Enumerable.Range(0, BusDesigns.Count).Select(BusPresets.Bus).ToArray();
        var speed = Scale(presets.Select(p => p.Data.topSpeed));
        var acceleration = Scale(presets.Select(Acceleration));
        var handling = Scale(presets.Select(Handling));
        var specs = new BusSpec[presets.Length];
        for (var i = 0; i < presets.Length; i++)
        {
            specs[i] = new BusSpec(i, BusDesigns.Get(i).Name, speed[i], acceleration[i], handling[i], MMainMenu.Prices[i], presets[i].Data.topSpeed);
        }
        return specs;
    }

    /// <summary>Pull away in first gear and power to weight at the top, equally weighted.</summary>
    private static float Acceleration(VehiclePreset preset)
    {
        var d = preset.Data;
        var launch = d.torqueCurve.PeakTorque * d.gearRatios[0] * d.finalDrive * d.drivelineEfficiency
            / preset.Chassis.RearWheelRadius / d.mass;
        var power = 0f;
        for (var rpm = d.idleRpm; rpm <= d.maxRpm; rpm += 50f)
        {
            power = MathF.Max(power, d.torqueCurve.Evaluate(rpm) * rpm);
        }
        return launch / 3f + power / d.mass / 160f;
    }

    /// <summary>Grip and steering lock, held back by a long wheelbase, weight and a high centre of mass.</summary>
    private static float Handling(VehiclePreset preset)
    {
        var d = preset.Data;
        return d.grip * (d.maxSteerAngle / 45f) * (6f / preset.Chassis.WheelBase) * MathF.Sqrt(14000f / d.mass)
            * (1.1f / MathF.Max(0.5f, d.centerOfMass.Y));
    }

    private static float[] Scale(IEnumerable<float> raw)
    {
        var values = raw.ToArray();
        var best = MathF.Max(values.Max(), 1e-6f);
        return values.Select(v => Math.Clamp(BarTop * v / best, 0f, 1f)).ToArray();
    }
}
