using BusRun.Content.World;

namespace BusRun.Content.Missions;

/// <summary>
/// The missions of each mode, easiest first: short drives to roomy bays, then longer ones with more turns into
/// tighter bays, with a couple of yard missions whose area the bus must not leave.
/// </summary>
public static class MissionLayouts
{
    // Seconds of the boarding scene and of the parking scene up to the completion call.
    private const float BoardingSeconds = 6.7f;
    private const float ParkingSeconds = 2f;

    /// <summary>The autopilot must finish inside this share of the limit.</summary>
    private const float AutopilotShare = 0.7f;

    /// <summary>The missions of <paramref name="mode"/> on that mode's district.</summary>
    public static IReadOnlyList<MissionLayout> For(int mode) => For(DistrictMaps.For(mode));

    public static IReadOnlyList<MissionLayout> For(DistrictMap map)
    {
        var plans = map.Mode switch
        {
            0 => Harbour,
            1 => Downtown,
            _ => throw new ArgumentOutOfRangeException(nameof(map), map.Mode, "There are missions for modes 0 and 1 only."),
        };
        var missions = new List<MissionLayout>(plans.Length);
        for (var i = 0; i < plans.Length; i++)
        {
            missions.Add(Lay(map, i, plans[i]));
        }
        return missions;
    }

    /// <summary>
    /// A limit a decent driver meets with a margin (about 7 m/s plus boarding and a spare quarter-minute), and never
    /// less than the autopilot's estimate with some slack divided by its share; rounded up to a whole 5 or 10.
    /// </summary>
    public static float TimeLimit(float routeLength, float estimatedDriveSeconds)
    {
        var player = routeLength / 7f + 12f + 15f;
        var autopilot = (estimatedDriveSeconds + BoardingSeconds + ParkingSeconds + 5f) / AutopilotShare;
        var limit = MathF.Max(player, autopilot);
        var step = limit >= 100f ? 10f : 5f;
        return MathF.Ceiling(limit / step) * step;
    }

    private static MissionLayout Lay(DistrictMap map, int index, Plan plan)
    {
        var stop = map.Stop(plan.Stop);
        var bay = map.Bay(plan.Bay);
        var start = plan.StartStop is { } name ? map.Stop(name).Lane : YardStart(map, plan.StartYard!);
        var toStop = MissionRoute.From(RoutePlanner.Plan(start, stop.Lane));
        var toBay = MissionRoute.From(RoutePlanner.Plan(stop.Lane, bay.Lane));
        var limit = TimeLimit(toStop.Length + toBay.Length, toStop.EstimatedSeconds + toBay.EstimatedSeconds);
        var stayInside = plan.StayInside is { } area ? map.CheckerAreas.First(c => c.Name == area).Box : (OrientedBox?)null;
        return new MissionLayout(map.Mode, index, plan.StartStop ?? plan.StartYard!, stop, bay, start.Pose, plan.Passengers, toStop, toBay, limit, stayInside);
    }

    /// <summary>Just round the corner from the yard's east gate side, heading for the platform.</summary>
    private static LanePosition YardStart(DistrictMap map, string yard)
    {
        var south = map.Roads.Segments.First(s => s.Name == yard + " South Side");
        return new LanePosition(south, Forward: true, 8f);
    }

    private sealed record Plan(string? StartStop, string Stop, string Bay, int Passengers, string? StartYard = null, string? StayInside = null)
    {
        public static Plan InYard(string yard, string bay, int passengers) =>
            new(null, yard + " Platform", bay, passengers, yard, yard);
    }

    private static readonly Plan[] Harbour =
    [
        new("Town Hall", "Harbour Street", "Ferry Coaches 1", 2),
        new("Fish Market", "Town Hall", "Market Square 1", 3),
        new("Chapel", "Fish Market", "Ferry Coaches 3", 2),
        new("Ferry Quay", "Town Hall", "Ferry Coaches 4", 3),
        Plan.InYard("Market Square", "Market Square 6", 4),
        new("Anchor Lane", "Castle Gate", "Market Square 4", 3),
        new("West Road", "Fish Market", "Ferry Coaches 6", 4),
        new("Castle Gate", "Chapel", "Market Square 6", 5),
        new("Chapel", "Mill Lane", "Market Square 7", 4),
        new("Mill Lane", "Anchor Lane", "Market Square 7", 5),
        new("South Street", "Fish Market", "Market Square 6", 6),
        new("East Road", "West Road", "Ferry Coaches 6", 6),
    ];

    private static readonly Plan[] Downtown =
    [
        new("Market", "Station", "Depot 1", 2),
        new("Museum", "North Ring", "Museum Coaches 2", 3),
        new("Library", "Station", "Depot 2", 2),
        new("Elm Square", "North Ring", "Museum Coaches 1", 3),
        Plan.InYard("Depot", "Depot 6", 4),
        new("South Ring", "Market", "Depot 5", 3),
        new("Harbour Avenue", "City Hall", "Depot 4", 4),
        new("Riverside", "Library", "Museum Coaches 4", 5),
        new("Station", "North Ring", "Museum Coaches 6", 4),
        new("South Ring", "Museum", "Museum Coaches 4", 5),
        new("City Hall", "Museum", "Depot 6", 6),
        new("North Ring", "South Ring", "Depot 6", 6),
    ];
}
