using System.Numerics;

namespace BusRun.Platform.Animation;

/// <summary>Values at moments of a clip, in seconds; straight lines between keys and flat beyond the first and last.</summary>
public sealed class Keyframes
{
    private readonly float[] _times;
    private readonly Vector4[] _values;

    public Keyframes(IEnumerable<(float Time, Vector4 Value)> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        if (sorted.Length == 0)
        {
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        }
        _times = sorted.Select(k => k.Time).ToArray();
        _values = sorted.Select(k => k.Value).ToArray();
    }

    public static Keyframes Of(params (float Time, Vector3 Value)[] keys) =>
        new(keys.Select(k => (k.Time, new Vector4(k.Value, 0f))));

    public static Keyframes Of(params (float Time, float Value)[] keys) =>
        new(keys.Select(k => (k.Time, new Vector4(k.Value, 0f, 0f, 0f))));

    public float LastTime => _times[^1];

    public Vector4 Evaluate(float time)
    {
        if (time <= _times[0])
        {
            return _values[0];
        }
        var last = _times.Length - 1;
        if (time >= _times[last])
        {
            return _values[last];
        }
        // Clips have a handful of keys: a scan is as quick as a search.
        var i = 1;
        while (_times[i] < time)
        {
            i++;
        }
        var span = _times[i] - _times[i - 1];
        return Vector4.Lerp(_values[i - 1], _values[i], span > 0f ? (time - _times[i - 1]) / span : 1f);
    }
}
