using BusRun.Platform.Core;
using BusRun.Platform.Packages.Haptics;
using BusRun.Platform.UI;

namespace BusRun.Game.Services;

/// <summary>On a button: every click plays the medium impact, beside whatever else the button does.</summary>
public sealed class DOVibration : Component
{
    private Button? btn;

    protected override void OnStart()
    {
        btn = GetComponent<Button>();
        btn?.onClick.AddListener(myMethod);
    }

    public void myMethod() => Haptics.Play(HapticPattern.MediumImpact);
}
