using System.Numerics;
using BusRun.Platform.Core;

namespace BusRun.Game.Mission.Autopilot;

/// <summary>The two legs of a mission for the autopilot, filled from content data on each level object.</summary>
public sealed class AutopilotRoute : Component
{
    /// <summary>From the start to the stop zone, on the right-hand lane.</summary>
    public List<Vector3> toStop = new();

    /// <summary>Target speed at each point of <see cref="toStop"/>, m/s: slower in bends, 0 at the end.</summary>
    public List<float> toStopSpeeds = new();

    /// <summary>From the stop to the bay, ending inside it.</summary>
    public List<Vector3> toBay = new();

    /// <summary>Target speed at each point of <see cref="toBay"/>, m/s.</summary>
    public List<float> toBaySpeeds = new();
}
