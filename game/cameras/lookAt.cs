using System.Numerics;
using BusRun.Game.Mission;
using BusRun.Platform.Core;

namespace BusRun.Game.Cameras;

/// <summary>A boarding passenger: faces the bus's door and vanishes on reaching it. Its walk brings it there.</summary>
public sealed class lookAt : Component
{
    public const float ArrivalDistance = 0.15f;

    protected override void OnUpdate()
    {
        var manager = MGameManager.instance;
        if (!IsLive(manager) || manager!.busModel?.lookAtPoint is not { } door)
        {
            return;
        }
        var target = door.Position;
        Transform.LookAt(target);
        if (Vector3.Distance(Transform.Position, target) <= ArrivalDistance)
        {
            Owner.SetActive(false);
        }
    }
}
