using BusRun.Platform.Assets;

namespace BusRun.Platform.Particles;

/// <summary>A colour over a particle's life (0 at birth, 1 at death), blended straight between keys.</summary>
public sealed class ColorGradient
{
    private readonly float[] _times;
    private readonly ColorF[] _colors;

    public ColorGradient(params (float Time, ColorF Color)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        }
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        _times = sorted.Select(k => k.Time).ToArray();
        _colors = sorted.Select(k => k.Color).ToArray();
    }

    /// <summary>Full colour at birth fading to transparent at death, the usual puff.</summary>
    public static ColorGradient FadeOut(ColorF color) => new((0f, color), (1f, color.WithAlpha(0f)));

    public ColorF Evaluate(float t)
    {
        if (t <= _times[0])
        {
            return _colors[0];
        }
        var last = _times.Length - 1;
        if (t >= _times[last])
        {
            return _colors[last];
        }
        var i = 1;
        while (_times[i] < t)
        {
            i++;
        }
        var span = _times[i] - _times[i - 1];
        return ColorF.Lerp(_colors[i - 1], _colors[i], span > 0f ? (t - _times[i - 1]) / span : 1f);
    }
}
