namespace BusRun.Platform.Vehicles;

/// <summary>Engine torque in newton-metres against crankshaft speed, straight lines between the points.</summary>
public sealed class TorqueCurve
{
    private readonly float[] _rpm;
    private readonly float[] _torque;

    /// <param name="points">Pairs of (rpm, torque) in rising rpm.</param>
    public TorqueCurve(params (float Rpm, float Torque)[] points)
    {
        if (points.Length == 0)
        {
            throw new ArgumentException("A torque curve needs at least one point.", nameof(points));
        }
        _rpm = new float[points.Length];
        _torque = new float[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            if (i > 0 && points[i].Rpm <= points[i - 1].Rpm)
            {
                throw new ArgumentException("Torque curve points must rise in rpm.", nameof(points));
            }
            _rpm[i] = points[i].Rpm;
            _torque[i] = points[i].Torque;
        }
    }

    public float PeakTorque => _torque.Max();

    /// <summary>Held flat beyond the first and last points.</summary>
    public float Evaluate(float rpm)
    {
        if (rpm <= _rpm[0])
        {
            return _torque[0];
        }
        for (var i = 1; i < _rpm.Length; i++)
        {
            if (rpm <= _rpm[i])
            {
                var t = (rpm - _rpm[i - 1]) / (_rpm[i] - _rpm[i - 1]);
                return _torque[i - 1] + (_torque[i] - _torque[i - 1]) * t;
            }
        }
        return _torque[^1];
    }
}
