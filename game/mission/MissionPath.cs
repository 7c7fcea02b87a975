using System.Numerics;
using BusRun.Platform.Core;

namespace BusRun.Game.Mission;

/// <summary>
/// On each level object: the way the mission is meant to be driven, from the start to the stop and from the
/// stop into the bay, as points on the ground with a target speed (m/s) at each. The minimap draws it and the
/// autopilot drives it.
/// </summary>
public sealed class MissionPath : Component
{
    public List<Vector3> toStop = new();

    public List<float> toStopSpeeds = new();

    public List<Vector3> toBay = new();

    public List<float> toBaySpeeds = new();

    /// <summary>The leg the bus is on: to the stop until the passengers are aboard, then to the bay.</summary>
    public List<Vector3> CurrentLeg(LevelProperties level) => level.isPicked ? toBay : toStop;
}
