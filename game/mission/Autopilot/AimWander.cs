namespace BusRun.Game.Mission.Autopilot;

/// <summary>
/// Where a person aims is never quite the middle of the lane: a seeded sideways offset that jumps to a
/// new value, within the largest offset, every few seconds.
/// </summary>
public sealed class AimWander
{
    private readonly Random _random;
    private readonly float _maxOffset;
    private readonly float _minHold;
    private readonly float _maxHold;
    private double _nextChange = double.NegativeInfinity;

    public AimWander(int seed, float maxOffset, float minHold, float maxHold)
    {
        if (!(maxOffset >= 0f) || !(minHold > 0f) || !(maxHold >= minHold))
        {
            throw new ArgumentException("An aim offset is zero or more metres, held for a positive span of seconds.");
        }
        _random = new Random(seed);
        _maxOffset = maxOffset;
        _minHold = minHold;
        _maxHold = maxHold;
    }

    /// <summary>Metres to the right of the route (left when negative).</summary>
    public float Offset { get; private set; }

    public float Update(double now)
    {
        if (now >= _nextChange)
        {
            Redraw(now);
        }
        return Offset;
    }

    /// <summary>A new offset from now on, held for a new span.</summary>
    public void Redraw(double now)
    {
        Offset = (float)(_random.NextDouble() * 2.0 - 1.0) * _maxOffset;
        _nextChange = now + _minHold + _random.NextDouble() * (_maxHold - _minHold);
    }
}
