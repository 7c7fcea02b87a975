/*
 * Builds the prop list for a laid-out plan: it copies the props already placed, then adds lamps,
 * stop furniture and quay bollards. The plan's roads, stops, water and railings must be in place
 * beforehand, because positions are worked out from them and nothing is written back to the plan.
 * Only the bollards draw from the dice; lamp positions follow from segment ids and side ranges.
 */
using System.Numerics;

namespace BusRun.Content.World;

/// <summary>Street furniture: lamps along the kerbs, shelters and signs at the stops, bollards on open quays.</summary>
internal static class Furnisher
{
    private const float LampSpacing = 32f;

    public static List<Prop> Furnish(DistrictPlan plan, Dice dice)
    {
        var props = new List<Prop>(plan.PlacedProps);
        var y = RoadNetwork.KerbHeight;
        foreach (var segment in plan.Roads.Segments)
        {
            if (segment.Kind == RoadKind.Yard)
            {
                continue;
            }
            foreach (var left in (ReadOnlySpan<bool>)[true, false])
            {
                var side = left ? segment.Left : segment.Right;
                if (side.Pavement < 1.5f)
                {
                    continue;
                }
                // Lamps stand at least 8 m past the start of this range and more than 6 m before
                // its end. On the right of segment 4 the first is at start + 8 + 16 + 3 = start +
                // 27 m.
                var (start, end) = plan.Roads.SideRange(segment, left);
                // Alternate sides so the light falls evenly, and stagger from one street to the next.
                var first = start + 8f + (left ? 0f : LampSpacing * 0.5f) + (segment.Id % 3) * 3f;
                var spacing = segment.Kind == RoadKind.Bridge ? 20f : LampSpacing;
                for (var s = first; s < end - 6f; s += spacing)
                {
                    var p = segment.Centre.PointAt(s);
                    var direction = segment.Centre.DirectionAt(s);
                    var outward = left ? Flat.Left(direction) : Flat.Right(direction);
                    var spot = p + outward * (RoadNetwork.HalfWidth + 0.55f);
                    // A lamp within 12 m of a stop is dropped rather than moved, so the lamps
                    // after it keep their rhythm.
                    if (plan.Stops.Any(stop => Vector2.Distance(stop.Pose.Flat2, spot) < 12f))
                    {
                        continue;
                    }
                    props.Add(new Prop(PropKind.Lamp, Pose.On(spot, -outward, y)));
                }
            }
        }
        foreach (var stop in plan.Stops)
        {
            // Street stops stand on the pavement, yard stops on their platform: both at kerb height.
            var pose = stop.Pose;
            props.Add(new Prop(PropKind.Shelter, stop.Shelter with { Position = stop.Shelter.Position with { Y = y } }));
            // Sign and bin are offset in the stop's own frame, so they turn with it.
            props.Add(new Prop(PropKind.StopSign, new Pose(pose.TransformPoint(new Vector3(2.2f, y, 6.8f)), pose.Yaw - 90f)));
            props.Add(new Prop(PropKind.Bin, new Pose(pose.TransformPoint(new Vector3(3.9f, y, -2.5f)), pose.Yaw - 90f)));
        }
        AddQuayBollards(plan, props, dice);
        return props;
    }

    /// <summary>Bollards along water edges that have no railing and no bridge: the open quays.</summary>
    private static void AddQuayBollards(DistrictPlan plan, List<Prop> props, Dice dice)
    {
        foreach (var water in plan.Water)
        {
            Vector2[] corners = water.Outline;
            for (var i = 0; i < 4; i++)
            {
                var a = corners[i];
                var b = corners[(i + 1) % 4];
                var along = Vector2.Normalize(b - a);
                // The outline runs counter-clockwise, so the land is on the right.
                var land = Flat.Right(along);
                var length = Vector2.Distance(a, b);
                // A 45 m edge whose first bollard falls at 5 m gets four, at 5, 14, 23 and 32 m;
                // 41 m fails the strict end test.
                for (var s = 4f + dice.Range(0f, 2f); s < length - 4f; s += 9f)
                {
                    var p = a + along * s + land * 0.7f;
                    // One body of water can border another: the harbour's sea edge crosses the
                    // mouth of its dock, and the water test rejects the points there.
                    if (!InDistrict(plan, p) || plan.Water.Any(w => w.Contains(p)) || NearRailing(plan, p) || NearBridge(plan, p))
                    {
                        continue;
                    }
                    props.Add(new Prop(PropKind.Bollard, Pose.On(p, land, 0f)));
                }
            }
        }
    }

    private static bool InDistrict(DistrictPlan plan, Vector2 p) =>
        p.X > plan.Min.X && p.Y > plan.Min.Y && p.X < plan.Max.X && p.Y < plan.Max.Y;

    private static bool NearRailing(DistrictPlan plan, Vector2 p)
    {
        foreach (var railing in plan.Railings)
        {
            // A railing is an open line, so its last point is not joined back to its first.
            for (var i = 0; i < railing.Length - 1; i++)
            {
                if (Flat.DistanceToSegment(p, railing[i], railing[i + 1], out _) < 2f)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static bool NearBridge(DistrictPlan plan, Vector2 p) => plan.Roads.Segments.Any(s =>
    {
        if (s.Kind != RoadKind.Bridge)
        {
            return false;
        }
        s.Centre.Project(p, out var distance);
        return distance < RoadNetwork.HalfWidth + 4f;
    });
}
