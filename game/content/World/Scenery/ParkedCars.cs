using System.Numerics;
using BusRun.Content.Missions;

namespace BusRun.Content.World.Scenery;

/// <summary>
/// Cars parked nose to tail along some kerbs, well clear of corners and stops, each with a solid box. A car that
/// would stand within reach of a lane a mission drives is left out, so no route is ever blocked.
/// </summary>
internal static class ParkedCars
{
    /// <summary>A car's kerb-side wheels 0.2 m out from the kerb.</summary>
    private const float FromCentre = RoadNetwork.HalfWidth - 1.1f;

    private const float Spacing = 5.6f;
    /// <summary>No parking this far from a corner: a bus that has just turned has room to straighten up.</summary>
    private const float CornerClearance = 28f;
    private const float StopClearance = 24f;

    /// <summary>A route passing closer than this to a car's long axis would brush it; buses are 2.5 m wide.</summary>
    private const float RouteClearance = 3.2f;

    /// <summary>Metres of the straight ahead of a mission's start kept clear too, for a driver who pulls away flat out.</summary>
    private const float Runway = 250f;

    private const float CarLength = 4.2f;
    private static readonly Vector3 BodySize = new(1.8f, 1.65f, 4.3f);

    /// <summary>Where the cars stand: one side of some streets, thinned, none near <paramref name="routes"/>.</summary>
    public static List<Pose> Place(DistrictMap map, IReadOnlyList<Vector2[]> routes, Dice dice)
    {
        var cars = new List<Pose>();
        foreach (var segment in map.Roads.Segments)
        {
            // One side of a street at most, so the other lane always stays open to pass them.
            if (segment.Kind != RoadKind.Street || !dice.Chance(0.55f))
            {
                continue;
            }
            var left = dice.Chance(0.5f);
            var side = left ? segment.Left : segment.Right;
            // Ordinary pavements only: the promenade and the quay apron stay open.
            if (side.Pavement is >= 2.5f and <= 6f)
            {
                AddRow(map, segment, left, routes, dice, cars);
            }
        }
        return cars;
    }

    private static void AddRow(DistrictMap map, RoadSegment segment, bool left, IReadOnlyList<Vector2[]> routes, Dice dice, List<Pose> cars)
    {
        var (start, end) = map.Roads.SideRange(segment, left);
        for (var s = start + CornerClearance; s < end - CornerClearance; s += Spacing)
        {
            if (!dice.Chance(0.75f))
            {
                continue;
            }
            var direction = segment.Centre.DirectionAt(s);
            var across = left ? Flat.Left(direction) : Flat.Right(direction);
            var at = segment.Centre.PointAt(s) + across * FromCentre;
            // Cars stand facing the traffic of their own side.
            var facing = left ? -direction : direction;
            if (map.Stops.Any(stop => Vector2.Distance(stop.Pose.Flat2, at) < StopClearance) || NearRoute(at, facing, routes))
            {
                continue;
            }
            cars.Add(Pose.On(at, facing));
        }
    }

    /// <summary>
    /// The lines a parked car must keep off: every route of <paramref name="missions"/> as points at most 2 m apart,
    /// and the straight ahead of each start.
    /// </summary>
    public static List<Vector2[]> KeepClear(IEnumerable<MissionLayout> missions)
    {
        var lines = new List<Vector2[]>();
        foreach (var mission in missions)
        {
            foreach (var route in (ReadOnlySpan<MissionRoute>)[mission.ToStop, mission.ToBay])
            {
                lines.Add(route.Waypoints.Select(w => Flat.ToFlat(w.Position)).ToArray());
            }
            var start = Flat.ToFlat(mission.ToStop.Waypoints[0].Position);
            var ahead = Flat.ToFlat(mission.ToStop.Waypoints[1].Position) - start;
            lines.Add(Enumerable.Range(0, (int)(Runway / 2f) + 1).Select(k => start + Vector2.Normalize(ahead) * (2f * k)).ToArray());
        }
        return lines;
    }

    /// <summary>Draws <paramref name="cars"/> into the props batch, with a box each for buses and cameras alike.</summary>
    public static void Build(IReadOnlyList<Pose> cars, DistrictMaterials materials, GeometryBatch batch, ColliderSet colliders, Dice dice)
    {
        foreach (var pose in cars)
        {
            RoadObjects.AddCar(batch.For(materials.Props, pose.Flat2), batch.Near(materials.Props, pose.Flat2), pose, dice);
            colliders.Box(pose.Position + new Vector3(0f, BodySize.Y * 0.5f, 0f), BodySize, pose.Yaw);
        }
    }

    private static bool NearRoute(Vector2 at, Vector2 facing, IReadOnlyList<Vector2[]> routes)
    {
        var back = at - facing * (CarLength * 0.5f);
        var front = at + facing * (CarLength * 0.5f);
        foreach (var route in routes)
        {
            for (var i = 0; i < route.Length - 1; i++)
            {
                if (SegmentDistance(back, front, route[i], route[i + 1]) < RouteClearance)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// The least distance between two line segments, by their ends: routes come as points at most 2 m apart, so one
    /// of them lies near wherever a route would cross a car.
    /// </summary>
    private static float SegmentDistance(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => MathF.Min(
        MathF.Min(Flat.DistanceToSegment(a, c, d, out _), Flat.DistanceToSegment(b, c, d, out _)),
        MathF.Min(Flat.DistanceToSegment(c, a, b, out _), Flat.DistanceToSegment(d, a, b, out _)));
}
