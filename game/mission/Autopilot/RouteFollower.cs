using System.Numerics;

namespace BusRun.Game.Mission.Autopilot;

/// <summary>What the autopilot presses this frame, as a player would on a pad: steering -1 (left) to 1, pedals 0 to 1.</summary>
public readonly record struct DriveCommand(float Steer, float Throttle, float Brake)
{
    public static readonly DriveCommand Stop = new(0, 0, 1);
}

/// <summary>
/// Follows a polyline on the ground: pure-pursuit steering towards a point ahead on the route, and the
/// route's own target speeds (slower in bends, at rest at its end) held with the pedals.
/// </summary>
public sealed class RouteFollower
{
    private readonly Vector2[] _points;
    private readonly float[] _distanceAt;
    private readonly float[] _speeds;
    private int _segment;
    private float _integral;

    public RouteFollower(IReadOnlyList<Vector3> route, IReadOnlyList<float> speeds, RouteFollowerSettings? settings = null)
    {
        if (route.Count < 2)
        {
            throw new ArgumentException("A route needs at least two points.", nameof(route));
        }
        if (speeds.Count != route.Count)
        {
            throw new ArgumentException("A route needs one target speed per point.", nameof(speeds));
        }
        Settings = settings ?? new RouteFollowerSettings();
        _points = route.Select(p => new Vector2(p.X, p.Z)).ToArray();
        _distanceAt = new float[_points.Length];
        for (var i = 1; i < _points.Length; i++)
        {
            _distanceAt[i] = _distanceAt[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        }
        _speeds = speeds.ToArray();
    }

    public RouteFollowerSettings Settings { get; }

    public float Length => _distanceAt[^1];

    /// <summary>Distance along the route of the point nearest the bus, as of the last update.</summary>
    public float Progress { get; private set; }

    public float RemainingDistance => Length - Progress;

    /// <summary>Metres the bus stands to the right of the route (left when negative), as of the last update.</summary>
    public float SideOffset { get; private set; }

    /// <summary>The route's end is behind the bus's front, or within the arrival tolerance.</summary>
    public bool HasArrived { get; private set; }

    /// <summary>Target speed at the bus's place on the route, m/s.</summary>
    public float TargetSpeed { get; private set; }

    /// <summary>Metres to the right of the route (left when negative) that the point ahead is aimed at.</summary>
    public float AimOffset { get; set; }

    public DriveCommand Update(Vector3 position, Vector3 forward, float speedMetresPerSecond, float dt)
    {
        var here = new Vector2(position.X, position.Z);
        var heading = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        Progress = Project(here);
        HasArrived = RemainingDistance <= Settings.ArrivalTolerance;
        TargetSpeed = SpeedAt(Progress);

        var lookahead = Settings.MinLookahead + Settings.LookaheadPerSpeed * MathF.Abs(speedMetresPerSecond);
        var target = PointAt(Progress + lookahead);
        var toTarget = target - here;
        var steer = 0f;
        if (toTarget.LengthSquared() > 1e-4f)
        {
            // Left-handed ground: a target to the right has a positive cross product from heading (x right, z forward).
            var sinAlpha = (heading.Y * toTarget.X - heading.X * toTarget.Y) / toTarget.Length();
            var wheelAngle = MathF.Atan2(2f * Settings.Wheelbase * sinAlpha, MathF.Max(lookahead, toTarget.Length()));
            steer = Math.Clamp(wheelAngle / (Settings.MaxSteerDegrees * MathF.PI / 180f), -1f, 1f);
        }

        if (HasArrived)
        {
            _integral = 0;
            return new DriveCommand(steer, 0, 1);
        }
        var error = TargetSpeed - speedMetresPerSecond;
        _integral = Math.Clamp(_integral + error * dt, -5f, 5f);
        var pedal = Settings.SpeedGain * error + Settings.SpeedIntegralGain * _integral;
        return pedal >= 0
            ? new DriveCommand(steer, Math.Clamp(pedal, 0f, 1f), 0)
            : new DriveCommand(steer, 0, Math.Clamp(-pedal * Settings.BrakeGainScale, 0f, 1f));
    }

    /// <summary>Where on the route a point lies, as a distance from its start; searches forward from the last segment so the bus never jumps back across a loop.</summary>
    private float Project(Vector2 point)
    {
        var best = float.MaxValue;
        var bestDistance = _distanceAt[_segment];
        var bestSegment = _segment;
        var last = Math.Min(_points.Length - 2, _segment + 12);
        for (var i = _segment; i <= last; i++)
        {
            var a = _points[i];
            var b = _points[i + 1];
            var ab = b - a;
            var lengthSquared = ab.LengthSquared();
            var t = lengthSquared < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(point - a, ab) / lengthSquared, 0f, 1f);
            var nearest = a + ab * t;
            var d = Vector2.DistanceSquared(point, nearest);
            if (d < best)
            {
                best = d;
                bestSegment = i;
                bestDistance = _distanceAt[i] + MathF.Sqrt(lengthSquared) * t;
                // Positive cross product from the route's direction: the point lies to its right (x right, z forward).
                SideOffset = MathF.Sqrt(d) * (ab.Y * (point.X - nearest.X) - ab.X * (point.Y - nearest.Y) >= 0f ? 1f : -1f);
            }
        }
        _segment = bestSegment;
        return bestDistance;
    }

    /// <summary>The point a distance along the route, moved sideways by the aim offset.</summary>
    private Vector2 PointAt(float distance)
    {
        if (distance >= Length)
        {
            // Past the end, aim further along the last leg so the bus stays straight while it stops.
            var lastDirection = Vector2.Normalize(_points[^1] - _points[^2]);
            return _points[^1] + lastDirection * (distance - Length) + RightOf(lastDirection) * AimOffset;
        }
        var (i, t) = Locate(distance);
        var along = Vector2.Lerp(_points[i], _points[i + 1], t);
        var direction = _points[i + 1] - _points[i];
        return direction.LengthSquared() < 1e-8f ? along : along + RightOf(Vector2.Normalize(direction)) * AimOffset;
    }

    /// <summary>The ground direction a quarter turn clockwise (x right, z forward).</summary>
    private static Vector2 RightOf(Vector2 direction) => new(direction.Y, -direction.X);

    private float SpeedAt(float distance)
    {
        var (i, t) = Locate(distance);
        return _speeds[i] + (_speeds[i + 1] - _speeds[i]) * t;
    }

    /// <summary>The segment a distance along the route falls in, and how far along it, 0 to 1.</summary>
    private (int Segment, float T) Locate(float distance)
    {
        var i = Array.BinarySearch(_distanceAt, distance);
        if (i < 0)
        {
            i = ~i - 1;
        }
        i = Math.Clamp(i, 0, _points.Length - 2);
        var span = _distanceAt[i + 1] - _distanceAt[i];
        return (i, span < 1e-6f ? 0f : Math.Clamp((distance - _distanceAt[i]) / span, 0f, 1f));
    }
}

/// <summary>Tuning of the route follower; the defaults suit a 12 m city bus.</summary>
public sealed class RouteFollowerSettings
{
    public float Wheelbase { get; init; } = 5.85f;

    public float MaxSteerDegrees { get; init; } = 38f;

    public float MinLookahead { get; init; } = 6f;

    public float LookaheadPerSpeed { get; init; } = 0.6f;

    public float ArrivalTolerance { get; init; } = 1.0f;

    public float SpeedGain { get; init; } = 0.35f;

    public float SpeedIntegralGain { get; init; } = 0.08f;

    public float BrakeGainScale { get; init; } = 1.5f;
}
