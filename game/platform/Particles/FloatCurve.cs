namespace BusRun.Platform.Particles;

/// <summary>A value over a particle's life (0 at birth, 1 at death), straight lines between keys, flat beyond the ends.</summary>
public sealed class FloatCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    public FloatCurve(params (float Time, float Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        _times = sorted.Select(k => k.Time).ToArray();
        _values = sorted.Select(k => k.Value).ToArray();
    }

    /// <summary>From <paramref name="start"/> at birth to <paramref name="end"/> at death.</summary>
    public static FloatCurve Linear(float start, float end) => new((0f, start), (1f, end));

    public float Evaluate(float t)
    {
        if (t <= _times[0])
        {
            return _values[0];
        }
        var last = _times.Length - 1;
        if (t >= _times[last])
        {
            return _values[last];
        }
        var i = 1;
        while (_times[i] < t)
        {
            i++;
        }
        var span = _times[i] - _times[i - 1];
        var f = span > 0f ? (t - _times[i - 1]) / span : 1f;
        return _values[i - 1] + (_values[i] - _values[i - 1]) * f;
    }
}
