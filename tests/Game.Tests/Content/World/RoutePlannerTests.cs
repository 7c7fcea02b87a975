/*
 * Checks the routes RoutePlanner.Plan makes between two lane positions, on small networks whose
 * geometry is simple enough to work out expected values by hand. Cross and Ladder each add their
 * roads and then call Complete before a route is planned. A test picks its start and goal by
 * segment, direction and distance, then measures the planned points: turn radius, side of the
 * road, changes of heading and spacing. Radii and Circumradius turn a row of points into the curve
 * radii the turn test needs.
 */
using System.Numerics;
using BusRun.Content.World;

namespace BusRun.Game.Tests.Content.World;

public class RoutePlannerTests
{
    /// <summary>A four-way junction at the origin with 120 m arms, closed into a ring so nothing dead-ends.</summary>
    private static RoadNetwork Cross()
    {
        var roads = new RoadNetwork();
        // Each arm is drawn outwards from the origin, so Forward true drives away from the
        // junction and false drives towards it.
        roads.Add("North", RoadKind.Street, RoadSide.Walk, RoadSide.Walk, [new(0f, 0f), new(0f, 120f)]);
        roads.Add("East", RoadKind.Street, RoadSide.Walk, RoadSide.Walk, [new(0f, 0f), new(120f, 0f)]);
        roads.Add("South", RoadKind.Street, RoadSide.Walk, RoadSide.Walk, [new(0f, 0f), new(0f, -120f)]);
        roads.Add("West", RoadKind.Street, RoadSide.Walk, RoadSide.Walk, [new(0f, 0f), new(-120f, 0f)]);
        roads.Complete();
        return roads;
    }

    /// <summary>Two parallel streets joined by three rungs 100 m apart: every rung end is a T.</summary>
    private static RoadNetwork Ladder()
    {
        var roads = new RoadNetwork();
        for (var i = 0; i < 2; i++)
        {
            // The long streets are laid in two pieces meeting at x = 100, so that the middle rung
            // joins them at segment ends.
            roads.Add("Bottom", RoadKind.Street, RoadSide.Walk, RoadSide.Walk, [new(i * 100f, 0f), new((i + 1) * 100f, 0f)]);
            roads.Add("Top", RoadKind.Street, RoadSide.Walk, RoadSide.Walk, [new(i * 100f, 100f), new((i + 1) * 100f, 100f)]);
        }
        for (var i = 0; i < 3; i++)
        {
            roads.Add("Rung", RoadKind.Street, RoadSide.Walk, RoadSide.Walk, [new(i * 100f, 0f), new(i * 100f, 100f)]);
        }
        roads.Complete();
        return roads;
    }

    /// <summary>
    /// Returns the first match and throws if there is none. Ladder uses each name more than once,
    /// so there the name alone does not single out a segment.
    /// </summary>
    private static RoadSegment Named(RoadNetwork roads, string name) => roads.Segments.First(s => s.Name == name);

    /// <summary>The right turn's lane keeps half a lane off the kerb all the way round, the left turn's a lane and a half.</summary>
    [Theory]
    [InlineData("East", 0.5f)]
    [InlineData("West", 1.5f)]
    public void A_turn_is_rounded_concentric_with_the_kerb_corner(string exit, float lanesOut)
    {
        // A right turn hugs its kerb corner, leaving half a lane between kerb and lane centre. A
        // left turn goes round the corner beyond the oncoming lane, which adds that lane's full
        // width and makes it one and a half.
        var radius = RoadNetwork.KerbRadius + lanesOut * RoadNetwork.LaneWidth;
        var roads = Cross();
        var from = new LanePosition(Named(roads, "South"), Forward: false, 60f);
        var to = new LanePosition(Named(roads, exit), Forward: true, 60f);

        var route = RoutePlanner.Plan(from, to);

        Assert.Equal(1, route.Turns);
        // Straight stretches give very large radii, so the minimum is the tightest part of the
        // turn. A kink would fall below the range and too wide an arc would rise above it.
        Assert.InRange(Radii(route).Min(), radius - 0.3f, radius + 0.3f);
        Assert.True(Vector2.Distance(route.Points[0].Position, from.Point) < 0.05f);
        Assert.True(Vector2.Distance(route.Points[^1].Position, to.Point) < 0.05f);
    }

