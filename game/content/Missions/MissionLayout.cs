using System.Numerics;
using BusRun.Content.World;

namespace BusRun.Content.Missions;

/// <summary>
/// One mission as the gameplay scene places it: where the bus starts, the stop and its zone, the bay and its
/// trigger, the waiting passengers, the time limit, the autopilot's two drives, and perhaps an area not to leave.
/// Positions are at ground level (the road surface is y = 0); a bus stands on a pose with its footprint centred there.
/// </summary>
public sealed class MissionLayout
{
    /// <summary>Size of the stop zone: across the lane, up, along it.</summary>
    public static readonly Vector3 StopZoneSize = new(4f, 4f, 14f);

    internal MissionLayout(int mode, int index, string startName, BusStopSite stop, ParkingBaySite bay, Pose start, int passengers, MissionRoute toStop, MissionRoute toBay, float timeLimit, OrientedBox? stayInside)
    {
        Mode = mode;
        Index = index;
        StartName = startName;
        StopName = stop.Name;
        BayName = bay.Name;
        Start = start;
        Stop = stop.Pose;
        StopZone = new OrientedBox(stop.Pose.Position + new Vector3(0f, StopZoneSize.Y * 0.5f, 0f), StopZoneSize, stop.Pose.Yaw);
        Shelter = stop.Shelter;
        Passengers = stop.WaitingSpots(passengers);
        Bay = bay.Pose;
        BaySize = new Vector2(bay.Width, bay.Length);
        BayTrigger = bay.Trigger;
        ToStop = toStop;
        ToBay = toBay;
        TimeLimit = timeLimit;
        StayInside = stayInside;
    }

    public int Mode { get; }

    /// <summary>Position in the mode's mission list (0 is the first and easiest).</summary>
    public int Index { get; }

    public string Name => $"{StartName} via {StopName} to {BayName}";

    /// <summary>Where the bus sets off: another stop, or a yard.</summary>
    public string StartName { get; }

    public string StopName { get; }

    public string BayName { get; }

    /// <summary>The bus's starting position and heading (<c>playerTransform</c>).</summary>
    public Pose Start { get; }

    /// <summary>Where the bus is set while passengers board (<c>newPos</c>): on the stop, lined up with the lane.</summary>
    public Pose Stop { get; }

    /// <summary>The stop's layer-11 trigger, centred on the stop.</summary>
    public OrientedBox StopZone { get; }

    /// <summary>The district's shelter at this stop (drawn by the environment), for aiming cameras or people.</summary>
    public Pose Shelter { get; }

    /// <summary>Where each waiting passenger stands on the pavement, nearest the front door first; 2 to 6 of them.</summary>
    public IReadOnlyList<Vector3> Passengers { get; }

    public int PassengerCount => Passengers.Count;

    /// <summary>The centre of the destination bay, facing the way the bus drives in (<c>cargoObj</c>'s pose).</summary>
    public Pose Bay { get; }

    /// <summary>Width and length of the painted bay.</summary>
    public Vector2 BaySize { get; }

    /// <summary>The bay's trigger, in the far part of the bay: a bus touches it only when it is all but inside.</summary>
    public OrientedBox BayTrigger { get; }

    /// <summary>The trigger's centre in the bay's own frame (x right, y up, z into the bay), for a collider on the bay object.</summary>
    public Vector3 BayTriggerLocalCenter => new(0f, BayTrigger.Center.Y - Bay.Position.Y, Vector3.Dot(BayTrigger.Center - Bay.Position, Bay.Forward));

    /// <summary>The stop zone's centre in the stop's own frame, for a collider on a child of the stop marker.</summary>
    public Vector3 StopZoneLocalCenter => new(0f, StopZoneSize.Y * 0.5f, 0f);

    /// <summary>Seconds (<c>timedata</c>).</summary>
    public float TimeLimit { get; }

    /// <summary>From <see cref="Start"/> to <see cref="Stop"/>.</summary>
    public MissionRoute ToStop { get; }

    /// <summary>From <see cref="Stop"/> into the bay, ending on <see cref="Bay"/>.</summary>
    public MissionRoute ToBay { get; }

    /// <summary>A <c>BoxChecker</c> volume the layer-8 object must not leave, or null for missions without one.</summary>
    public OrientedBox? StayInside { get; }

    public float RouteLength => ToStop.Length + ToBay.Length;

    public int Turns => ToStop.Turns + ToBay.Turns;

    public override string ToString() => $"mode {Mode} mission {Index}: {Name}, {RouteLength:0} m, {TimeLimit:0} s";
}
