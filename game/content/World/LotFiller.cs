/*
 * Places buildings with a shared grid as the record of taken ground. MarkGround has to run first,
 * so that Fill finds streets, water, yards and parks already blocked. Fill then lines the street
 * sides and only afterwards scatters infill, which gives street fronts first claim to the land. A
 * building must pass both the grid and the street clearance test, and is marked at once so that
 * later ones keep off it.
 */
using System.Numerics;

namespace BusRun.Content.World;

/// <summary>Lines every street with buildings, fills deep blocks, and rings the district with a skyline.</summary>
internal static class LotFiller
{
    /// <summary>How far past the district's edge lots are filled (the outer side of the ring roads and the skyline).</summary>
    public const float OuterBand = 260f;

    /// <summary>
    /// Must stay larger than the 0.2 m margin in MarkGround: fronts then stand 0.05 m beyond the
    /// marked strip instead of inside it.
    /// </summary>
    private const float Setback = 0.25f;
    private const float MinWidth = 7f;
    private const float MinDepth = 8f;

    /// <summary>Marks everything buildings must keep off: carriageways, pavements, corners, water, yards, parks, reserved patches.</summary>
    public static void MarkGround(DistrictPlan plan, LotGrid grid)
    {
        const float margin = 0.2f;
        var h = RoadNetwork.HalfWidth;
        foreach (var segment in plan.Roads.Segments)
        {
            var left = h + segment.Left.Pavement + margin;
            var right = h + segment.Right.Pavement + margin;
            if (segment.Kind == RoadKind.Yard)
            {
                // Yard lanes block a fixed 1 m beyond the road on both sides, whatever pavement
                // they carry.
                left = right = h + 1f;
            }
            var points = segment.Centre.Points;
            for (var i = 0; i < points.Count - 1; i++)
            {
                var a = points[i];
                var b = points[i + 1];
                var reach = MathF.Max(left, right);
                var direction = Vector2.Normalize(b - a);
                var length = Vector2.Distance(a, b);
                // Distance to the piece, not to its rectangle, so the outside of a bend leaves no wedge unmarked.
                grid.MarkWhere(Vector2.Min(a, b) - new Vector2(reach), Vector2.Max(a, b) + new Vector2(reach), p =>
                {
                    // Clamping gives each piece rounded ends, which overlap at a bend. The sign of
                    // the cross product then picks the limit for the side the point is on, as the
                    // two pavements may differ in width.
                    var along = Math.Clamp(Vector2.Dot(p - a, direction), 0f, length);
                    var offset = p - (a + direction * along);
                    var limit = Flat.Cross(direction, p - a) > 0f ? left : right;
                    return offset.LengthSquared() <= limit * limit;
                });
            }
        }
        foreach (var junction in plan.Roads.Junctions)
        {
            foreach (var corner in junction.Corners)
            {
                if (!corner.IsRound)
                {
                    continue;
                }
                // The arc's centre lies on the building side of the corner, so pavement covers the
                // part of the wedge farther out than this radius. With a radius of 8 m and a 3 m
                // pavement, ground within 4.8 m of the centre stays free. A pavement wider than
                // the radius makes this negative and blocks the whole wedge.
                var inner = corner.Radius - corner.Pavement - margin;
                Vector2[] wedge = [corner.Apex, corner.Start, corner.Centre, corner.End];
                var min = Vector2.Min(Vector2.Min(wedge[0], wedge[1]), Vector2.Min(wedge[2], wedge[3]));
                var max = Vector2.Max(Vector2.Max(wedge[0], wedge[1]), Vector2.Max(wedge[2], wedge[3]));
                grid.MarkWhere(min, max, p => Flat.InPolygon(wedge, p) && Vector2.Distance(p, corner.Centre) > inner);
            }
        }
        foreach (var water in plan.Water)
        {
            grid.MarkRect(water.Min - new Vector2(2f), water.Max + new Vector2(2f));
        }
        foreach (var area in plan.PavedAreas)
        {
            var (min, max) = Bounds(area.Outline);
            // The search box grows by 2 m because the blocked band extends that far outside the
            // outline.
            grid.MarkWhere(min - new Vector2(2f), max + new Vector2(2f), p => Flat.InPolygon(area.Outline, p) || NearOutline(area.Outline, p, 2f));
        }
        foreach (var park in plan.Parks)
        {
            grid.MarkRect(park.Min, park.Max);
        }
        foreach (var (centre, halfSize, forward) in plan.Reserved)
        {
            grid.MarkBox(centre, halfSize, forward, 0f);
        }
    }

