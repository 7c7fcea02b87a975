/*
 * Lays out one fixed town from hand-written coordinates and leaves its buildings, trees and
 * furniture to the seeded pass in DistrictPlan.Finish. Build fills a single DistrictPlan that the
 * Add methods change in place: streets on both banks first, then the riverside that links them,
 * then the yards, the stops and the park. The stops find their streets by end points through Find,
 * so the streets must be laid before them. Finish comes last and hands Lot to LotFiller, with one
 * Dice shared by lots, trees and props, so the same coordinates and seed give the same choices.
 */
using System.Numerics;

namespace BusRun.Content.World;

/// <summary>
/// Mode 1: a downtown grid split by a river, two bridges, a bus depot and a coach park. Avenues run north-south at
/// x = -250, -125, 0, 125, 250; streets east-west at z = -250, -130, -10, the embankment at 30/48 and, over the river
/// (z 58 to 98), Park Road at 126 and the North Ring at 230.
/// </summary>
internal static class Downtown
{
    /// <summary>
    /// The water's two edges in z. Bridges, river railings, promenade width and the near edge of
    /// River Park follow from them, but the gardens and tree rows use a literal 56, which has to be
    /// moved by hand.
    /// </summary>
    private const float RiverSouth = 58f;
    private const float RiverNorth = 98f;

    public static DistrictMap Build()
    {
        // Lot repeats these corners as literals to tell skyline from town, so a change of extent
        // must be made there too.
        var plan = new DistrictPlan(1, "Riverside Downtown", new Vector2(-300f, -300f), new Vector2(300f, 280f), seed: 0xD0A71);
        // The ground reaches 700 m past the district, to x = 1000 on either side, so a river out
        // to 1200 runs beyond both its ends.
        plan.Water.Add(new WaterArea("River", new Vector2(-1200f, RiverSouth), new Vector2(1200f, RiverNorth)));
        AddSouthBank(plan);
        AddNorthBank(plan);
        AddRiverside(plan);
        // The loop must be built before Depot Drive and the checker area, which take their gate
        // and outline from its result.
        var depot = Yards.Loop(plan, "Depot", new Frame(new Vector2(160f, -205.5f), Vector2.UnitY), PavedKind.Yard, eastGate: false,
            [4.2f, 4.2f, 4.0f, 4.0f, 3.8f, 3.6f, 3.5f], [false, false, true, false, false, false, true], Palette.Office[3]);
        plan.Street("Depot Drive", 20f, new Vector2(125f, -205.5f), depot.WestGate);
        plan.CheckerAreas.Add(new CheckerArea("Depot", depot.Area));
        Yards.CoachPark(plan, "Museum Coaches", new Frame(new Vector2(40f, 230f), Vector2.UnitY),
            [4.2f, 4.0f, 3.8f, 3.6f, 3.6f, 3.5f], [false, false, true, false, true, false], Palette.Office[0]);
        AddStops(plan);
        plan.Parks.Add(new ParkArea("Central Park", new Vector2(-117f, -242f), new Vector2(-8f, -138f)));
        // Keeps the 66 by 44 m lawn free of planting. The walk round it lies 4 m outside this
        // rectangle on each side, and repeats its first point at the end because Footpath joins
        // only neighbouring points.
        plan.ReserveRect(new Vector2(-96f, -212f), new Vector2(-30f, -168f));
        // A walk round the open lawn, reached from each corner of the park.
        plan.Footpath(new Vector2(-100f, -216f), new Vector2(-26f, -216f), new Vector2(-26f, -164f), new Vector2(-100f, -164f), new Vector2(-100f, -216f));
        plan.Footpath(new Vector2(-114f, -239f), new Vector2(-100f, -216f));
        plan.Footpath(new Vector2(-11f, -239f), new Vector2(-26f, -216f));
        plan.Footpath(new Vector2(-11f, -141f), new Vector2(-26f, -164f));
        plan.Footpath(new Vector2(-114f, -141f), new Vector2(-100f, -164f));
        // A fifth way in, from the middle of the southern edge: x = -63 is halfway between the
        // walk's sides at -100 and -26.
        plan.Footpath(new Vector2(-63f, -241f), new Vector2(-63f, -216f));
        return plan.Finish(Lot);
    }

