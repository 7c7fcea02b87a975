/*
 * Lays out one district by hand from fixed coordinates and supplies the rule that picks its
 * buildings. Build adds water first, then the outer loop, the ring and the radials, then the two
 * yards and the streets joining the square to the ring. Stops come after the roads because they
 * look up segments by their end points. Streets are cut into pieces wherever another one joins, so
 * the same coordinates recur in several methods and have to be changed together. Lot is handed
 * over at the end as a callback for choosing each building.
 */
using System.Numerics;

namespace BusRun.Content.World;

/// <summary>
/// Mode 0: an old harbour town. A loop road runs along the open quay (the sea lies north of z = 170, a dock cuts in
/// at x 50 to 95) and round the edge; inside it a ring of curving streets circles the market square.
/// </summary>
internal static class Harbour
{
    private const float Sea = 170f;
    private const float QuayZ = 150f;

    public static DistrictMap Build()
    {
        var plan = new DistrictPlan(0, "Old Harbour", new Vector2(-320f, -300f), new Vector2(320f, Sea), seed: 0x4A2B0);
        plan.Water.Add(new WaterArea("Sea", new Vector2(-1200f, Sea), new Vector2(1200f, 1200f)));
        plan.Water.Add(new WaterArea("Dock", new Vector2(50f, 95f), new Vector2(95f, Sea)));
        AddQuayAndLoop(plan);
        AddRing(plan);
        AddRadials(plan);
        // The east gate has to be requested here, since the second Market Way street below reads
        // EastGate without a null check. The outer ends of both Market Way streets are the ring's
        // west and east junctions, where West Road and East Road also begin.
        var square = Yards.Loop(plan, "Market Square", new Frame(new Vector2(-40f, -60f), Vector2.UnitY), PavedKind.Square, eastGate: true,
            [4.2f, 4.2f, 4.0f, 4.0f, 3.8f, 3.6f, 3.5f], [false, true, false, false, true, false, false], Palette.Harbour[5]);
        plan.Street("Market Way", 30f, new Vector2(-110f, -60f), square.WestGate);
        plan.Street("Market Way", 30f, new Vector2(100f, -60f), square.EastGate!.Value);
        plan.CheckerAreas.Add(new CheckerArea("Market Square", square.Area));
        // The coach park sits at x = 185 on the quay line, one of the points where Quay Road is
        // split.
        Yards.CoachPark(plan, "Ferry Coaches", new Frame(new Vector2(185f, QuayZ), Vector2.UnitY),
            [4.2f, 4.0f, 4.0f, 3.8f, 3.6f, 3.5f, 3.5f], [false, true, false, false, true, false, true], Palette.Harbour[2]);
        AddStops(plan);
        plan.Parks.Add(new ParkArea("Castle Park", new Vector2(-245f, -205f), new Vector2(-150f, -85f)));
        plan.Parks.Add(new ParkArea("Lighthouse Green", new Vector2(-255f, 158f), new Vector2(-150f, 168f)));
        // Castle Park: a cross of walks meeting at a round, and a walk along its north edge.
        plan.Footpath(new Vector2(-242f, -145f), new Vector2(-207f, -145f));
        plan.Footpath(new Vector2(-188f, -145f), new Vector2(-153f, -145f));
        plan.Footpath(new Vector2(-197.5f, -202f), new Vector2(-197.5f, -155f));
        plan.Footpath(new Vector2(-197.5f, -135f), new Vector2(-197.5f, -88f));
        // The four walks above end on the points of this diamond, 9.5 m from the park's centre in
        // x and 10 m in z. Moving the round means moving those ends too. The first point is
        // repeated to close the loop.
        plan.Footpath(new Vector2(-207f, -145f), new Vector2(-197.5f, -135f), new Vector2(-188f, -145f), new Vector2(-197.5f, -155f), new Vector2(-207f, -145f));
        // Along the water's edge of the quay and the green, clear of the bollards and the works.
        plan.Footpath(new Vector2(-252f, 164f), new Vector2(-152f, 164f));
        // The quay walk breaks off at x = 44 and resumes at 101, which leaves 6 m on either side
        // of the dock.
        plan.Footpath(new Vector2(-136f, Sea - 2.5f), new Vector2(44f, Sea - 2.5f));
        plan.Footpath(new Vector2(101f, Sea - 2.5f), new Vector2(224f, Sea - 2.5f));
        return plan.Finish(Lot);
    }

