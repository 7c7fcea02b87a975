using System.Collections;
using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;
using BusRun.Platform.Sequences;
using BusRun.Platform.UI;

namespace BusRun.Game.ui_effects;

/// <summary>
/// Sweeps a shine across the image on its object, again and again: the image's material draws a band of
/// "_Width" at "_TimeController", which runs from <see cref="Min"/> to <see cref="Max"/> in
/// <see cref="shiningTime"/> seconds, then rests a tenth of a second before the next sweep.
/// </summary>
public sealed class ShiningItem : Component
{
    public const float PauseSeconds = 0.1f;

    private static readonly int WidthId = ShaderProperty.ToId("_Width");
    private static readonly int TimeControllerId = ShaderProperty.ToId("_TimeController");

    /// <summary>Seconds of game time one sweep takes.</summary>
    public float shiningTime = 1f;

    /// <summary>Written to "_Width" at the start of each sweep.</summary>
    public float width = 0.2f;

    /// <summary>"_TimeController" at the end of a sweep.</summary>
    public float Max;

    /// <summary>"_TimeController" at the start of a sweep.</summary>
    public float Min;

    [NotCopied] private Image sr = null!;
    [NotCopied] private Sequence? _loop;

    protected override void OnEnable()
    {
        sr = GetComponent<Image>()!;
        _loop = StartSequence(Shine());
    }

    protected override void OnDisable() => StopSequence(_loop);

    private IEnumerator Shine()
    {
        while (true)
        {
            var elapsed = 0f;
            var rate = 1f / shiningTime;
            var material = sr.material!;
            material.SetFloat(WidthId, width);
            while (elapsed <= shiningTime)
            {
                elapsed += Engine.Time.DeltaTime;
                // Past the sweep's length the fraction is whole, so the last step writes Max exactly (also for a sweep of no length).
                var fraction = elapsed >= shiningTime ? 1f : Math.Clamp(rate * elapsed, 0f, 1f);
                material.SetFloat(TimeControllerId, Min * (1f - fraction) + Max * fraction);
                yield return Wait.NextFrame;
            }
            yield return Wait.Seconds(PauseSeconds);
        }
    }
}
