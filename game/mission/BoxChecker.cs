using BusRun.Platform.Core;
using BusRun.Platform.Physics;

namespace BusRun.Game.Mission;

/// <summary>On a volume that a watched (layer 8) object must not leave: leaving it fails the mission, once.</summary>
public sealed class BoxChecker : Component
{
    private bool isChecked;

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Layer == MissionLayers.Watched && !isChecked)
        {
            var manager = MGameManager.instance!;
            manager.ReportFailure(MissionFailure.LeftArea);
            manager.LevelFail();
            isChecked = true;
        }
    }
}