    private static void AddSouthBank(DistrictPlan plan)
    {
        float[] avenues = [-250f, -125f, 0f, 125f, 250f];
        // The south ring and its corners.
        plan.Street("South Ring", 30f, new Vector2(-125f, -250f), new Vector2(-250f, -250f), new Vector2(-250f, -130f));
        plan.Street("South Ring", 30f, new Vector2(125f, -250f), new Vector2(250f, -250f), new Vector2(250f, -130f));
        plan.Street("South Ring", 30f, new Vector2(-125f, -250f), new Vector2(0f, -250f));
        plan.Street("South Ring", 30f, new Vector2(0f, -250f), new Vector2(125f, -250f));
        // Five avenues give four spans, so each cross street is laid as separate pieces that end
        // at the avenues. AddStops relies on these ends to pick out one block.
        for (var i = 0; i < avenues.Length - 1; i++)
        {
            plan.Street("Market Street", 30f, new Vector2(avenues[i], -130f), new Vector2(avenues[i + 1], -130f));
            plan.Street("Library Street", 30f, new Vector2(avenues[i], -10f), new Vector2(avenues[i + 1], -10f));
        }
        plan.Street("West Avenue", 30f, new Vector2(-250f, -130f), new Vector2(-250f, -10f));
        plan.Street("East Avenue", 30f, new Vector2(250f, -130f), new Vector2(250f, -10f));
        plan.Street("Elm Avenue", 30f, new Vector2(-125f, -250f), new Vector2(-125f, -130f));
        plan.Street("Elm Avenue", 30f, new Vector2(-125f, -130f), new Vector2(-125f, -10f));
        plan.Street("Elm Avenue", 30f, new Vector2(-125f, -10f), new Vector2(-125f, 30f));
        plan.Street("Central Avenue", 30f, new Vector2(0f, -250f), new Vector2(0f, -130f));
        plan.Street("Central Avenue", 30f, new Vector2(0f, -130f), new Vector2(0f, -10f));
        plan.Street("Central Avenue", 30f, new Vector2(0f, -10f), new Vector2(0f, 48f));
        // Cut at z = -205.5, the point where Depot Drive starts.
        plan.Street("Harbour Avenue", 30f, new Vector2(125f, -250f), new Vector2(125f, -205.5f));
        plan.Street("Harbour Avenue", 30f, new Vector2(125f, -205.5f), new Vector2(125f, -130f));
        plan.Street("Harbour Avenue", 30f, new Vector2(125f, -130f), new Vector2(125f, -10f));
        plan.Street("Harbour Avenue", 30f, new Vector2(125f, -10f), new Vector2(125f, 30f));
    }

    private static void AddNorthBank(DistrictPlan plan)
    {
        // One piece goes round three sides of the outer block and comes back along z = 230, which
        // is why the North Ring below covers only x = -125 to 125.
        plan.Street("Park Road", 30f, new Vector2(-125f, 126f), new Vector2(-250f, 126f), new Vector2(-250f, 230f), new Vector2(-125f, 230f));
        plan.Street("Park Road", 30f, new Vector2(125f, 126f), new Vector2(250f, 126f), new Vector2(250f, 230f), new Vector2(125f, 230f));
        plan.Street("Park Road", 30f, new Vector2(-125f, 126f), new Vector2(0f, 126f));
        plan.Street("Park Road", 30f, new Vector2(0f, 126f), new Vector2(125f, 126f));
        plan.Street("North Ring", 30f, new Vector2(-125f, 230f), new Vector2(0f, 230f));
        // Cut at x = 40, where Build sets the frame of the coach park.
        plan.Street("North Ring", 30f, new Vector2(0f, 230f), new Vector2(40f, 230f));
        plan.Street("North Ring", 30f, new Vector2(40f, 230f), new Vector2(125f, 230f));
        plan.Street("Elm Avenue", 30f, new Vector2(-125f, 126f), new Vector2(-125f, 230f));
        plan.Street("Central Avenue", 30f, new Vector2(0f, 126f), new Vector2(0f, 230f));
        plan.Street("Harbour Avenue", 30f, new Vector2(125f, 126f), new Vector2(125f, 230f));
        plan.Parks.Add(new ParkArea("River Park", new Vector2(-245f, RiverNorth + 2f), new Vector2(245f, 118f)));
        // The walk follows the middle of River Park, z 100 to 118, and breaks for 11 m either side
        // of each bridge avenue at x = -125 and 125.
        foreach (var (from, to) in (ReadOnlySpan<(float, float)>)[(-240f, -136f), (-114f, 114f), (136f, 240f)])
        {
            plan.Footpath(new Vector2(from, 109f), new Vector2(to, 109f));
        }
    }