    private static void AddQuayAndLoop(DistrictPlan plan)
    {
        // The apron is a pavement wide enough to reach from the kerb to the water: 20 m less half
        // the road. It is passed as the left side, so the Quay Road pieces have to run from west
        // to east; drawn the other way, the apron would lie inland.
        var apron = new RoadSide(Sea - QuayZ - RoadNetwork.HalfWidth);
        plan.Street("Quay Road", apron, RoadSide.Walk, 30f, new Vector2(-140f, QuayZ), new Vector2(-5f, QuayZ));
        plan.Street("Quay Road", apron, RoadSide.Walk, 30f, new Vector2(-5f, QuayZ), new Vector2(48f, QuayZ));
        // The bridge starts and ends 2 m outside the dock, which spans x 50 to 95.
        plan.Bridge("Dock Bridge", new Vector2(48f, QuayZ), new Vector2(97f, QuayZ));
        plan.Street("Quay Road", apron, RoadSide.Walk, 30f, new Vector2(97f, QuayZ), new Vector2(140f, QuayZ));
        plan.Street("Quay Road", apron, RoadSide.Walk, 30f, new Vector2(140f, QuayZ), new Vector2(185f, QuayZ));
        plan.Street("Quay Road", apron, RoadSide.Walk, 30f, new Vector2(185f, QuayZ), new Vector2(228f, QuayZ));
        // The loop runs clockwise from the east end of the quay back to its west end at x = -140,
        // closing the circuit with Quay Road. Each piece ends where a side street joins or at the
        // quay; the points between are bends.
        plan.Street("Harbour Loop", 40f, new Vector2(228f, QuayZ), new Vector2(270f, QuayZ), new Vector2(270f, 40f));
        plan.Street("Harbour Loop", 40f, new Vector2(270f, 40f), new Vector2(270f, -60f));
        plan.Street("Harbour Loop", 40f, new Vector2(270f, -60f), new Vector2(270f, -230f), new Vector2(200f, -230f));
        plan.Street("Harbour Loop", 40f, new Vector2(200f, -230f), new Vector2(-5f, -230f));
        plan.Street("Harbour Loop", 40f, new Vector2(-5f, -230f), new Vector2(-270f, -230f), new Vector2(-270f, -60f));
        plan.Street("Harbour Loop", 40f, new Vector2(-270f, -60f), new Vector2(-270f, QuayZ), new Vector2(-200f, QuayZ));
        plan.Street("Harbour Loop", 40f, new Vector2(-200f, QuayZ), new Vector2(-140f, QuayZ));
    }

    /// <summary>The old-town ring: an octagon with rounded corners, junctions in the middle of six of its sides.</summary>
    private static void AddRing(DistrictPlan plan)
    {
        Vector2[] c =
        [
            new(-110f, -10f), new(-60f, 50f), new(50f, 50f), new(100f, -10f),
            new(100f, -100f), new(40f, -150f), new(-60f, -150f), new(-110f, -100f),
        ];
        var north = new Vector2(-5f, 50f);
        // The midpoints work out as (75, 20) here and (-85, 20) for northWest. AddRadials and
        // AddStops repeat them as literals, so moving a ring corner next to one means updating
        // those as well.
        var northEast = (c[2] + c[3]) * 0.5f;
        var east = new Vector2(100f, -60f);
        var south = new Vector2(-5f, -150f);
        var west = new Vector2(-110f, -60f);
        var northWest = (c[0] + c[1]) * 0.5f;
        const float r = 30f;
        // The six pieces go clockwise from junction to junction, with the octagon's corners as
        // bends inside them.
        plan.Street("Castle Ring", r, north, c[2], northEast);
        plan.Street("Castle Ring", r, northEast, c[3], east);
        plan.Street("Castle Ring", r, east, c[4], c[5], south);
        plan.Street("Castle Ring", r, south, c[6], c[7], west);
        plan.Street("Castle Ring", r, west, c[0], northWest);
        plan.Street("Castle Ring", r, northWest, c[1], north);
    }

    private static void AddRadials(DistrictPlan plan)
    {
        plan.Street("North Street", 30f, new Vector2(-5f, 50f), new Vector2(-5f, QuayZ));
        plan.Street("South Street", 30f, new Vector2(-5f, -150f), new Vector2(-5f, -230f));
        plan.Street("West Road", 30f, new Vector2(-110f, -60f), new Vector2(-200f, -60f));
        plan.Street("West Road", 30f, new Vector2(-200f, -60f), new Vector2(-270f, -60f));
        plan.Street("East Road", 30f, new Vector2(100f, -60f), new Vector2(200f, -60f));
        plan.Street("East Road", 30f, new Vector2(200f, -60f), new Vector2(270f, -60f));
        plan.Street("Anchor Lane", 30f, new Vector2(-200f, -60f), new Vector2(-200f, QuayZ));
        plan.Street("Net Street", 30f, new Vector2(200f, -60f), new Vector2(200f, 40f), new Vector2(270f, 40f));
        plan.Street("Mill Lane", 30f, new Vector2(200f, -60f), new Vector2(200f, -230f));
        var chapel = new Vector2(-85f, 20f);
        // This is the unit normal of the ring side it leaves: that side runs along (50, 60), or
        // (0.64, 0.768), which turned left gives (-0.768, 0.64). Leaving at a right angle keeps
        // the opposite side of the junction straight, where a gap clearly wider than 180 degrees
        // would make Junction.Build throw.
        var outward = new Vector2(-0.768f, 0.64f);
        plan.Street("Chapel Lane", 40f, chapel, chapel + outward * 30f, new Vector2(-140f, 90f), new Vector2(-140f, QuayZ));
        var harbour = new Vector2(75f, 20f);
        plan.Street("Harbour Street", 40f, harbour, harbour + new Vector2(0.768f, 0.64f) * 45f, new Vector2(140f, 100f), new Vector2(140f, QuayZ));
        // The railing follows the water along Lighthouse Green. It also keeps bollards away, since
        // the furnisher leaves out any within 2 m of a railing.
        plan.Railings.Add([new(-262f, Sea - 0.4f), new(-150f, Sea - 0.4f)]);
    }

