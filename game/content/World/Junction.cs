using System.Numerics;

namespace BusRun.Content.World;

/// <summary>One road leaving a junction, seen from the junction.</summary>
public sealed class JunctionArm
{
    internal JunctionArm(RoadSegment segment, bool atFrom, Vector2 direction)
    {
        Segment = segment;
        AtFrom = atFrom;
        Direction = direction;
    }

    public RoadSegment Segment { get; }

    /// <summary>The segment starts at this junction (so its centre-line distance grows away from it).</summary>
    public bool AtFrom { get; }

    /// <summary>Unit direction away from the junction.</summary>
    public Vector2 Direction { get; }

    /// <summary>Where the junction's asphalt ends and the crossing begins, metres from the junction centre.</summary>
    public float Mouth { get; internal set; }

    internal float LeftStart { get; set; }

    internal float RightStart { get; set; }

    /// <summary>The side of the road on the arm's left (looking away from the junction).</summary>
    public RoadSide LeftSide => AtFrom ? Segment.Left : Segment.Right;

    public RoadSide RightSide => AtFrom ? Segment.Right : Segment.Left;

    /// <summary>Distance from the junction at which the kerb on that side leaves the corner and runs straight.</summary>
    public float SideStart(bool left) => left ? LeftStart : RightStart;
}

/// <summary>The kerb corner between two neighbouring arms: a quarter-round (or straight, on the far side of a T).</summary>
/// <remarks><see cref="Apex"/> is where the two kerb lines would meet without the rounding.</remarks>
public readonly record struct JunctionCorner(Vector2 Start, Vector2 End, Vector2 Apex, Vector2 Centre, float Radius, float StartAngle, float Sweep, float Pavement)
{
    public bool IsRound => Radius > 0f;
}

/// <summary>Where three or more streets meet: arms in counter-clockwise order, kerb corners and the asphalt outline.</summary>
public sealed class Junction
{
    private const float StraightTolerance = 3f * MathF.PI / 180f;

    private readonly JunctionArm[] _arms;
    private readonly JunctionCorner[] _corners;
    private readonly Vector2[] _outline;

    private Junction(RoadNode node, JunctionArm[] arms, JunctionCorner[] corners, Vector2[] outline)
    {
        Node = node;
        _arms = arms;
        _corners = corners;
        _outline = outline;
    }

    public RoadNode Node { get; }

    public IReadOnlyList<JunctionArm> Arms => _arms;

    /// <summary>Corner k lies between arm k and arm k + 1 (counter-clockwise).</summary>
    public IReadOnlyList<JunctionCorner> Corners => _corners;

    /// <summary>The asphalt of the junction, counter-clockwise, star-shaped about the node.</summary>
    public IReadOnlyList<Vector2> Outline => _outline;

    internal ReadOnlySpan<Vector2> OutlineSpan => _outline;

    public JunctionArm ArmOf(RoadSegment segment, bool atFrom)
    {
        foreach (var arm in _arms)
        {
            if (arm.Segment == segment && arm.AtFrom == atFrom)
            {
                return arm;
            }
        }
        throw new ArgumentException($"{segment} does not meet {Node}.", nameof(segment));
    }

    internal static Junction Build(RoadNode node)
    {
        var arms = node.Segments
            .Select(s => s.From == node
                ? new JunctionArm(s, atFrom: true, s.Centre.StartDirection)
                : new JunctionArm(s, atFrom: false, -s.Centre.EndDirection))
            .OrderBy(a => MathF.Atan2(a.Direction.Y, a.Direction.X))
            .ToArray();
        var h = RoadNetwork.HalfWidth;
        var corners = new JunctionCorner[arms.Length];
        for (var i = 0; i < arms.Length; i++)
        {
            var a = arms[i];
            var b = arms[(i + 1) % arms.Length];
            var gap = MathF.Atan2(Flat.Cross(a.Direction, b.Direction), Vector2.Dot(a.Direction, b.Direction));
            if (gap <= 0f)
            {
                gap += MathF.Tau;
            }
            var pavement = MathF.Max(a.LeftSide.Pavement, b.RightSide.Pavement);
            if (MathF.Abs(gap - MathF.PI) < StraightTolerance)
            {
                var foot = node.Position + Flat.Left(a.Direction) * h;
                corners[i] = new JunctionCorner(foot, foot, foot, foot, 0f, 0f, 0f, pavement);
                a.LeftStart = 0f;
                b.RightStart = 0f;
                continue;
            }
            if (gap > MathF.PI)
            {
                throw new InvalidOperationException($"Roads at {node} leave a gap wider than a straight line; add a road or move the node.");
            }
            var x = Flat.Intersect(node.Position + Flat.Left(a.Direction) * h, a.Direction, node.Position + Flat.Right(b.Direction) * h, b.Direction)!.Value;
            var r = RoadNetwork.KerbRadius;
            var tangent = r / MathF.Tan(gap * 0.5f);
            var start = x + a.Direction * tangent;
            var end = x + b.Direction * tangent;
            var centre = x + Vector2.Normalize(a.Direction + b.Direction) * (r / MathF.Sin(gap * 0.5f));
            var fromAngle = MathF.Atan2(start.Y - centre.Y, start.X - centre.X);
            corners[i] = new JunctionCorner(start, end, x, centre, r, fromAngle, -(MathF.PI - gap), pavement);
            a.LeftStart = Vector2.Dot(start - node.Position, a.Direction);
            b.RightStart = Vector2.Dot(end - node.Position, b.Direction);
        }
        foreach (var arm in arms)
        {
            arm.Mouth = MathF.Max(arm.LeftStart, arm.RightStart);
        }
        var outline = new List<Vector2>();
        for (var i = 0; i < arms.Length; i++)
        {
            var arm = arms[i];
            var mouth = node.Position + arm.Direction * arm.Mouth;
            outline.Add(mouth + Flat.Right(arm.Direction) * h);
            outline.Add(mouth + Flat.Left(arm.Direction) * h);
            var corner = corners[i];
            if (corner.IsRound)
            {
                Flat.AddArc(outline, corner.Centre, corner.Radius, corner.StartAngle, corner.Sweep);
            }
            else
            {
                outline.Add(corner.Start);
            }
        }
        return new Junction(node, arms, corners, Dedupe(outline));
    }

    private static Vector2[] Dedupe(List<Vector2> points)
    {
        var kept = new List<Vector2>(points.Count);
        foreach (var p in points)
        {
            if (kept.Count == 0 || Vector2.DistanceSquared(kept[^1], p) > 1e-4f)
            {
                kept.Add(p);
            }
        }
        if (kept.Count > 1 && Vector2.DistanceSquared(kept[0], kept[^1]) <= 1e-4f)
        {
            kept.RemoveAt(kept.Count - 1);
        }
        return kept.ToArray();
    }
}
