using System.Numerics;
using BusRun.Content.World;

namespace BusRun.Content.Missions;

/// <summary>A point of a route: where, how fast to be going there (m/s), and how far along the route it is.</summary>
public readonly record struct RouteWaypoint(Vector3 Position, float Speed, float Distance);

/// <summary>
/// A drive for the autopilot: waypoints at most two metres apart along the right-hand lane, each with a target speed
/// that slows for corners and comes to rest at the end.
/// </summary>
public sealed class MissionRoute
{
    /// <summary>Top speed on streets, a little under 50 km/h.</summary>
    public const float StreetSpeed = 13f;

    public const float YardSpeed = 6f;

    /// <summary>Speed for the last metres into a bay or up to a stop.</summary>
    public const float ArrivalSpeed = 3f;

    public const float LateralAcceleration = 1.8f;
    public const float Braking = 1.5f;

    /// <summary>The acceleration the time estimate assumes: gentle, as a loaded city bus pulls away.</summary>
    public const float EstimateAcceleration = 1.2f;

    private const float MinimumSpeed = 2f;
    private const float ArrivalStretch = 12f;

    private readonly RouteWaypoint[] _waypoints;

    private MissionRoute(RouteWaypoint[] waypoints, int turns, float estimatedSeconds)
    {
        _waypoints = waypoints;
        Turns = turns;
        EstimatedSeconds = estimatedSeconds;
    }

    public IReadOnlyList<RouteWaypoint> Waypoints => _waypoints;

    public float Length => _waypoints[^1].Distance;

    public int Turns { get; }

    /// <summary>Seconds a bus needs that keeps to the target speeds, pulling away from rest at the start.</summary>
    public float EstimatedSeconds { get; }

    /// <summary>The heading at the end of the route, for checking it arrives lined up.</summary>
    public Vector3 EndDirection => Vector3.Normalize(_waypoints[^1].Position - _waypoints[^2].Position);

    public static MissionRoute From(LaneRoute route)
    {
        var points = route.Points;
        var n = points.Count;
        var distance = new float[n];
        for (var i = 1; i < n; i++)
        {
            distance[i] = distance[i - 1] + Vector2.Distance(points[i - 1].Position, points[i].Position);
        }
        var length = distance[^1];
        var speed = new float[n];
        for (var i = 0; i < n; i++)
        {
            var cap = points[i].Kind == RoadKind.Yard ? YardSpeed : StreetSpeed;
            var curvature = Curvature(points, distance, i);
            var cornering = curvature > 1e-4f ? MathF.Sqrt(LateralAcceleration / curvature) : float.PositiveInfinity;
            var arriving = length - distance[i] < ArrivalStretch ? ArrivalSpeed : float.PositiveInfinity;
            speed[i] = MathF.Max(MinimumSpeed, MathF.Min(cap, MathF.Min(cornering, arriving)));
        }
        speed[^1] = 0f;
        for (var i = n - 2; i >= 0; i--)
        {
            var ds = distance[i + 1] - distance[i];
            speed[i] = MathF.Min(speed[i], MathF.Sqrt(speed[i + 1] * speed[i + 1] + 2f * Braking * ds));
        }
        var waypoints = new RouteWaypoint[n];
        for (var i = 0; i < n; i++)
        {
            waypoints[i] = new RouteWaypoint(Flat.ToWorld(points[i].Position), speed[i], distance[i]);
        }
        return new MissionRoute(waypoints, route.Turns, Estimate(speed, distance));
    }

    /// <summary>The waypoint nearest to <paramref name="position"/>, looking a short way either side of <paramref name="hint"/> first.</summary>
    public int NearestIndex(Vector3 position, int hint = 0)
    {
        const int window = 40;
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        var from = Math.Clamp(hint - window / 4, 0, _waypoints.Length - 1);
        var to = Math.Min(_waypoints.Length - 1, hint + window);
        for (var i = from; i <= to; i++)
        {
            var d = FlatDistanceSquared(_waypoints[i].Position, position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        // Lost (far from the window): search the whole route.
        if (bestDistance > 15f * 15f)
        {
            for (var i = 0; i < _waypoints.Length; i++)
            {
                var d = FlatDistanceSquared(_waypoints[i].Position, position);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = i;
                }
            }
        }
        return best;
    }

    /// <summary>The point <paramref name="distance"/> metres along the route, clamped to its ends.</summary>
    public Vector3 PointAt(float distance)
    {
        var i = SegmentAt(distance);
        var a = _waypoints[i];
        var b = _waypoints[i + 1];
        var t = b.Distance > a.Distance ? Math.Clamp((distance - a.Distance) / (b.Distance - a.Distance), 0f, 1f) : 0f;
        return Vector3.Lerp(a.Position, b.Position, t);
    }

    public float SpeedAt(float distance)
    {
        var i = SegmentAt(distance);
        var a = _waypoints[i];
        var b = _waypoints[i + 1];
        var t = b.Distance > a.Distance ? Math.Clamp((distance - a.Distance) / (b.Distance - a.Distance), 0f, 1f) : 0f;
        return a.Speed + (b.Speed - a.Speed) * t;
    }

    private int SegmentAt(float distance)
    {
        var low = 0;
        var high = _waypoints.Length - 2;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (_waypoints[mid].Distance <= distance)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }
        return low;
    }

    /// <summary>Turning per metre around point <paramref name="i"/>, over a few metres so sampling noise cancels.</summary>
    private static float Curvature(IReadOnlyList<RoutePoint> points, float[] distance, int i)
    {
        var a = Math.Max(0, i - 2);
        var b = Math.Min(points.Count - 1, i + 2);
        if (b - a < 2 || a + 1 > b - 1)
        {
            return 0f;
        }
        var inDirection = points[a + 1].Position - points[a].Position;
        var outDirection = points[b].Position - points[b - 1].Position;
        if (inDirection.LengthSquared() < 1e-8f || outDirection.LengthSquared() < 1e-8f)
        {
            return 0f;
        }
        var turn = MathF.Abs(Flat.TurnAngle(Vector2.Normalize(inDirection), Vector2.Normalize(outDirection)));
        var span = 0.5f * (distance[a + 1] + distance[a]) - 0.5f * (distance[b] + distance[b - 1]);
        return turn / MathF.Max(MathF.Abs(span), 0.5f);
    }

    private static float Estimate(float[] speed, float[] distance)
    {
        var seconds = 0f;
        var v = 0f;
        for (var i = 1; i < speed.Length; i++)
        {
            var ds = distance[i] - distance[i - 1];
            var next = MathF.Min(speed[i], MathF.Sqrt(v * v + 2f * EstimateAcceleration * ds));
            seconds += ds / MathF.Max(0.5f * (v + next), 0.5f);
            v = next;
        }
        return seconds;
    }

    private static float FlatDistanceSquared(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