    /// <summary>
    /// Each stop names its segment by both end points, in the order the street was drawn. West
    /// Road, for example, is two pieces, and the pair (-110, -60) to (-200, -60) picks the inner
    /// one.
    /// </summary>
    private static void AddStops(DistrictPlan plan)
    {
        var roads = plan.Roads;
        plan.Stop("Fish Market", Downtown.Find(roads, new Vector2(-140f, QuayZ), new Vector2(-5f, QuayZ)), forward: true, 68f);
        plan.Stop("Town Hall", Downtown.Find(roads, new Vector2(-5f, 50f), new Vector2(75f, 20f)), forward: true, 30f);
        plan.Stop("Chapel", Downtown.Find(roads, new Vector2(-85f, 20f), new Vector2(-140f, QuayZ)), forward: true, 116f);
        plan.Stop("Harbour Street", Downtown.Find(roads, new Vector2(75f, 20f), new Vector2(140f, QuayZ)), forward: true, 125f);
        plan.Stop("West Road", Downtown.Find(roads, new Vector2(-110f, -60f), new Vector2(-200f, -60f)), forward: true, 48f);
        plan.Stop("East Road", Downtown.Find(roads, new Vector2(100f, -60f), new Vector2(200f, -60f)), forward: true, 52f);
        plan.Stop("Anchor Lane", Downtown.Find(roads, new Vector2(-200f, -60f), new Vector2(-200f, QuayZ)), forward: false, 120f);
        plan.Stop("Mill Lane", Downtown.Find(roads, new Vector2(200f, -60f), new Vector2(200f, -230f)), forward: true, 90f);
        plan.Stop("South Street", Downtown.Find(roads, new Vector2(-5f, -150f), new Vector2(-5f, -230f)), forward: true, 42f);
        plan.Stop("Ferry Quay", Downtown.Find(roads, new Vector2(97f, QuayZ), new Vector2(140f, QuayZ)), forward: false, 12f);
        plan.Stop("Castle Gate", Downtown.Find(roads, new Vector2(-5f, -150f), new Vector2(-110f, -60f)), forward: false, 30f);
    }

    /// <summary>
    /// Chooses a building for point p. For street lots p lies on the line of the fronts, for infill
    /// it is the middle of the building.
    /// </summary>
    private static LotChoice Lot(Dice dice, Vector2 p, bool infill)
    {
        if (infill)
        {
            // These limits repeat the west, east and south edges given to the plan in Build. North
            // is left out because the sea lies there.
            var skyline = p.X is < -320f or > 320f || p.Y is < -300f;
            return skyline
                ? new LotChoice(BuildingStyle.Apartment, dice.Range(7, 13), dice.Range(18f, 28f), dice.Range(14f, 22f), dice.Pick(Palette.Plaster), false, 0f)
                : new LotChoice(BuildingStyle.Townhouse, dice.Range(3, 5), dice.Range(10f, 16f), dice.Range(10f, 14f), dice.Pick(Palette.Harbour), false, 0f);
        }
        // Fronts less than 12 m inland of the quay road's centre line, z above 138, become
        // warehouses.
        if (p.Y > QuayZ - 12f)
        {
            return new LotChoice(BuildingStyle.Warehouse, dice.Range(3, 4), dice.Range(22f, 34f), dice.Range(18f, 26f), dice.Pick(Palette.Warehouse), false, dice.Range(1f, 4f));
        }
        // One roll splits the remaining lots into 40 % townhouses, 32 % gabled houses, 18 % brick
        // and 10 % apartments. The first three have a gap of 0, so neighbours stand wall to wall.
        var roll = dice.Next();
        if (roll < 0.4f)
        {
            return new LotChoice(BuildingStyle.Townhouse, dice.Range(3, 5), dice.Range(7.5f, 12f), dice.Range(10f, 15f), dice.Pick(Palette.Harbour), dice.Chance(0.55f), 0f);
        }
        if (roll < 0.72f)
        {
            // Narrow fronts, so a row of gables reads as a row of houses.
            return new LotChoice(BuildingStyle.Gabled, dice.Range(3, 4), dice.Range(6.5f, 9f), dice.Range(11f, 15f), dice.Pick(Palette.Harbour), dice.Chance(0.45f), 0f);
        }
        if (roll < 0.9f)
        {
            return new LotChoice(BuildingStyle.Brick, dice.Range(3, 6), dice.Range(12f, 18f), dice.Range(12f, 16f), dice.Pick(Palette.Brick), dice.Chance(0.6f), 0f);
        }
        return new LotChoice(BuildingStyle.Apartment, dice.Range(6, 10), dice.Range(16f, 24f), dice.Range(14f, 18f), dice.Pick(Palette.Plaster), dice.Chance(0.5f), 1f);
    }
}
