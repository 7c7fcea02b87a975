/*
 * Checks the laid-out missions of both districts: routes, poses, zones, waiting passengers, time
 * limits and the rise in difficulty. MissionFixture builds the maps and missions once, and the
 * tests only read them, picking a district by its mode index. Each theory runs for modes 0 and 1
 * and walks that mode's missions, naming the mission in most failure messages. OnLane and Both are
 * the helpers for lane poses and for the waypoints of both legs.
 */
using System.Numerics;
using BusRun.Content.Missions;
using BusRun.Content.World;
using BusRun.Game.Tests.Content.World;

namespace BusRun.Game.Tests.Content.Missions;

/// <summary>Both districts and their missions, laid out once for the whole class.</summary>
public sealed class MissionFixture
{
    /// <summary>
    /// The missions are laid out on the maps, so the maps come first, and both arrays use the same
    /// index: Missions[1] belongs to Maps[1].
    /// </summary>
    public MissionFixture()
    {
        Maps = [DistrictMaps.For(0), DistrictMaps.For(1)];
        Missions = [MissionLayouts.For(Maps[0]), MissionLayouts.For(Maps[1])];
    }

    public DistrictMap[] Maps { get; }

    public IReadOnlyList<MissionLayout>[] Missions { get; }
}

public class MissionLayoutTests(MissionFixture fixture) : IClassFixture<MissionFixture>
{
    /// <summary>
    /// The leg to the stop followed by the leg to the bay; the stop itself appears twice, as the
    /// end of one and the start of the other.
    /// </summary>
    private static IEnumerable<RouteWaypoint> Both(MissionLayout m) => m.ToStop.Waypoints.Concat(m.ToBay.Waypoints);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_route_runs_unbroken_from_its_start_to_its_goal(int mode)
    {
        foreach (var m in fixture.Missions[mode])
        {
            // Pairs each leg with its two ends, so the second leg must begin where the first one
            // finishes.
            foreach (var (route, from, to) in new[] { (m.ToStop, m.Start, m.Stop), (m.ToBay, m.Stop, m.Bay) })
            {
                var w = route.Waypoints;
                Assert.True(Vector3.Distance(w[0].Position, from.Position) < 0.05f, $"{m}: starts off its pose.");
                Assert.True(Vector3.Distance(w[^1].Position, to.Position) < 0.05f, $"{m}: ends off its goal.");
                Assert.Equal(0f, w[^1].Speed);
                for (var i = 1; i < w.Count; i++)
                {
                    // The lower bound rules out repeated points, which would leave a heading of
                    // zero length that cannot be normalised.
                    Assert.InRange(Vector3.Distance(w[i - 1].Position, w[i].Position), 0.05f, RoutePlanner.Spacing + 0.01f);
                    Assert.InRange(w[i].Speed, 0f, MissionRoute.StreetSpeed);
                }
                var arrival = Flat.YawOf(new Vector2(route.EndDirection.X, route.EndDirection.Z));
                // The difference is wrapped before it is measured, so 359 against 1 degree counts
                // as 2 degrees and not 358.
                Assert.True(MathF.Abs(Platform.Core.EulerAngles.WrapSigned(arrival - to.Yaw)) < 3f, $"{m}: arrives at {arrival:0} degrees, not {to.Yaw:0}.");
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Routes_keep_a_bus_width_on_the_road_and_turn_no_tighter_than_a_bus_can(int mode)
    {
        var map = fixture.Maps[mode];
        foreach (var m in fixture.Missions[mode])
        {
            foreach (var route in new[] { m.ToStop, m.ToBay })
            {
                var w = route.Waypoints;
                for (var i = 0; i < w.Count; i++)
                {
                    var p = Flat.ToFlat(w[i].Position);
                    // The last waypoint has no successor, so its heading comes from the one before
                    // it.
                    var heading = i < w.Count - 1 ? Flat.ToFlat(w[i + 1].Position) - p : p - Flat.ToFlat(w[i - 1].Position);
                    var side = Flat.Right(Vector2.Normalize(heading));
                    // The side vector has length 1, so this tests a point one metre to each side
                    // of the path, a strip two metres wide.
                    Assert.True(map.IsDrivable(p + side) && map.IsDrivable(p - side), $"{m}: leaves the road at ({p.X:0.0}, {p.Y:0.0}).");
                }
                for (var i = 2; i < w.Count - 2; i++)
                {
                    // The radius of the circle through three waypoints, each two apart. The loop
                    // leaves out two at either end because they lack a neighbour at that distance.
                    var radius = RoutePlannerTests.Circumradius(Flat.ToFlat(w[i - 2].Position), Flat.ToFlat(w[i].Position), Flat.ToFlat(w[i + 2].Position));
                    Assert.True(radius > 10.8f, $"{m}: turns with a {radius:0.0} m radius at ({w[i].Position.X:0}, {w[i].Position.Z:0}).");
                }
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Start_stop_and_bay_stand_on_a_lane_facing_along_it(int mode)
    {
        var map = fixture.Maps[mode];
        foreach (var m in fixture.Missions[mode])
        {
            foreach (var pose in new[] { m.Start, m.Stop, m.Bay })
            {
                Assert.True(OnLane(map, pose), $"{m}: {pose} is not on a lane.");
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Zones_sit_where_the_bus_meets_them(int mode)
    {
        foreach (var m in fixture.Missions[mode])
        {
            Assert.Equal(m.Stop.Yaw, m.StopZone.Yaw);
            Assert.True(Vector2.Distance(Flat.ToFlat(m.StopZone.Center), m.Stop.Flat2) < 1e-3f);
            // The start is raised by one unit so that the test is made above ground level, inside
            // the height of the zone.
            Assert.False(m.StopZone.Contains(m.Start.Position + Vector3.UnitY), $"{m}: the bus would start inside its stop zone.");
            // The bay's trigger lies inside the painted bay, in its far half.
            var bay = new OrientedBox(m.Bay.Position + Vector3.UnitY * 1.5f, new Vector3(m.BaySize.X, 3.1f, m.BaySize.Y), m.Bay.Yaw);
            // Two opposite corners are enough when trigger and bay have the same yaw: if both lie
            // in the bay, so does the rest of the outline.
            var half = m.BayTrigger.Size * 0.5f;
            var corners = new[] { new Vector3(-half.X, 0f, -half.Z), new Vector3(half.X, 0f, half.Z) }
                .Select(c => m.BayTrigger.Pose.TransformPoint(c) + Vector3.UnitY * 1.5f);
            Assert.All(corners, c => Assert.True(bay.Contains(c)));
            // A positive product puts the trigger's centre beyond the bay's centre in the
            // direction the bus faces.
            Assert.True(Vector3.Dot(m.BayTrigger.Center - m.Bay.Position, m.Bay.Forward) > 0f);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Passengers_wait_on_the_pavement_beside_their_stop(int mode)
    {
        var map = fixture.Maps[mode];
        foreach (var m in fixture.Missions[mode])
        {
            Assert.InRange(m.PassengerCount, 2, 6);
            foreach (var spot in m.Passengers)
            {
                var p = Flat.ToFlat(spot);
                Assert.False(map.Roads.IsOnCarriageway(p) || map.IsWater(p), $"{m}: a passenger waits at ({p.X:0.0}, {p.Y:0.0}).");
                // The product with Right is the sideways distance from the stop, and its positive
                // range keeps passengers on the right of the bus. The next check limits the
                // distance overall: 3 m to the side leaves about 7.4 m along the kerb.
                Assert.InRange(Vector3.Dot(spot - m.Stop.Position, m.Stop.Right), 1.9f, 3.2f);
                Assert.InRange(Vector3.Distance(spot, m.Stop.Position), 0f, 8f);
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Time_limits_leave_a_margin_for_a_player_and_the_autopilot(int mode)
    {
        foreach (var m in fixture.Missions[mode])
        {
            // A route of 700 m needs at least 700 / 7 + 27 = 127 s, which becomes 130 s because
            // limits are multiples of 5.
            Assert.True(m.TimeLimit >= m.RouteLength / 7f + 27f, $"{m}: too tight for a player.");
            var autopilot = m.ToStop.EstimatedSeconds + m.ToBay.EstimatedSeconds + 6.7f + 2f;
            // With a limit of 130 s the autopilot has to be done in 91 s, including the fixed 8.7
            // s added to the two route estimates.
            Assert.True(autopilot <= 0.7f * m.TimeLimit, $"{m}: the autopilot needs {autopilot:0} s.");
            Assert.Equal(0f, m.TimeLimit % 5f);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Missions_get_longer_and_the_bays_tighter(int mode)
    {
        var missions = fixture.Missions[mode];
        // With ten or more missions, the first four and the last four compared below cannot
        // overlap.
        Assert.True(missions.Count >= 10);
        Assert.Equal(Enumerable.Range(0, missions.Count), missions.Select(m => m.Index));
        var first = missions.Take(4).ToList();
        var last = missions.TakeLast(4).ToList();
        // Averages over four missions are compared, so a single mission may break the trend. If
        // the first four average 400 m, the last four must average more than 720 m.
        Assert.True(last.Average(m => m.RouteLength) > 1.8f * first.Average(m => m.RouteLength));
        Assert.True(last.Average(m => m.Turns) > first.Average(m => m.Turns));
        Assert.True(last.Average(m => m.BaySize.X) < first.Average(m => m.BaySize.X));
        // No bay may be wider than that of the first mission, though others may equal it.
        Assert.Equal(missions.Max(m => m.BaySize.X), missions[0].BaySize.X);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void An_area_not_to_leave_holds_the_whole_of_its_mission(int mode)
    {
        var guarded = fixture.Missions[mode].Where(m => m.StayInside is not null).ToList();
        // Without a guarded mission the loop below would check nothing and still pass.
        Assert.NotEmpty(guarded);
        foreach (var m in guarded)
        {
            var area = m.StayInside!.Value;
            Assert.All(Both(m), w => Assert.True(area.Contains(w.Position + Vector3.UnitY), $"{m}: ({w.Position.X:0}, {w.Position.Z:0}) is outside."));
        }
    }

    [Fact]
    public void The_two_modes_drive_different_missions()
    {
        // Stops are matched by exact coordinates.
        var stops0 = fixture.Missions[0].Select(m => m.Stop.Position).ToHashSet();
        Assert.DoesNotContain(fixture.Missions[1], m => stops0.Contains(m.Stop.Position));
    }

    /// <summary>
    /// Projects the pose onto the centre line of each road segment, then compares it with the lane
    /// positions at that point. It returns true at the first lane that agrees in place, within
    /// 0.05, and in direction, within 2 degrees.
    /// </summary>
    private static bool OnLane(DistrictMap map, Pose pose)
    {
        foreach (var segment in map.Roads.Segments)
        {
            var s = segment.Centre.Project(pose.Flat2, out var distance);
            // A pose on a lane lies LaneOffset from the centre line, so segments at any other
            // distance are passed over.
            if (MathF.Abs(distance - RoadNetwork.LaneOffset) > 0.05f)
            {
                continue;
            }
            // The distance alone does not settle which side of the road the pose is on, so the
            // lanes of both directions are tried.
            foreach (var forward in new[] { true, false })
            {
                var lane = new LanePosition(segment, forward, s);
                if (Vector2.Distance(lane.Point, pose.Flat2) < 0.05f
                    && MathF.Abs(Platform.Core.EulerAngles.WrapSigned(Flat.YawOf(lane.Direction) - pose.Yaw)) < 2f)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