    /// <summary>The embankment, the two bridges and the promenade, open to the water where Central Avenue ends.</summary>
    private static void AddRiverside(DistrictPlan plan)
    {
        // The footway fills the ground between the carriageway edge and the water: 58 - 48 = 10 m
        // from the centre line, less half the road. That fits only where the road runs at z = 48.
        var promenade = new RoadSide(RiverSouth - 48f - RoadNetwork.HalfWidth);
        plan.Street("Embankment", 20f, new Vector2(-250f, -10f), new Vector2(-250f, 30f), new Vector2(-125f, 30f));
        plan.Street("Embankment", 20f, new Vector2(250f, -10f), new Vector2(250f, 30f), new Vector2(125f, 30f));
        // Drawn from west to east, as is the next piece, so that the left side, given first, is
        // the river side. Reversing the points would put the promenade on the town side.
        plan.Street("Embankment", promenade, RoadSide.Walk, 25f,
            new Vector2(-125f, 30f), new Vector2(-95f, 30f), new Vector2(-77f, 48f), new Vector2(0f, 48f));
        plan.Street("Embankment", promenade, RoadSide.Walk, 25f,
            new Vector2(0f, 48f), new Vector2(77f, 48f), new Vector2(95f, 30f), new Vector2(125f, 30f));
        // Closes the gap AddSouthBank and AddNorthBank leave in both avenues between z = 30 and
        // 126: a street to 56, a bridge from 56 to 100, which lands 2 m inside each bank, and a
        // street on to 126.
        foreach (var x in (ReadOnlySpan<float>)[-125f, 125f])
        {
            var name = x < 0f ? "Elm Bridge" : "Harbour Bridge";
            plan.Street(x < 0f ? "Elm Avenue" : "Harbour Avenue", 30f, new Vector2(x, 30f), new Vector2(x, RiverSouth - 2f));
            plan.Bridge(name, new Vector2(x, RiverSouth - 2f), new Vector2(x, RiverNorth + 2f));
            plan.Street(x < 0f ? "Elm Avenue" : "Harbour Avenue", 30f, new Vector2(x, RiverNorth + 2f), new Vector2(x, 126f));
        }
        var south = RiverSouth - 0.4f;
        var north = RiverNorth + 0.4f;
        // The railings stand 0.4 m back from the water. They leave 12 m open at each bridge, which
        // brings its own, and 60 m on the south bank in front of Central Avenue.
        plan.Railings.Add([new(-245f, south), new(-131f, south)]);
        plan.Railings.Add([new(-119f, south), new(-30f, south)]);
        plan.Railings.Add([new(30f, south), new(119f, south)]);
        plan.Railings.Add([new(131f, south), new(245f, south)]);
        plan.Railings.Add([new(-245f, north), new(-131f, north)]);
        plan.Railings.Add([new(-119f, north), new(119f, north)]);
        plan.Railings.Add([new(131f, north), new(245f, north)]);
        plan.Parks.Add(new ParkArea("Riverside Gardens", new Vector2(-240f, 37f), new Vector2(-133f, 56f)));
        plan.Parks.Add(new ParkArea("Riverside Gardens", new Vector2(133f, 37f), new Vector2(240f, 56f)));
        // The 34 m row gives four gaps of 8.5 m, so five trees, with benches in the first and
        // third gaps at x = -65.75 and -48.75. The order of the end points decides which way the
        // benches face.
        plan.TreeRow(new Vector2(-70f, 56f), new Vector2(-36f, 56f), 8.5f, benches: true);
        plan.TreeRow(new Vector2(36f, 56f), new Vector2(70f, 56f), 8.5f, benches: true);
    }

