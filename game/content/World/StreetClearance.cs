using System.Numerics;

namespace BusRun.Content.World;

/// <summary>
/// An exact test that a footprint keeps off every street's carriageway and pavements, where the one-metre lot grid
/// would let a chord across a bend shave a pavement's edge.
/// </summary>
internal sealed class StreetClearance
{
    private const float Reach = 30f;

    private readonly List<(RoadSegment Segment, Vector2 Min, Vector2 Max)> _streets = new();

    public StreetClearance(RoadNetwork roads)
    {
        foreach (var segment in roads.Segments)
        {
            if (segment.Kind == RoadKind.Yard)
            {
                continue;
            }
            var (min, max) = LotFiller.Bounds(segment.Centre.Points);
            _streets.Add((segment, min - new Vector2(Reach), max + new Vector2(Reach)));
        }
    }

    /// <summary>Corners, edge midpoints and quarter points of a box (half-size across and along <paramref name="forward"/>) all clear?</summary>
    public bool IsClear(Vector2 centre, Vector2 halfSize, Vector2 forward)
    {
        var right = Flat.Right(forward);
        for (var i = -2; i <= 2; i++)
        {
            for (var j = -2; j <= 2; j++)
            {
                if (Math.Abs(i) != 2 && Math.Abs(j) != 2)
                {
                    continue;
                }
                var p = centre + right * (halfSize.X * i * 0.5f) + forward * (halfSize.Y * j * 0.5f);
                if (!IsClear(p))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private bool IsClear(Vector2 p)
    {
        foreach (var (segment, min, max) in _streets)
        {
            if (p.X < min.X || p.Y < min.Y || p.X > max.X || p.Y > max.Y)
            {
                continue;
            }
            var s = segment.Centre.Project(p, out var distance);
            if (s <= 0f || s >= segment.Length)
            {
                continue;
            }
            var left = Flat.Cross(segment.Centre.DirectionAt(s), p - segment.Centre.PointAt(s)) > 0f;
            var pavement = (left ? segment.Left : segment.Right).Pavement;
            if (distance < RoadNetwork.HalfWidth + pavement + 0.1f)
            {
                return false;
            }
        }
        return true;
    }
}
