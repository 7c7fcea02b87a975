using System.Numerics;
using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.UI;

namespace BusRun.Game.Mission;

/// <summary>The loading panel's bar and spinner: the bar follows the loader's parts, the dot circles while waiting.</summary>
public sealed class LoadingProgress : Component
{
    [SetInScene]
    public Image? fill;

    [SetInScene]
    public UiRect? spinner;

    public float spinnerRadius = 14f;

    [NotCopied] private float _shown;
    [NotCopied] private float _angle;
    [NotCopied] private Vector2 _spinnerCentre;

    protected override void OnStart() => _spinnerCentre = spinner!.AnchoredPosition;

    protected override void OnUpdate()
    {
        var dt = Engine.Time.UnscaledDeltaTime;
        var loader = AddressAbleLoad.instance;
        var done = IsLive(loader) ? loader!.Progress : 0f;
        // A part in flight still moves the bar a little, so a slow load never looks stuck.
        var goal = MathF.Min(1f, 0.08f + (done * 0.9f));
        _shown += (goal - _shown) * (1f - MathF.Exp(-5f * dt));
        fill!.fillAmount = _shown;
        _angle += dt * 6f;
        spinner!.AnchoredPosition = _spinnerCentre + (new Vector2(MathF.Cos(_angle), MathF.Sin(_angle)) * spinnerRadius);
    }
}
