using System.Numerics;
using BusRun.Platform.Core;

namespace BusRun.Game.Mission.Autopilot;

/// <summary>The two legs of a mission for the autopilot, filled from content data on each level object.</summary>
public sealed class AutopilotRoute : Component
{
    /// <summary>From the start to the stop zone, on the right-hand lane.</summary>
    public List<Vector3> toStop = new();

    /// <summary>From the stop to the bay, ending inside it.</summary>
    public List<Vector3> toBay = new();
}
