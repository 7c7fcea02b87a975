using System.Numerics;

namespace BusRun.Content.World;

public enum RoadKind
{
    /// <summary>A street with kerbs, pavements and junctions.</summary>
    Street,

    /// <summary>A street over water: deck, railings and a narrow footway.</summary>
    Bridge,

    /// <summary>A driving path across a paved yard or square: no kerbs, drawn as part of the yard.</summary>
    Yard,
}

/// <summary>What lines one side of a road: a kerb and a pavement of some width, perhaps a railing on its far edge.</summary>
public readonly record struct RoadSide(float Pavement, bool Railing = false)
{
    public static RoadSide Walk => new(RoadNetwork.PavementWidth);

    public static RoadSide None => new(0f);

    public bool HasKerb => Pavement > 0f;
}

public sealed class RoadNode
{
    private readonly List<RoadSegment> _segments = new();

    internal RoadNode(int id, Vector2 position, bool isYard)
    {
        Id = id;
        Position = position;
        IsYard = isYard;
    }

    public int Id { get; }

    public Vector2 Position { get; }

    /// <summary>A node inside a yard or square: turns are free of kerbs and get the yard radius.</summary>
    public bool IsYard { get; }

    public IReadOnlyList<RoadSegment> Segments => _segments;

    internal void Attach(RoadSegment segment) => _segments.Add(segment);

    public override string ToString() => $"node {Id} ({Position.X:0}, {Position.Y:0})";
}

/// <summary>A two-way road between two nodes: one lane each way, traffic on the right.</summary>
public sealed class RoadSegment
{
    internal RoadSegment(int id, string name, RoadNode from, RoadNode to, Polyline centre, RoadKind kind, RoadSide left, RoadSide right)
    {
        Id = id;
        Name = name;
        From = from;
        To = to;
        Centre = centre;
        Kind = kind;
        Left = left;
        Right = right;
    }

    public int Id { get; }

    public string Name { get; }

    public RoadNode From { get; }

    public RoadNode To { get; }

    /// <summary>The centre line from <see cref="From"/> to <see cref="To"/>.</summary>
    public Polyline Centre { get; }

    public RoadKind Kind { get; }

    /// <summary>The side on the left when going from <see cref="From"/> to <see cref="To"/>.</summary>
    public RoadSide Left { get; }

    public RoadSide Right { get; }

    public float Length => Centre.Length;

    public RoadNode Other(RoadNode node) => node == From ? To : From;

    /// <summary>The centre of the right-hand lane at centre-line distance <paramref name="s"/>, travelling forward or back.</summary>
    public Vector2 LanePoint(float s, bool forward)
    {
        var direction = Centre.DirectionAt(s);
        var side = forward ? Flat.Right(direction) : Flat.Left(direction);
        return Centre.PointAt(s) + side * RoadNetwork.LaneOffset;
    }

    public Vector2 TravelDirection(float s, bool forward) => forward ? Centre.DirectionAt(s) : -Centre.DirectionAt(s);

    /// <summary>The right-hand lane from one centre-line distance to another; a later start means travelling backward.</summary>
    public Polyline Lane(float from, float to) => Centre.Between(from, to).Offset(RoadNetwork.LaneOffset);

    public override string ToString() => $"{Name} #{Id}";
}

/// <summary>A place on a lane: a segment, the direction of travel, and the distance along its centre line.</summary>
public readonly record struct LanePosition(RoadSegment Segment, bool Forward, float Distance)
{
    public Vector2 Point => Segment.LanePoint(Distance, Forward);

    public Vector2 Direction => Segment.TravelDirection(Distance, Forward);

    public Pose Pose => Pose.On(Point, Direction);

    /// <summary>The node the lane runs towards.</summary>
    public RoadNode Ahead => Forward ? Segment.To : Segment.From;

    /// <summary>Centre-line metres still to go before <see cref="Ahead"/>.</summary>
    public float Remaining => Forward ? Segment.Length - Distance : Distance;
}

/// <summary>The roads of a district: nodes, two-way segments and the shape of every junction.</summary>
public sealed class RoadNetwork
{
    public const float LaneWidth = 3.5f;
    public const float HalfWidth = LaneWidth;
    public const float LaneOffset = LaneWidth * 0.5f;
    public const float PavementWidth = 3f;
    public const float KerbHeight = 0.15f;

    /// <summary>Radius of a kerb corner; a right turn's lane is 1.75 m outside it, a left turn's 5.25 m.</summary>
    public const float KerbRadius = 13f;

