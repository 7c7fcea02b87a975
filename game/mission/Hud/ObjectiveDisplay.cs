using BusRun.Platform.Core;
using BusRun.Platform.UI;

namespace BusRun.Game.Mission.Hud;

/// <summary>The HUD's line of what to do now, with its icon and the distance still to drive.</summary>
public sealed class ObjectiveDisplay : Component
{
    public const string ToStopText = "Drive to the bus stop";
    public const string ToBayText = "Drive to the destination";

    public MissionGuide? guide;

    /// <summary>The card that holds the line; hidden while no mission runs.</summary>
    public SceneObject? card;

    public Text? objectiveText;

    public Text? distanceText;

    public SceneObject? stopIcon;

    public SceneObject? bayIcon;

    protected override void OnLateUpdate()
    {
        var shown = guide!.Active;
        if (card!.ActiveSelf != shown)
        {
            card.SetActive(shown);
        }
        if (!shown)
        {
            return;
        }
        var toBay = guide.ToBay;
        objectiveText!.text = toBay ? ToBayText : ToStopText;
        stopIcon!.SetActive(!toBay);
        bayIcon!.SetActive(toBay);
        distanceText!.text = NumberLabels.Distance(guide.Distance);
    }
}
