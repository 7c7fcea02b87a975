using BusRun.Platform.Core;
using BusRun.Platform.UI;

namespace BusRun.Game.Mission.Hud;

/// <summary>On the fail panel: says why the mission failed each time the panel is shown.</summary>
public sealed class FailReasonLabel : Component
{
    public Text? label;

    protected override void OnEnable()
    {
        var manager = MGameManager.instance;
        label!.text = MissionFailureTexts.Explanation(IsLive(manager) ? manager!.Failure : MissionFailure.None);
    }
}