    public static List<Building> Fill(DistrictPlan plan, LotGrid grid, LotRule rule, Dice dice)
    {
        var buildings = new List<Building>();
        var clearance = new StreetClearance(plan.Roads);
        foreach (var segment in plan.Roads.Segments)
        {
            if (segment.Kind != RoadKind.Street)
            {
                continue;
            }
            foreach (var left in (ReadOnlySpan<bool>)[true, false])
            {
                var side = left ? segment.Left : segment.Right;
                // Lots need a pavement of 1.5 to 6 m and no railing; sides outside that range stay
                // without street fronts.
                if (side.Pavement is < 1.5f or > 6f || side.Railing)
                {
                    continue;
                }
                LineSide(plan, grid, clearance, rule, dice, segment, left, buildings);
            }
        }
        Infill(plan, grid, clearance, rule, dice, buildings);
        return buildings;
    }

    private static void LineSide(DistrictPlan plan, LotGrid grid, StreetClearance clearance, LotRule rule, Dice dice, RoadSegment segment, bool left, List<Building> into)
    {
        var side = left ? segment.Left : segment.Right;
        var offset = RoadNetwork.HalfWidth + side.Pavement + Setback;
        var (start, end) = plan.Roads.SideRange(segment, left);
        // Fronts may reach up to 9 m past the side's range at both ends, but not beyond the
        // segment. Lots that would then stick into a corner are turned down by the grid or the
        // clearance test.
        var s = MathF.Max(0f, start - 9f);
        end = MathF.Min(segment.Length, end + 9f);
        var centre = segment.Centre;
        // More than MinWidth is left on every pass, so the width below can be cut to the remaining
        // length without falling under 7 m.
        while (s < end - MinWidth)
        {
            var front = Outward(centre, s, left);
            var choice = rule(dice, centre.PointAt(s) + front * offset, infill: false);
            var placed = 0f;
            // Narrower and shallower versions of the lot when the full one runs into a corner or a neighbour.
            foreach (var widthShare in (ReadOnlySpan<float>)[1f, 0.6f, 0f])
            {
                var width = MathF.Min(MathF.Max(choice.Width * widthShare, MinWidth), end - s);
                // Depth gives way before width. A lot 12 m wide and 15 m deep is tried at depths
                // 15, 10.5 and 8, then again at widths 7.2 and 7.
                foreach (var depth in (ReadOnlySpan<float>)[choice.Depth, choice.Depth * 0.7f, MinDepth])
                {
                    if (TryPlace(grid, clearance, centre, s, width, depth, offset, left, choice, into))
                    {
                        placed = width;
                        break;
                    }
                }
                if (placed > 0f)
                {
                    break;
                }
            }
            // After a failure the search moves on 2 m and asks the rule for a fresh choice.
            s += placed > 0f ? placed + choice.Gap : 2f;
        }
    }

