using System.Collections;
using BusRun.Platform.Core;
using BusRun.Platform.Sequences;

namespace BusRun.Game.Mission;

/// <summary>Hides its object a few seconds after it is shown, or at once from a button.</summary>
public sealed class OffMe : Component
{
    public bool isAutoOff;

    public bool isVerdictP;

    public float _time = 4f;

    protected override void OnEnable()
    {
        if (!isAutoOff)
        {
            StartSequence(HideLater());
        }
    }

    public void OffIt() => Owner.SetActive(false);

    private IEnumerator HideLater()
    {
        yield return Wait.Seconds(_time);
        Owner.SetActive(false);
    }
}
