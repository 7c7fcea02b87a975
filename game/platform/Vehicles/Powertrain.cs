/*
 * Turns throttle and road speed into a signed drive force, stepped by
 * VehicleController.UpdateDriver, which calls SelectDirection first when the pedal asks for drive.
 * Step counts down a running shift or starts one, moves Rpm towards the engine speed, then works
 * out the force. Gear and the shift timer carry over between calls, so a shift can span several
 * steps.
 */
namespace BusRun.Platform.Vehicles;

/// <summary>Engine, torque converter and automatic gearbox: from throttle and road speed to the push at the wheels.</summary>
internal sealed class Powertrain
{
    /// <summary>
    /// Limits only the reported Rpm, which pitches the engine sound; torque is read at the
    /// unsmoothed engine speed.
    /// </summary>
    private const float RpmSlewPerSecond = 3000f;
    private const float GovernorBandKmh = 3f;

    private float _shiftTimer;

    /// <summary>-1 is reverse; forward gears count from 1.</summary>
    public int Gear { get; private set; } = 1;

    public float Rpm { get; private set; }

    public bool IsShifting => _shiftTimer > 0;

    public void Reset()
    {
        Gear = 1;
        Rpm = 0;
        _shiftTimer = 0;
    }

    /// <summary>Chooses reverse or first; only once nearly stopped, so a direction change never grinds.</summary>
    public void SelectDirection(bool reverse, float forwardSpeed)
    {
        if (reverse && Gear > 0 && forwardSpeed < 0.5f)
        {
            Gear = -1;
        }
        else if (!reverse && Gear < 0 && forwardSpeed > -0.5f)
        {
            Gear = 1;
        }
    }

    /// <summary>The total drive force along the vehicle's forward axis, in newtons.</summary>
    public float Step(VehicleData data, float wheelRadius, float forwardSpeed, float throttle, bool engineRunning, float dt)
    {
        var fromWheels = WheelRpm(data, wheelRadius, forwardSpeed);
        if (_shiftTimer > 0)
        {
            _shiftTimer -= dt;
        }
        else if (Gear > 0)
        {
            // Lifting off blocks upshifts but not downshifts. Keep shiftDownRpm below the speed an
            // upshift lands on, or the gears hunt.
            if (throttle > 0 && fromWheels > data.shiftUpRpm && Gear < data.gearRatios.Length)
            {
                Gear++;
                _shiftTimer = data.shiftTime;
            }
            else if (Gear > 1 && fromWheels < data.shiftDownRpm)
            {
                Gear--;
                _shiftTimer = data.shiftTime * 0.5f;
            }
            // The gear may just have changed, and the ratio with it.
            fromWheels = WheelRpm(data, wheelRadius, forwardSpeed);
        }
        if (!engineRunning)
        {
            Rpm = Approach(Rpm, 0f, RpmSlewPerSecond * dt);
            return 0f;
        }
        // Lets the engine turn faster than the wheels would have it, from idleRpm at no throttle
        // to launchRpm at full, so it can pull from standstill.
        var converter = data.idleRpm + throttle * (data.launchRpm - data.idleRpm);
        var engine = MathF.Max(fromWheels, converter);
        Rpm = Approach(Rpm, MathF.Min(engine, data.maxRpm), RpmSlewPerSecond * dt);
        if (IsShifting || throttle <= 0 || fromWheels >= data.maxRpm)
        {
            return 0f;
        }
        var limit = Gear < 0 ? data.reverseTopSpeed : data.topSpeed;
        // Fades the force over the last 3 km/h: 1.5 km/h below the limit leaves half, at the limit
        // none.
        var governor = Math.Clamp((limit - MathF.Abs(forwardSpeed) * 3.6f) / GovernorBandKmh, 0f, 1f);
        var torque = data.torqueCurve.Evaluate(engine) * throttle * governor;
        var force = torque * Ratio(data) * data.finalDrive * data.drivelineEfficiency / wheelRadius;
        return Gear < 0 ? -force : force;
    }

    /// <summary>
    /// Gear 1 reads index 0; the cap keeps the index in range if data with fewer gears is passed.
    /// </summary>
    private float Ratio(VehicleData data) => Gear < 0 ? data.reverseRatio : data.gearRatios[Math.Min(Gear, data.gearRatios.Length) - 1];

    private float WheelRpm(VehicleData data, float wheelRadius, float forwardSpeed) =>
        MathF.Abs(forwardSpeed) / wheelRadius * (60f / (2f * MathF.PI)) * Ratio(data) * data.finalDrive;

    private static float Approach(float value, float target, float step) =>
        value < target ? MathF.Min(value + step, target) : MathF.Max(value - step, target);
}
