using System.Numerics;

namespace BusRun.Content.Classic;

/// <summary>
/// A driving line on the ground: points every couple of metres through a few control points, and a target speed at
/// each that eases into bends (gentle enough for loose cargo) and comes to rest at the end.
/// </summary>
internal sealed class DrivingLine
{
    private DrivingLine(List<Vector3> points, List<float> speeds)
    {
        Points = points;
        Speeds = speeds;
    }

    public List<Vector3> Points { get; }

    public List<float> Speeds { get; }

    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < Points.Count; i++)
            {
                length += Vector3.Distance(Points[i - 1], Points[i]);
            }
            return length;
        }
    }

    /// <summary>A smooth curve through <paramref name="controls"/> (x, z), on the ground.</summary>
    public static DrivingLine Through(IReadOnlyList<Vector2> controls, float cruise, float sideAcceleration, float braking, float spacing = 2f)
    {
        var flat = new List<Vector2> { controls[0] };
        for (var i = 0; i + 1 < controls.Count; i++)
        {
            var p0 = controls[Math.Max(0, i - 1)];
            var p1 = controls[i];
            var p2 = controls[i + 1];
            var p3 = controls[Math.Min(controls.Count - 1, i + 2)];
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / spacing));
            for (var s = 1; s <= steps; s++)
            {
                flat.Add(CatmullRom(p0, p1, p2, p3, (float)s / steps));
            }
        }
        return FromFlat(flat, cruise, sideAcceleration, braking, stopAtEnd: true);
    }

    /// <summary>Points already laid out (a loop round a field), with speeds worked out the same way.</summary>
    public static DrivingLine Along(IReadOnlyList<Vector2> points, float cruise, float sideAcceleration, float braking) =>
        FromFlat(points.ToList(), cruise, sideAcceleration, braking, stopAtEnd: true);

    private static DrivingLine FromFlat(List<Vector2> flat, float cruise, float sideAcceleration, float braking, bool stopAtEnd)
    {
        var points = flat.Select(p => Countryside.OnGround(p.X, p.Y)).ToList();
        var speeds = new float[flat.Count];
        for (var i = 0; i < flat.Count; i++)
        {
            var radius = i == 0 || i == flat.Count - 1 ? float.PositiveInfinity : TurnRadius(flat[i - 1], flat[i], flat[i + 1]);
            speeds[i] = MathF.Min(cruise, MathF.Sqrt(sideAcceleration * radius));
        }
        if (stopAtEnd)
        {
            speeds[^1] = 0f;
        }
        // Slow down in time for every bend and for the stop: no point may ask for more than braking allows.
        for (var i = flat.Count - 2; i >= 0; i--)
        {
            var gap = Vector2.Distance(flat[i], flat[i + 1]);
            speeds[i] = MathF.Min(speeds[i], MathF.Sqrt(speeds[i + 1] * speeds[i + 1] + 2f * braking * gap));
        }
        // A gentle start too, so the boxes are not left behind.
        var start = 1.5f;
        for (var i = 0; i < flat.Count; i++)
        {
            speeds[i] = MathF.Min(speeds[i], start);
            if (i + 1 < flat.Count)
            {
                start = MathF.Sqrt(start * start + 2f * braking * Vector2.Distance(flat[i], flat[i + 1]));
            }
        }
        return new DrivingLine(points, speeds.ToList());
    }

    private static float TurnRadius(Vector2 a, Vector2 b, Vector2 c)
    {
        var ab = Vector2.Distance(a, b);
        var bc = Vector2.Distance(b, c);
        var ca = Vector2.Distance(c, a);
        var cross = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
        return cross < 1e-5f ? float.PositiveInfinity : ab * bc * ca / (2f * cross);
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
