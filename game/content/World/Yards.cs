using System.Numerics;
using BusRun.Platform.Assets;

namespace BusRun.Content.World;

/// <summary>A local frame for laying out a yard: u along <see cref="Across"/>, v along <see cref="Ahead"/>.</summary>
internal readonly record struct Frame(Vector2 Origin, Vector2 Ahead)
{
    public Vector2 Across => Flat.Right(Ahead);

    public Vector2 At(float u, float v) => Origin + Across * u + Ahead * v;

    public Vector2[] Rect(float u0, float v0, float u1, float v1) => [At(u0, v0), At(u1, v0), At(u1, v1), At(u0, v1)];
}

/// <summary>The gates a yard is reached through; the district joins its streets to them.</summary>
internal sealed record YardLayout(Vector2 WestGate, Vector2? EastGate, OrientedBox Area);

/// <summary>
/// Yards laid out so a 12 m bus can make every turn: paths turn with the yard radius, bays are entered nose first
/// after a straight run of some 8 m (so the nose has swung in before it passes the neighbours), and bays sit side
/// by side 4 m apart.
/// </summary>
internal static class Yards
{
    private const float BaySpacing = 4f;
    private const float BayLength = 14f;

    /// <summary>
    /// A loop round a central hall with a gate in the middle of the west side (and optionally the east side), a row
    /// of bays off the north side, and a platform stop on the south side. Local extent u -14..82, v -37.5..68.
    /// </summary>
    public static YardLayout Loop(DistrictPlan plan, string name, Frame f, PavedKind kind, bool eastGate, float[] bayWidths, bool[] occupied, ColorF hallTint)
    {
        const float width = 68f;
        const float half = 29f;
        const float radius = RoadNetwork.YardTurnRadius;
        // The loop's own corners are a little wider than a yard turn.
        const float corner = 14f;
        var a = f.At(0f, 0f);
        var b = f.At(width, 0f);
        plan.YardPath(name + " Gate West", radius, f.At(-14f, 0f), a);
        if (eastGate)
        {
            plan.YardPath(name + " Gate East", radius, b, f.At(width + 14f, 0f));
        }
        var spurs = new Vector2[bayWidths.Length];
        for (var k = 0; k < spurs.Length; k++)
        {
            spurs[k] = f.At(26f + BaySpacing * k, half);
        }
        plan.YardPath(name + " West Side", corner, a, f.At(0f, half), spurs[0]);
        for (var k = 0; k < spurs.Length - 1; k++)
        {
            plan.YardPath(name + " Aisle", radius, spurs[k], spurs[k + 1]);
        }
        plan.YardPath(name + " East Side", corner, spurs[^1], f.At(width, half), b);
        var south = plan.YardPath(name + " South Side", corner, b, f.At(width, -half), f.At(0f, -half), a);
        AddBays(plan, name, spurs, f.Ahead, 30f, 37.5f, bayWidths, occupied);
        // The south side runs east to west here; its straight part starts after the south-east corner.
        var stopDistance = half - corner + corner * MathF.PI * 0.5f + (width - 2f * corner) * 0.5f + 4f;
        plan.Stop(name + " Platform", south, forward: true, stopDistance);
        // Corners cut off: the loop's own corners are round, and a ring road's curve may pass close by.
        var outline = Chamfered(f, -14f, -37.5f, width + 14f, 68f, 14f);
        plan.PavedAreas.Add(new PavedArea(name, kind, outline, Fenced: kind == PavedKind.Yard));
        if (kind == PavedKind.Square)
        {
            foreach (var gate in (ReadOnlySpan<float>)[-14f, width + 14f])
            {
                foreach (var side in (ReadOnlySpan<float>)[-8.5f, 8.5f])
                {
                    plan.PlacedProps.Add(new Prop(PropKind.Planter, new Pose(Flat.ToWorld(f.At(gate + (gate < 0f ? 2f : -2f), side)), 0f)));
                }
            }
            // Trees and benches along the square's two long edges, clear of the loop and the bays.
            plan.TreeRow(f.At(-8f, -35.5f), f.At(width + 8f, -35.5f), 9f, benches: true, level: 0f);
            plan.TreeRow(f.At(-8f, 40f), f.At(18f, 40f), 9f, benches: true, level: 0f);
        }
        var hall = f.At(width * 0.5f, 1f);
        // A depot keeps its buses' workshop in the middle; a square its market hall, with a walk round under the arcade.
        var style = kind == PavedKind.Square ? BuildingStyle.MarketHall : BuildingStyle.Warehouse;
        plan.PlacedBuildings.Add(new Building(Pose.On(hall, -f.Ahead), 38f, 30f, 3, style, hallTint, false));
        if (kind == PavedKind.Square)
        {
            plan.Footpath(f.At(12f, -17f), f.At(56f, -17f), f.At(56f, 19f), f.At(12f, 19f), f.At(12f, -17f));
        }
        var area = f.At(width * 0.5f, 15.25f);
        var box = new OrientedBox(Flat.ToWorld(area, 5f), new Vector3(width + 28f + 1f, 14f, 106.5f), Flat.YawOf(f.Ahead));
        return new YardLayout(f.At(-14f, 0f), eastGate ? f.At(width + 14f, 0f) : null, box);
    }

