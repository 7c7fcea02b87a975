using System.Numerics;
using BusRun.Platform.Core;

namespace BusRun.Game.Mission;

/// <summary>Moves its object over the bus in play whenever it is switched on, so an effect goes off where the bus is.</summary>
public sealed class PlaceOverBus : Component
{
    public Vector3 offset = new(0f, 3f, 0f);

    protected override void OnEnable()
    {
        var manager = MGameManager.instance;
        if (IsLive(manager) && manager!.busModel is { } bus)
        {
            Transform.Position = bus.Transform.Position + offset;
        }
    }
}
