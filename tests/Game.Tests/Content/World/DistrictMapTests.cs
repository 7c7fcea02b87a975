/*
 * Checks the district maps laid out for modes 0 and 1 against rules that driving relies on: where
 * buildings and stops may stand, whether open water can be driven into, and whether a second
 * layout equals the first. xUnit creates the fixture once for the class, so the tests read the
 * same two maps and must leave them unchanged. Positions are flat 2D vectors, and the sign of a
 * cross product tells which side of a line a point is on. Outline supplies the points tested for
 * each building, while Blocked and Crosses decide whether a way to the water is closed.
 */
using System.Numerics;
using BusRun.Content.World;

namespace BusRun.Game.Tests.Content.World;

public sealed class DistrictFixture
{
    /// <summary>
    /// The index in the array is the mode number, so a test can look up its map directly with its
    /// mode argument.
    /// </summary>
    public DistrictMap[] Maps { get; } = [DistrictMaps.For(0), DistrictMaps.For(1)];
}

public class DistrictMapTests(DistrictFixture fixture) : IClassFixture<DistrictFixture>
{
    [Fact]
    public void The_two_modes_are_different_districts()
    {
        var (harbour, downtown) = (fixture.Maps[0], fixture.Maps[1]);
        Assert.NotEqual(harbour.Title, downtown.Title);
        Assert.Equal(["Sea", "Dock"], harbour.Water.Select(w => w.Name));
        Assert.Equal(["River"], downtown.Water.Select(w => w.Name));
        var junctions = downtown.Roads.Junctions.Select(j => j.Node.Position).ToList();
        // A harbour junction counts as shared when some downtown junction lies less than 5 m from
        // it. The limit below uses integer division: with 22 downtown junctions it is 5, so 4
        // shared ones pass and 5 fail.
        var shared = harbour.Roads.Junctions.Count(j => junctions.Any(p => Vector2.Distance(p, j.Node.Position) < 5f));
        Assert.True(shared < junctions.Count / 4, $"{shared} junctions in the same places.");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Buildings_keep_off_carriageways_pavements_and_water(int mode)
    {
        var map = fixture.Maps[mode];
        // Streets and yard lanes are held to different limits: a building must clear a street's
        // half width plus its pavement, but only the half width of a yard lane.
        var streets = map.Roads.Segments.Where(s => s.Kind != RoadKind.Yard).ToList();
        var yardPaths = map.Roads.Segments.Where(s => s.Kind == RoadKind.Yard).ToList();
        foreach (var building in map.Buildings)
        {
            foreach (var p in Outline(building))
            {
                Assert.False(map.Roads.IsOnCarriageway(p) || map.IsWater(p), $"{building} stands on a road or in water at ({p.X:0.0}, {p.Y:0.0}).");
                // A hall may stand in its yard, but clear of the yard's lanes.
                Assert.All(yardPaths, path =>
                {
                    path.Centre.Project(p, out var distance);
                    Assert.True(distance > RoadNetwork.HalfWidth, $"{building} stands on {path}.");
                });
                foreach (var street in streets)
                {
                    var s = street.Centre.Project(p, out var distance);
                    if (s <= 0.01f || s >= street.Length - 0.01f)
                    {
                        // Past the end: the pavement stops there, or the next road carries on.
                        continue;
                    }
                    // A positive cross product puts the point left of the segment's own direction,
                    // which selects the side whose pavement width applies. The two sides of one
                    // street can differ.
                    var left = Flat.Cross(street.Centre.DirectionAt(s), p - street.Centre.PointAt(s)) > 0f;
                    var pavement = (left ? street.Left : street.Right).Pavement;
                    // The outline points already lie 5 cm inside the walls, and another 5 cm is
                    // allowed here, so a wall parallel to the street fails only when it reaches
                    // more than about 10 cm over the pavement.
                    Assert.True(distance >= RoadNetwork.HalfWidth + pavement - 0.05f, $"{building} stands on the pavement of {street}.");
                }
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_careless_driver_can_reach_the_water(int mode)
    {
        var map = fixture.Maps[mode];
        var reachable = map.Roads.Segments.Where(s => s.Kind == RoadKind.Street).Any(street =>
        {
            for (var s = 0f; s < street.Length; s += 4f)
            {
                // Reversing the travel direction reverses its right-hand side, so the two passes
                // look out over both sides of the street.
                foreach (var forward in new[] { true, false })
                {
                    var lane = new LanePosition(street, forward, s);
                    var across = Flat.Right(lane.Direction);
                    var edge = lane.Point + across * 20f;
                    // Only the point 20 m to the right of the lane is tested for water; the ground
                    // before it matters only for what Blocked finds there. One open spot in the
                    // whole district is enough.
                    if (map.IsWater(edge) && !Blocked(map, lane.Point, edge))
                    {
                        return true;
                    }
                }
            }
            return false;
        });
        Assert.True(reachable, "Every way to the water is fenced or built over.");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Stops_stand_on_a_straight_lane_with_their_shelter_on_the_pavement(int mode)
    {
        var map = fixture.Maps[mode];
        foreach (var stop in map.Stops)
        {
            var lane = stop.Lane;
            var behind = lane.Segment.TravelDirection(lane.Distance - 7f, lane.Forward);
            var ahead = lane.Segment.TravelDirection(lane.Distance + 7f, lane.Forward);
            // For unit directions a dot product above 0.999 means that the headings 7 m before and
            // 7 m after the stop differ by less than about 2.6 degrees.
            Assert.True(Vector2.Dot(behind, ahead) > 0.999f, $"{stop.Name} is on a bend.");
            if (lane.Segment.Kind != RoadKind.Yard)
            {
                // The whole stop zone lies on the plain road, clear of junctions and their crossings.
                var (start, end) = map.Roads.StripRange(lane.Segment);
                // The zone reaches 7 m each way from the stop, so on a strip running from 10 to 90
                // the stop must lie between 17 and 83.
                Assert.True(lane.Distance >= start + 7f && lane.Distance <= end - 7f, $"{stop.Name}'s zone reaches a junction.");
            }
            var shelter = stop.Shelter.Flat2;
            Assert.False(map.Roads.IsOnCarriageway(shelter) || map.IsWater(shelter), $"{stop.Name}'s shelter is not on a pavement.");
            Assert.True(map.IsDrivable(stop.Pose.Flat2));
        }
    }

    [Fact]
    public void Laying_a_district_out_again_gives_the_same_district()
    {
        var again = DistrictMaps.For(1);
        // The lists are compared element by element, so the order in which things are laid out has
        // to repeat as well as the things themselves.
        Assert.Equal(fixture.Maps[1].Buildings, again.Buildings);
        Assert.Equal(fixture.Maps[1].Trees, again.Trees);
        Assert.Equal(fixture.Maps[1].Props, again.Props);
    }

    /// <summary>Corners and edge midpoints of a building's footprint, a hair inside it.</summary>
    private static IEnumerable<Vector2> Outline(Building b)
    {
        var f = Flat.ToFlat(b.Pose.Forward);
        var r = Flat.Right(f);
        // The 5 cm inset keeps a wall that just touches a boundary from counting as over it: a
        // building 10 m wide is sampled 4.95 m either side of its centre.
        var hw = b.Width * 0.5f - 0.05f;
        var hd = b.Depth * 0.5f - 0.05f;
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f), (0f, 1f), (0f, -1f), (1f, 0f), (-1f, 0f) })
        {
            yield return b.Pose.Flat2 + r * (x * hw) + f * (z * hd);
        }
    }

    /// <summary>Does a railing or a building stand between a lane and the water?</summary>
    private static bool Blocked(DistrictMap map, Vector2 from, Vector2 to)
    {
        foreach (var railing in map.Railings)
        {
            for (var i = 0; i < railing.Length - 1; i++)
            {
                // A railing is a chain of points, and each neighbouring pair forms one fence
                // section to test against the sight line.
                if (Crosses(from, to, railing[i], railing[i + 1]))
                {
                    return true;
                }
            }
        }
        // Over the 20 m its caller passes, a step of 0.05 samples the line about every metre.
        for (var t = 0f; t <= 1f; t += 0.05f)
        {
            var p = Vector2.Lerp(from, to, t);
            // A building blocks as a circle of half its shorter side: one of 30 by 10 m blocks
            // within 5 m of its centre.
            if (map.Buildings.Any(b => Vector2.Distance(b.Pose.Flat2, p) < 0.5f * MathF.Min(b.Width, b.Depth)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// True when each segment's ends lie strictly on opposite sides of the other. From (0,0) to
    /// (20,0) against (10,-5) to (10,5) the cross products are -100, 100, 100 and -100, so both
    /// products are negative. Touching ends and collinear segments give a zero product and do not
    /// count.
    /// </summary>
    private static bool Crosses(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var d1 = Flat.Cross(b - a, c - a);
        var d2 = Flat.Cross(b - a, d - a);
        var d3 = Flat.Cross(d - c, a - c);
        var d4 = Flat.Cross(d - c, b - c);
        return d1 * d2 < 0f && d3 * d4 < 0f;
    }
}
