using System.Numerics;
using BusRun.Game.Classic;

namespace BusRun.Content.Classic;

/// <summary>A truck level: where the truck starts and the way to the farm's bay.</summary>
internal sealed record DeliveryPlan(int Level, Vector2[] Controls)
{
    /// <summary>Fast enough to get on, gentle enough in bends and on the brakes for the boxes.</summary>
    public DrivingLine Line() => DrivingLine.Through(Controls, cruise: 7.5f, sideAcceleration: 1.4f, braking: 0.9f);
}

/// <summary>A harvest level: a field of crops in a loop round which the tractor drives once.</summary>
internal sealed record HarvestPlan(int Level, Vector2 Centre, float HalfLength, float HalfWidth)
{
    public const float CropSpacing = 2.2f;
    public const float CropOffset = 0.6f;
    private const float Spacing = 1.5f;
    private const float RunIn = 6f;

    public float CornerRadius => MathF.Min(6f, HalfWidth);

    /// <summary>The loop, starting at the middle of its near side heading along +x, with a short run-in before it.</summary>
    public List<Vector2> Loop(bool withRunIn)
    {
        var points = new List<Vector2>();
        var r = CornerRadius;
        var a = HalfLength;
        var b = HalfWidth;
        var c = Centre;
        if (withRunIn)
        {
            for (var d = RunIn; d > 0f; d -= Spacing)
            {
                points.Add(c + new Vector2(-d, -b));
            }
        }
        // Straight, corner, straight, ... anticlockwise seen from above (+x, then +z, then −x, then −z).
        Straight(points, c + new Vector2(0f, -b), c + new Vector2(a - r, -b));
        Corner(points, c + new Vector2(a - r, -b + r), r, -MathF.PI / 2f);
        Straight(points, c + new Vector2(a, -b + r), c + new Vector2(a, b - r));
        Corner(points, c + new Vector2(a - r, b - r), r, 0f);
        Straight(points, c + new Vector2(a - r, b), c + new Vector2(-a + r, b));
        Corner(points, c + new Vector2(-a + r, b - r), r, MathF.PI / 2f);
        Straight(points, c + new Vector2(-a, b - r), c + new Vector2(-a, -b + r));
        Corner(points, c + new Vector2(-a + r, -b + r), r, MathF.PI);
        Straight(points, c + new Vector2(-a + r, -b), c + new Vector2(4f, -b));
        return points;
    }

    public DrivingLine Line() => DrivingLine.Along(Loop(withRunIn: true), cruise: 4.2f, sideAcceleration: 1.5f, braking: 1.2f);

    /// <summary>Crops along the loop (not on the run-in), alternately a little left and right of the line.</summary>
    public List<Vector2> CropSpots()
    {
        var loop = Loop(withRunIn: false);
        var total = 0f;
        for (var i = 1; i < loop.Count; i++)
        {
            total += Vector2.Distance(loop[i - 1], loop[i]);
        }
        // Nothing in the last few metres, where the loop closes on the run-in.
        var last = total - 4f;
        var spots = new List<Vector2>();
        var travelled = 0f;
        var nextAt = 5f;
        for (var i = 1; i < loop.Count && nextAt <= last; i++)
        {
            var a = loop[i - 1];
            var b = loop[i];
            var step = Vector2.Distance(a, b);
            while (step > 1e-4f && nextAt <= travelled + step && nextAt <= last)
            {
                var along = Vector2.Normalize(b - a);
                var side = new Vector2(-along.Y, along.X);
                spots.Add(Vector2.Lerp(a, b, (nextAt - travelled) / step) + side * (spots.Count % 2 == 0 ? CropOffset : -CropOffset));
                nextAt += CropSpacing;
            }
            travelled += step;
        }
        return spots;
    }

    private static void Straight(List<Vector2> points, Vector2 from, Vector2 to)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / Spacing));
        for (var s = 0; s < steps; s++)
        {
            points.Add(Vector2.Lerp(from, to, (float)s / steps));
        }
    }

    private static void Corner(List<Vector2> points, Vector2 centre, float radius, float startAngle)
    {
        var steps = Math.Max(2, (int)MathF.Ceiling(radius * MathF.PI / 2f / Spacing));
        for (var s = 0; s < steps; s++)
        {
            var angle = startAngle + MathF.PI / 2f * s / steps;
            points.Add(centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
    }
}

/// <summary>The twenty levels: ten deliveries over the hills to the farm, ten fields to bring in.</summary>
internal static class ClassicLevelPlans
{
    private static readonly Vector2[] FinalApproach = [new(0f, -40f), new(0f, -20f), new(0f, 8f)];

    public static readonly DeliveryPlan[] Deliveries =
    [
        Delivery(1, (0, -105)),
        Delivery(2, (-55, -120), (-38, -88), (-12, -62)),
        Delivery(3, (75, -110), (52, -92), (20, -70)),
        Delivery(4, (-115, -70), (-82, -86), (-42, -82), (-13, -60)),
        Delivery(5, (125, -40), (108, -82), (64, -100), (24, -76)),
        Delivery(6, (-130, 40), (-122, -20), (-92, -70), (-46, -86), (-13, -61)),
        Delivery(7, (140, 60), (136, -10), (112, -70), (62, -100), (21, -73)),
        Delivery(8, (-60, -165), (-92, -132), (-62, -100), (-22, -76)),
        Delivery(9, (105, -165), (42, -152), (-18, -132), (-30, -92), (-9, -62)),
        Delivery(10, (-150, 150), (-160, 70), (-140, -20), (-100, -82), (-50, -102), (-13, -66)),
    ];

    public static readonly HarvestPlan[] Harvests = Enumerable.Range(1, 10).Select(Harvest).ToArray();

    private static DeliveryPlan Delivery(int level, params (float X, float Z)[] way) =>
        new(level, way.Select(p => new Vector2(p.X, p.Z)).Concat(FinalApproach).ToArray());

    private static HarvestPlan Harvest(int field) => new(
        LevelScenes.GridLevels + field,
        new Vector2(field % 2 == 1 ? 42f : -42f, 45f + 30f * ((field - 1) / 2)),
        8f + 2f * field,
        4.5f + 0.5f * field);
}