    /// <summary>
    /// Fits a box on the chord between two points of the offset front line, so on a bend the
    /// building's width differs from the length used along the centre line. With no gap, the next
    /// lot starts exactly at this one's end point b. Nothing is marked on failure, which lets the
    /// caller retry with other sizes.
    /// </summary>
    private static bool TryPlace(LotGrid grid, StreetClearance clearance, Polyline centre, float s, float width, float depth, float offset, bool left, LotChoice choice, List<Building> into)
    {
        var a = centre.PointAt(s) + Outward(centre, s, left) * offset;
        var b = centre.PointAt(s + width) + Outward(centre, s + width, left) * offset;
        var along = Vector2.Normalize(b - a);
        var normal = left ? Flat.Left(along) : Flat.Right(along);
        var middle = (a + b) * 0.5f + normal * (depth * 0.5f);
        var half = new Vector2(Vector2.Distance(a, b) * 0.5f, depth * 0.5f);
        if (!grid.IsBoxFree(middle, half, -normal) || !clearance.IsClear(middle, half, -normal))
        {
            return false;
        }
        grid.MarkBox(middle, half, -normal, 0f);
        into.Add(new Building(Pose.On(middle, -normal), half.X * 2f, depth, choice.Floors, choice.Style, choice.Tint, choice.Shops));
        return true;
    }

    /// <summary>Towers set back inside deep blocks and out beyond the district edge, for a skyline.</summary>
    private static void Infill(DistrictPlan plan, LotGrid grid, StreetClearance clearance, LotRule rule, Dice dice, List<Building> into)
    {
        const float step = 24f;
        // Candidates stop 30 m short of the outer band, which leaves room for the 5 m jitter and
        // the building's own extent. A district of 640 by 470 m gets 46 by 39 candidates.
        var min = plan.Min - new Vector2(OuterBand - 30f);
        var max = plan.Max + new Vector2(OuterBand - 30f);
        for (var z = min.Y; z < max.Y; z += step)
        {
            for (var x = min.X; x < max.X; x += step)
            {
                var position = new Vector2(x + dice.Range(-5f, 5f), z + dice.Range(-5f, 5f));
                var outside = position.X < plan.Min.X || position.Y < plan.Min.Y || position.X > plan.Max.X || position.Y > plan.Max.Y;
                if (!dice.Chance(outside ? 0.45f : 0.35f))
                {
                    continue;
                }
                var choice = rule(dice, position, infill: true);
                var forward = NearestRoadDirection(plan, position);
                var half = new Vector2(choice.Width, choice.Depth) * 0.5f;
                // Infill needs 3 m of free ground around it, whereas street lots may touch their
                // neighbours.
                if (grid.IsBoxFree(position, half + new Vector2(3f), forward) && clearance.IsClear(position, half, forward))
                {
                    grid.MarkBox(position, half, forward, 1f);
                    into.Add(new Building(Pose.On(position, forward), choice.Width, choice.Depth, choice.Floors, choice.Style, choice.Tint, false));
                }
            }
        }
    }

    /// <summary>
    /// Gives the direction along the closest centre line, so infill lines up with its street. On a
    /// tie the earlier segment wins, and without roads the result is +z.
    /// </summary>
    private static Vector2 NearestRoadDirection(DistrictPlan plan, Vector2 p)
    {
        var best = float.PositiveInfinity;
        var direction = Vector2.UnitY;
        foreach (var segment in plan.Roads.Segments)
        {
            var s = segment.Centre.Project(p, out var distance);
            if (distance < best)
            {
                best = distance;
                direction = segment.Centre.DirectionAt(s);
            }
        }
        return direction;
    }

    /// <summary>The unit vector from the centre line towards the side's lots.</summary>
    private static Vector2 Outward(Polyline centre, float s, bool left) =>
        left ? Flat.Left(centre.DirectionAt(s)) : Flat.Right(centre.DirectionAt(s));

    /// <summary>
    /// An empty list gives an inverted box, with min at positive and max at negative infinity.
    /// </summary>
    internal static (Vector2 Min, Vector2 Max) Bounds(IReadOnlyList<Vector2> points)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>
    /// Treats the outline as closed by joining the last point to the first. It measures distance to
    /// the edges only, so a point deep inside returns false; callers that want the interior too
    /// must test it separately, as MarkGround does.
    /// </summary>
    internal static bool NearOutline(IReadOnlyList<Vector2> outline, Vector2 p, float distance)
    {
        for (var i = 0; i < outline.Count; i++)
        {
            if (Flat.DistanceToSegment(p, outline[i], outline[(i + 1) % outline.Count], out _) <= distance)
            {
                return true;
            }
        }
        return false;
    }
}
