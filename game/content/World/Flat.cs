using System.Numerics;

namespace BusRun.Content.World;

/// <summary>
/// The ground plane seen from above: a <see cref="Vector2"/> holds world (x, z). With +x to the right and +z up the
/// page, counter-clockwise is the usual mathematical sense and a yaw of 0 faces +z, 90 faces +x.
/// </summary>
public static class Flat
{
    public static Vector2 ToFlat(Vector3 p) => new(p.X, p.Z);

    public static Vector3 ToWorld(Vector2 p, float y = 0f) => new(p.X, y, p.Y);

    /// <summary>The direction 90 degrees clockwise, the driver's right.</summary>
    public static Vector2 Right(Vector2 d) => new(d.Y, -d.X);

    public static Vector2 Left(Vector2 d) => new(-d.Y, d.X);

    /// <summary>Positive when <paramref name="b"/> lies counter-clockwise (to the left) of <paramref name="a"/>.</summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Yaw in degrees of a direction, 0 along +z and 90 along +x.</summary>
    public static float YawOf(Vector2 d) => MathF.Atan2(d.X, d.Y) * (180f / MathF.PI);

    public static Vector2 DirectionOf(float yawDegrees)
    {
        var (sin, cos) = MathF.SinCos(yawDegrees * (MathF.PI / 180f));
        return new Vector2(sin, cos);
    }

    /// <summary>The signed turn from <paramref name="from"/> to <paramref name="to"/> in radians, positive to the left.</summary>
    public static float TurnAngle(Vector2 from, Vector2 to) => MathF.Atan2(Cross(from, to), Vector2.Dot(from, to));

    /// <summary>Where two lines meet, or null when they are (nearly) parallel.</summary>
    public static Vector2? Intersect(Vector2 p, Vector2 dirP, Vector2 q, Vector2 dirQ)
    {
        var denominator = Cross(dirP, dirQ);
        if (MathF.Abs(denominator) < 1e-6f)
        {
            return null;
        }
        var t = Cross(q - p, dirQ) / denominator;
        return p + dirP * t;
    }

    /// <summary>Distance from <paramref name="p"/> to the segment a-b, with the segment parameter of the nearest point.</summary>
    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b, out float t)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        t = lengthSquared > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Even-odd test of a point against a simple polygon.</summary>
    public static bool InPolygon(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    /// <summary>Points of an arc around <paramref name="centre"/> from angle <paramref name="from"/> turning by <paramref name="sweep"/> radians, end points included, at most <paramref name="maxStep"/> metres apart.</summary>
    public static void AddArc(List<Vector2> into, Vector2 centre, float radius, float from, float sweep, float maxStep = 2f)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Max(MathF.Abs(sweep) * radius / maxStep, MathF.Abs(sweep) / (MathF.PI / 18f))));
        for (var i = 0; i <= steps; i++)
        {
            var (sin, cos) = MathF.SinCos(from + sweep * i / steps);
            into.Add(centre + new Vector2(cos, sin) * radius);
        }
    }
}
