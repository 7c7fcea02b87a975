using BusRun.Game.Mission;
using BusRun.Platform.Core;

namespace BusRun.Game.Cameras;

/// <summary>The guide arrow over the bus: keeps pointing at the bus's current goal, the stop and then the bay.</summary>
public sealed class ArrowLookAt : Component
{
    protected override void OnUpdate()
    {
        // Buses also stand in the showroom, where no mission runs and there is nothing to point at.
        var manager = MGameManager.instance;
        if (!IsLive(manager) || manager!.busModel?.parkingPoint is not { } goal)
        {
            return;
        }
        Transform.LookAt(goal.Position);
    }
}