    /// <summary>
    /// Stop names must be unique, since DistrictMap keys a dictionary by them and a duplicate
    /// throws. Forward means travel in the direction the street's points were given.
    /// </summary>
    private static void AddStops(DistrictPlan plan)
    {
        var roads = plan.Roads;
        plan.Stop("City Hall", Find(roads, new Vector2(0f, -130f), new Vector2(0f, -10f)), forward: true, 62f);
        plan.Stop("Library", Find(roads, new Vector2(-125f, -10f), new Vector2(0f, -10f)), forward: true, 66f);
        plan.Stop("Riverside", Find(roads, new Vector2(0f, 48f), new Vector2(125f, 30f)), forward: false, 40f);
        plan.Stop("Museum", Find(roads, new Vector2(-125f, 126f), new Vector2(0f, 126f)), forward: false, 62f);
        plan.Stop("Market", Find(roads, new Vector2(-125f, -130f), new Vector2(0f, -130f)), forward: true, 70f);
        plan.Stop("Elm Square", Find(roads, new Vector2(-125f, -130f), new Vector2(-125f, -10f)), forward: true, 60f);
        plan.Stop("North Ring", Find(roads, new Vector2(-125f, 230f), new Vector2(0f, 230f)), forward: true, 64f);
        plan.Stop("Harbour Avenue", Find(roads, new Vector2(125f, -130f), new Vector2(125f, -10f)), forward: false, 58f);
        plan.Stop("Station", Find(roads, new Vector2(0f, -130f), new Vector2(125f, -130f)), forward: true, 62f);
        plan.Stop("South Ring", Find(roads, new Vector2(-125f, -250f), new Vector2(0f, -250f)), forward: false, 60f);
    }

    /// <summary>
    /// Finds a street by its ends, since many pieces share a name. Both ends must lie within 1 m
    /// and in the order they were drawn; a reversed pair does not match, and First throws when
    /// nothing does.
    /// </summary>
    internal static RoadSegment Find(RoadNetwork roads, Vector2 from, Vector2 to) => roads.Segments.First(s =>
        Vector2.Distance(s.From.Position, from) < 1f && Vector2.Distance(s.To.Position, to) < 1f);

    /// <summary>
    /// The branches take different numbers of draws from the shared dice, so adding, removing or
    /// reordering one changes the lots, trees and props that come after it.
    /// </summary>
    private static LotChoice Lot(Dice dice, Vector2 p, bool infill)
    {
        // The centre is the midpoint of Central Avenue between Market Street and Library Street.
        var fromCentre = Vector2.Distance(p, new Vector2(0f, -70f));
        if (infill)
        {
            // Here p.Y holds the map's z. Beyond the district's extent only the range of floors
            // changes, up to 18 for offices instead of 12.
            var skyline = p.X is < -300f or > 300f || p.Y is < -300f or > 280f;
            return dice.Chance(0.6f)
                ? new LotChoice(BuildingStyle.Office, dice.Range(skyline ? 8 : 6, skyline ? 18 : 12), dice.Range(18f, 30f), dice.Range(16f, 26f), dice.Pick(Palette.Office), false, 0f)
                : new LotChoice(BuildingStyle.Apartment, dice.Range(6, skyline ? 14 : 10), dice.Range(16f, 26f), dice.Range(14f, 22f), dice.Pick(Palette.Plaster), false, 0f);
        }
        // One roll settles the style. Within 170 m of the centre it gives 50% offices, 20%
        // apartments and 30% brick; further out the first test fails, so a roll of 0.3 gives
        // apartments, making 70% apartments and 30% brick.
        var roll = dice.Next();
        if (fromCentre < 170f && roll < 0.5f)
        {
            // Whole-number ranges include their upper end, so 12 floors can occur. Only these
            // offices may stand apart from the next lot, by up to 3 m.
            return new LotChoice(BuildingStyle.Office, dice.Range(7, 12), dice.Range(18f, 28f), dice.Range(16f, 22f), dice.Pick(Palette.Office), dice.Chance(0.5f), dice.Range(0f, 3f));
        }
        if (roll < 0.7f)
        {
            return new LotChoice(BuildingStyle.Apartment, dice.Range(4, 8), dice.Range(14f, 22f), dice.Range(13f, 18f), dice.Pick(Palette.Plaster), dice.Chance(0.75f), 0f);
        }
        return new LotChoice(BuildingStyle.Brick, dice.Range(3, 6), dice.Range(11f, 18f), dice.Range(12f, 16f), dice.Pick(Palette.Brick), dice.Chance(0.7f), 0f);
    }
}
