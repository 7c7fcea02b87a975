using BusRun.Platform.Core;

namespace BusRun.Game.Mission;

/// <summary>Marks the object that carries the loading screen's data.</summary>
public sealed class LoadData : Component
{
}