    /// <summary>Radius of a turn between yard paths, where no kerb limits the sweep.</summary>
    public const float YardTurnRadius = 13f;

    /// <summary>Depth of the zebra crossing on each arm of a junction.</summary>
    public const float CrossingDepth = 4f;

    private readonly List<RoadNode> _nodes = new();
    private readonly List<RoadSegment> _segments = new();
    private readonly Dictionary<RoadNode, Junction> _junctions = new();

    public IReadOnlyList<RoadNode> Nodes => _nodes;

    public IReadOnlyList<RoadSegment> Segments => _segments;

    /// <summary>Street nodes where three or more roads meet.</summary>
    public IEnumerable<Junction> Junctions => _junctions.Values;

    public Junction? JunctionAt(RoadNode node) => _junctions.GetValueOrDefault(node);

    /// <summary>The node at <paramref name="position"/>, made if none is within a metre.</summary>
    public RoadNode Node(Vector2 position, bool yard = false)
    {
        foreach (var node in _nodes)
        {
            if (Vector2.DistanceSquared(node.Position, position) < 1f)
            {
                return node;
            }
        }
        var made = new RoadNode(_nodes.Count, position, yard);
        _nodes.Add(made);
        return made;
    }

    /// <summary>A road along <paramref name="path"/>; its ends become (or join) nodes.</summary>
    public RoadSegment Add(string name, RoadKind kind, RoadSide left, RoadSide right, IReadOnlyList<Vector2> path)
    {
        var yard = kind == RoadKind.Yard;
        var from = Node(path[0], yard);
        var to = Node(path[^1], yard);
        var points = new List<Vector2>(path) { [0] = from.Position, [^1] = to.Position };
        var segment = new RoadSegment(_segments.Count, name, from, to, new Polyline(points), kind, left, right);
        _segments.Add(segment);
        from.Attach(segment);
        to.Attach(segment);
        return segment;
    }

    /// <summary>Works out every junction's shape; call once all roads are in.</summary>
    public void Complete()
    {
        foreach (var node in _nodes)
        {
            if (!node.IsYard && node.Segments.Count >= 3)
            {
                _junctions[node] = Junction.Build(node);
            }
        }
    }

    /// <summary>
    /// Where the asphalt strip of a segment starts and ends (centre-line distances): clear of junctions and their crossings.
    /// </summary>
    public (float Start, float End) StripRange(RoadSegment segment)
    {
        var start = JunctionAt(segment.From)?.ArmOf(segment, atFrom: true).Mouth + CrossingDepth ?? 0f;
        var end = JunctionAt(segment.To)?.ArmOf(segment, atFrom: false).Mouth + CrossingDepth ?? 0f;
        return (start, segment.Length - end);
    }

    /// <summary>Where a side's kerb and pavement run (centre-line distances): from corner to corner.</summary>
    public (float Start, float End) SideRange(RoadSegment segment, bool leftSide)
    {
        var start = JunctionAt(segment.From)?.ArmOf(segment, atFrom: true).SideStart(leftSide) ?? 0f;
        // Seen from the far node the arm points back, so the segment's left is that arm's right.
        var end = JunctionAt(segment.To)?.ArmOf(segment, atFrom: false).SideStart(!leftSide) ?? 0f;
        return (start, segment.Length - end);
    }

    /// <summary>
    /// Radius for the lane of a turn at <paramref name="node"/>; zero for straight on. Concentric with the kerb corner,
    /// so a right turn keeps its 1.75 m from the kerb all the way round.
    /// </summary>
    public static float TurnRadius(RoadNode node, float turn)
    {
        if (MathF.Abs(turn) < 5f * MathF.PI / 180f)
        {
            return 0f;
        }
        if (node.IsYard)
        {
            return YardTurnRadius;
        }
        return turn < 0f ? KerbRadius + HalfWidth - LaneOffset : KerbRadius + HalfWidth + LaneOffset;
    }

    /// <summary>Is <paramref name="p"/> on drivable asphalt: a road strip, a junction or a bridge (not counting yards)?</summary>
    public bool IsOnCarriageway(Vector2 p, float tolerance = 0.05f)
    {
        foreach (var segment in _segments)
        {
            if (segment.Kind == RoadKind.Yard)
            {
                continue;
            }
            segment.Centre.Project(p, out var distance);
            if (distance <= HalfWidth + tolerance)
            {
                return true;
            }
        }
        foreach (var junction in _junctions.Values)
        {
            if (Flat.InPolygon(junction.OutlineSpan, p))
            {
                return true;
            }
        }
        return false;
    }
}
