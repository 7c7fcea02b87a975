using BusRun.Platform.Core;
using BusRun.Platform.UI;

namespace BusRun.Game.ui_effects;

/// <summary>
/// Makes a text pulse a few times whenever it changes (a new objective), then rest at its own size: the
/// <see cref="GrowAndShrink"/> on it, whose smaller bound is the resting size, runs from the change until the text
/// has come back to rest <see cref="pulses"/> times.
/// </summary>
public sealed class PulseOnChange : Component
{
    public Text watched = null!;

    public GrowAndShrink pulse = null!;

    public int pulses = 2;

    [NotCopied] private string? _shown;
    [NotCopied] private int _rests;
    [NotCopied] private bool _grown;

    protected override void OnEnable() => _shown ??= watched.text;

    protected override void OnLateUpdate()
    {
        var text = watched.text;
        if (!ReferenceEquals(text, _shown))
        {
            var changed = text != _shown;
            _shown = text;
            if (changed)
            {
                _rests = 0;
                _grown = false;
                pulse.Enabled = true;
            }
        }
        if (!pulse.Enabled)
        {
            return;
        }
        var scale = watched.Transform.LocalScale.X;
        if (scale != pulse.shrinkBound)
        {
            _grown = true;
        }
        else if (_grown)
        {
            _grown = false;
            _rests++;
            if (_rests >= pulses)
            {
                pulse.Enabled = false;
            }
        }
    }
}
