/*
 * Checks that RouteFollower turns a route and its target speeds into steering, throttle and brake
 * that keep a bus on line. The longer tests close the loop with a simple motion model: the
 * follower gets position, heading and speed, its command changes them, and the result goes into
 * the next update. Bend and Speeds make the test route, and DistanceToRoute measures how far the
 * bus strays from it. Positive steer and positive offsets both mean right.
 */
using System.Numerics;
using BusRun.Game.Mission.Autopilot;

namespace BusRun.Game.Tests.Mission.Autopilot;

public sealed class RouteFollowerTests
{
    /// <summary>A straight run north, a right-angle bend east with a 12 m radius, then east again.</summary>
    private static List<Vector3> Bend()
    {
        var route = new List<Vector3>();
        for (var z = 0; z <= 60; z += 5)
        {
            route.Add(new Vector3(0, 0, z));
        }
        // The arc turns about (12, 60) and starts at 5 degrees because the straight already ends
        // on (0, 60). At 90 degrees it reaches (12, 72), so the next stretch begins at x = 17 and
        // ends at x = 77.
        for (var a = 5; a <= 90; a += 5)
        {
            var t = a * MathF.PI / 180f;
            route.Add(new Vector3(12 - 12 * MathF.Cos(t), 0, 60 + 12 * MathF.Sin(t)));
        }
        for (var x = 17; x <= 80; x += 5)
        {
            route.Add(new Vector3(x, 0, 72));
        }
        return route;
    }

    /// <summary>Target speeds as route data carries them: 12 m/s on the straights, 4.5 in the bend, braking at 1.5 m/s² into it and to rest at the end.</summary>
    private static List<float> Speeds(List<Vector3> route)
    {
        var speeds = route.Select(p => p.Z > 60f && p.X < 12f ? 4.5f : 12f).ToList();
        speeds[^1] = 0f;
        // Works backwards so that each point is slow enough to brake for the next one, by v² = u²
        // + 2ad. With the end at 0 and points 5 m apart, the last but one gets √15, about 3.9 m/s,
        // and the one before it √30, about 5.5.
        for (var i = route.Count - 2; i >= 0; i--)
        {
            var d = Vector3.Distance(route[i], route[i + 1]);
            speeds[i] = MathF.Min(speeds[i], MathF.Sqrt(speeds[i + 1] * speeds[i + 1] + 2f * 1.5f * d));
        }
        return speeds;
    }

    private static RouteFollower Straight() =>
        new(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 100) }, new[] { 10f, 0f });

    /// <summary>A crude bicycle model: enough to show the follower converges, turns the right way and stops.</summary>
    [Fact]
    public void DrivesAKinematicBusRoundABendAndStopsAtTheEnd()
    {
        var bend = Bend();
        var follower = new RouteFollower(bend, Speeds(bend));
        // Starts 1.5 m to the right of the route and at rest, so the follower has to pull the bus
        // in as well as follow.
        var position = new Vector3(1.5f, 0, 0);
        var yaw = 0f;
        var speed = 0f;
        var maxOffRoute = 0f;
        const float dt = 1f / 50f;
        var seconds = 0f;
        var maxSpeedInBend = 0f;
        // Arriving is not enough: the bus must also have nearly stopped. After 60 s the loop gives
        // up and the checks below report where it got to.
        for (; seconds < 60 && !(follower.HasArrived && speed < 0.05f); seconds += dt)
        {
            var forward = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
            var command = follower.Update(position, forward, speed, dt);
            // Full throttle adds 1.5 m/s² and full brake takes off 5; the floor at 0 keeps braking
            // from turning into reversing.
            speed = MathF.Max(0, speed + (command.Throttle * 1.5f - command.Brake * 5f) * dt);
            var wheel = command.Steer * 38f * MathF.PI / 180f;
            // Bicycle model: the turn rate is speed over wheelbase times the tangent of the wheel
            // angle, so a standing bus cannot turn.
            yaw += speed / 5.85f * MathF.Tan(wheel) * dt;
            position += forward * speed * dt;
            maxOffRoute = MathF.Max(maxOffRoute, DistanceToRoute(position));
            if (position.Z > 60 && position.X < 12)
            {
                maxSpeedInBend = MathF.Max(maxSpeedInBend, speed);
            }
        }
        Assert.True(follower.HasArrived, $"not arrived after {seconds:0.0} s at {position}");
        // The target is the last route point, (77, 72).
        Assert.True(Vector3.Distance(position, new Vector3(77, 0, 72)) < 1.5f, $"stopped at {position}");
        Assert.True(maxOffRoute < 2.5f, $"strayed {maxOffRoute:0.00} m from the route");
        // The route asks for 4.5 m/s in the bend; the limit leaves room for the follower still
        // slowing down, but is well below the 12 of the straights.
        Assert.True(maxSpeedInBend < 8f, $"took the bend at {maxSpeedInBend:0.0} m/s");
    }

    /// <summary>An aim offset moves the line the bus settles on sideways, and the follower reports that side.</summary>
    [Theory]
    [InlineData(1.2f)]
    [InlineData(-1.2f)]
    public void AnAimOffsetMovesTheBusOffTheRouteToThatSide(float offset)
    {
        var follower = new RouteFollower(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 200) }, new[] { 8f, 8f }) { AimOffset = offset };
        var position = Vector3.Zero;
        var yaw = 0f;
        const float speed = 8f;
        const float dt = 1f / 50f;
        // 15 s at 8 m/s covers 120 m of the 200 m route, so the bus settles long before the end
        // can affect it.
        for (var seconds = 0f; seconds < 15f; seconds += dt)
        {
            var forward = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
            var command = follower.Update(position, forward, speed, dt);
            yaw += speed / 5.85f * MathF.Tan(command.Steer * 38f * MathF.PI / 180f) * dt;
            position += forward * speed * dt;
        }
        // x grows to the right of a route heading +z.
        Assert.Equal(offset, position.X, 1);
        Assert.Equal(offset, follower.SideOffset, 1);
    }

    [Fact]
    public void SteersTowardsTheSideTheRouteLiesOn()
    {
        // Heading +z at x = -3, the bus has the route at x = 0 on its right, so steer must be
        // positive; x = 3 is the mirror case.
        var toTheRight = Straight().Update(new Vector3(-3, 0, 10), Vector3.UnitZ, 5, 0.02f);
        Assert.True(toTheRight.Steer > 0.05f);
        var toTheLeft = Straight().Update(new Vector3(3, 0, 10), Vector3.UnitZ, 5, 0.02f);
        Assert.True(toTheLeft.Steer < -0.05f);
    }

    /// <summary>
    /// Shortest distance from a point to the route, taken over all its segments and not just its
    /// points, so a bus between two points is not counted as astray.
    /// </summary>
    private static float DistanceToRoute(Vector3 p)
    {
        var route = Bend();
        var best = float.MaxValue;
        for (var i = 0; i + 1 < route.Count; i++)
        {
            var a = route[i];
            var b = route[i + 1];
            var ab = b - a;
            // The share of the way along the segment where the nearest point lies, held to 0..1 so
            // that a point beyond an end is measured to that end.
            var t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector3.Distance(p, a + ab * t));
        }
        return best;
    }
}