    /// <summary>
    /// A dead-end coach park behind a street that runs along u through the frame's origin: a driveway in, an aisle
    /// parallel to the street, bays off the aisle facing away from the street. The driveway's street end is the origin.
    /// </summary>
    public static YardLayout CoachPark(DistrictPlan plan, string name, Frame f, float[] bayWidths, bool[] occupied, ColorF hallTint)
    {
        const float radius = RoadNetwork.YardTurnRadius;
        const float corner = 14.5f;
        const float aisle = -33f;
        var spurs = new Vector2[bayWidths.Length];
        for (var k = 0; k < spurs.Length; k++)
        {
            spurs[k] = f.At(30f + BaySpacing * k, aisle);
        }
        plan.YardPath(name + " Drive", corner, f.At(0f, 0f), f.At(0f, aisle), spurs[0]);
        for (var k = 0; k < spurs.Length - 1; k++)
        {
            plan.YardPath(name + " Aisle", radius, spurs[k], spurs[k + 1]);
        }
        AddBays(plan, name, spurs, -f.Ahead, 30.5f, 39f, bayWidths, occupied);
        var far = 30f + BaySpacing * (spurs.Length - 1) + 8f;
        var outline = f.Rect(-10f, -74f, far, -7f);
        plan.PavedAreas.Add(new PavedArea(name, PavedKind.Yard, outline, Fenced: true));
        // A waiting hall between the street and the aisle, inside the drive's bend.
        var hall = f.At((12f + far - 4f) * 0.5f, -18f);
        plan.PlacedBuildings.Add(new Building(Pose.On(hall, -f.Ahead), far - 16f, 15f, 2, BuildingStyle.Office, hallTint, false));
        var centre = f.At((far - 10f) * 0.5f, -40.5f);
        var box = new OrientedBox(Flat.ToWorld(centre, 5f), new Vector3(far + 10f, 14f, 67f), Flat.YawOf(f.Ahead));
        return new YardLayout(f.At(0f, 0f), null, box);
    }

    private static Vector2[] Chamfered(Frame f, float u0, float v0, float u1, float v1, float cut) =>
    [
        f.At(u0 + cut, v0), f.At(u1 - cut, v0), f.At(u1, v0 + cut), f.At(u1, v1 - cut),
        f.At(u1 - cut, v1), f.At(u0 + cut, v1), f.At(u0, v1 - cut), f.At(u0, v0 + cut),
    ];

    /// <summary>Spurs off an aisle, each a dead end through one bay; occupied bays get a parked coach instead of a site.</summary>
    private static void AddBays(DistrictPlan plan, string name, Vector2[] spurs, Vector2 into, float centre, float end, float[] widths, bool[] occupied)
    {
        for (var k = 0; k < spurs.Length; k++)
        {
            var spur = plan.YardPath(name + " Bay " + (k + 1), RoadNetwork.YardTurnRadius, spurs[k], spurs[k] + into * end);
            if (occupied[k])
            {
                var lane = new LanePosition(spur, true, centre);
                plan.ParkedCoaches.Add(new Pose(Flat.ToWorld(lane.Point), Flat.YawOf(lane.Direction)));
                plan.BayMarkings.Add(new ParkingBaySite(name + " " + (k + 1), lane, widths[k], BayLength));
                continue;
            }
            plan.BayMarkings.Add(plan.Bay(name + " " + (k + 1), spur, centre, widths[k], BayLength));
        }
    }
}
