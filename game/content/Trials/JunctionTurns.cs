using System.Numerics;
using BusRun.Content.Buses;
using BusRun.Content.World;

namespace BusRun.Content.Trials;

/// <summary>A right turn at a junction, from 30 m before it along the lane to 30 m after it, at about a player's speed.</summary>
public sealed record TurnCase(int Index, int Mode, int Bus, IReadOnlyList<Vector2> Path, float SpeedKmh)
{
    public override string ToString() => $"turn #{Index} mode {Mode} bus {Bus} from ({Path[0].X:0.0}, {Path[0].Y:0.0}) {SpeedKmh:0} km/h";
}

/// <summary>How a right turn went: whether a wheel ran over the inside kerb (and for how long), and whether the body touched one.</summary>
public sealed record TurnResult(TurnCase Case, bool Completed, bool Stuck, float WheelOnKerbSeconds, bool BodyTouchedKerb)
{
    public bool WheelOnKerb => WheelOnKerbSeconds > 0f;
}

/// <summary>Every right turn the street junctions of a district offer, with a seeded bus and speed for each.</summary>
public static class JunctionTurns
{
    private const float Approach = 30f;

    public static List<TurnCase> Generate(DistrictMap map, int count, ulong seed, int firstIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(map);
        var turns = new List<List<Vector2>>();
        foreach (var junction in map.Roads.Junctions)
        {
            foreach (var into in junction.Arms)
            {
                var travel = -into.Direction;
                var exit = junction.Arms.Where(a => a != into && Vector2.Dot(a.Direction, Flat.Right(travel)) > 0.8f).FirstOrDefault();
                if (exit is null || !IsStreet(into.Segment) || !IsStreet(exit.Segment)
                    || into.Segment.Length < Approach + 10f || exit.Segment.Length < Approach + 10f)
                {
                    continue;
                }
                var from = new LanePosition(into.Segment, !into.AtFrom, into.AtFrom ? Approach : into.Segment.Length - Approach);
                var to = new LanePosition(exit.Segment, exit.AtFrom, exit.AtFrom ? Approach : exit.Segment.Length - Approach);
                var route = RoutePlanner.Plan(from, to);
                if (route.Turns == 1 && route.Length < 2.5f * Approach + 40f)
                {
                    turns.Add(route.Points.Select(p => p.Position).ToList());
                }
            }
        }
        var dice = new Dice(seed * 0x9E3779B97F4A7C15UL + (ulong)map.Mode + 11);
        var cases = new List<TurnCase>();
        for (var i = 0; i < count && turns.Count > 0; i++)
        {
            var index = firstIndex + i;
            cases.Add(new TurnCase(index, map.Mode, index % BusDesigns.Count, turns[i % turns.Count], dice.Range(10f, 18f)));
        }
        return cases;
    }

    private static bool IsStreet(RoadSegment segment) => segment.Kind is RoadKind.Street or RoadKind.Bridge;
}