    [Fact]
    public void Traffic_keeps_to_the_right_hand_lane()
    {
        var roads = Cross();
        var northbound = RoutePlanner.Plan(new LanePosition(Named(roads, "South"), false, 100f), new LanePosition(Named(roads, "North"), true, 100f));
        var southbound = RoutePlanner.Plan(new LanePosition(Named(roads, "North"), false, 100f), new LanePosition(Named(roads, "South"), true, 100f));

        // Driving north the right-hand side is positive x, and driving south it is negative x, so
        // the two lanes mirror each other about the centreline.
        Assert.All(northbound.Points, p => Assert.Equal(1.75f, p.Position.X, 0.01f));
        Assert.All(southbound.Points, p => Assert.Equal(-1.75f, p.Position.X, 0.01f));
    }

    [Fact]
    public void The_opposite_lane_of_the_same_road_is_reached_round_a_block_without_turning_back()
    {
        var roads = Ladder();
        var rung = roads.Segments.First(s => s.Name == "Rung" && s.From.Position == new Vector2(100f, 0f));
        var from = new LanePosition(rung, Forward: true, 40f);
        var to = new LanePosition(rung, Forward: false, 60f);

        var route = RoutePlanner.Plan(from, to);

        // Without turning back, the route must leave the rung's top along one street and return
        // along the other: about 60 + 600 + 40 = 700 m on the centrelines. Turning round at the
        // top would take only about 100 m.
        Assert.True(route.Length > 300f, $"{route.Length} m is too short to have gone round a block.");
        for (var i = 2; i < route.Points.Count; i++)
        {
            var a = route.Points[i - 1].Position - route.Points[i - 2].Position;
            var b = route.Points[i].Position - route.Points[i - 1].Position;
            // A dot product of unit steps above 0.5 limits each change of heading to under 60
            // degrees; a reversal gives -1. Two equal points would give NaN, which also fails.
            Assert.True(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)) > 0.5f, $"The route doubles back at point {i}.");
        }
        Assert.True(Vector2.Distance(route.Points[^1].Position, to.Point) < 0.05f);
    }

    [Fact]
    public void Points_are_never_more_than_the_spacing_apart()
    {
        var roads = Ladder();
        var route = RoutePlanner.Plan(new LanePosition(Named(roads, "Bottom"), true, 10f), new LanePosition(Named(roads, "Top"), false, 20f));

        for (var i = 1; i < route.Points.Count; i++)
        {
            // The lower bound also rules out repeated points, and the extra centimetre above
            // allows for rounding.
            Assert.InRange(Vector2.Distance(route.Points[i - 1].Position, route.Points[i].Position), 0.05f, RoutePlanner.Spacing + 0.01f);
        }
    }

    /// <summary>Radii of circles through points four apart along the route (straight stretches give huge values).</summary>
    internal static IEnumerable<float> Radii(LaneRoute route)
    {
        var p = route.Points;
        // The bounds keep two neighbours on either side of i. Fewer than five points yield
        // nothing, and Min on the result would then throw.
        for (var i = 2; i < p.Count - 2; i++)
        {
            yield return Circumradius(p[i - 2].Position, p[i].Position, p[i + 2].Position);
        }
    }

    /// <summary>
    /// The radius is the product of the sides over four times the area, and area2 is already twice
    /// the area. For (0,0), (3,0), (0,4) that is 60 / 24 = 2.5. Points almost in line return
    /// infinity instead of dividing by nearly zero.
    /// </summary>
    internal static float Circumradius(Vector2 a, Vector2 b, Vector2 c)
    {
        var area2 = MathF.Abs(Flat.Cross(b - a, c - a));
        return area2 < 1e-6f ? float.PositiveInfinity : Vector2.Distance(a, b) * Vector2.Distance(b, c) * Vector2.Distance(c, a) / (2f * area2);
    }
}
