/*
 * Finds a drive between two lane positions and turns it into a smooth, closely spaced line of
 * points. Plan loops over two steps: FindLegs searches the road graph for the cheapest chain of
 * lanes, and Assemble joins those lanes and rounds the corners. When a corner has no room,
 * Assemble reports the join, Plan bans that one movement and the search runs again. The ban set
 * belongs to a single Plan call, so calls share no state. If no chain is left, an
 * InvalidOperationException is thrown.
 */
using System.Numerics;

namespace BusRun.Content.World;

/// <summary>A point of a planned drive and the kind of road under it.</summary>
public readonly record struct RoutePoint(Vector2 Position, RoadKind Kind);

/// <summary>A drive along right-hand lanes: the roads taken and the path with its corners rounded.</summary>
public sealed class LaneRoute
{
    internal LaneRoute(IReadOnlyList<RoutePoint> points, int turns)
    {
        Points = points;
        Turns = turns;
    }

    /// <summary>At most <see cref="RoutePlanner.Spacing"/> metres apart, first at the start, last at the goal.</summary>
    public IReadOnlyList<RoutePoint> Points { get; }

    /// <summary>Left and right turns at nodes (straight on does not count).</summary>
    public int Turns { get; }

    /// <summary>
    /// Added up afresh at each read, along the straight chords between points, so curves come out
    /// slightly short.
    /// </summary>
    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < Points.Count; i++)
            {
                length += Vector2.Distance(Points[i - 1].Position, Points[i].Position);
            }
            return length;
        }
    }
}

/// <summary>Shortest drives over a <see cref="RoadNetwork"/> by A*, never turning back at a node.</summary>
public static class RoutePlanner
{
    public const float Spacing = 2f;

    // A turn costs a little extra, so of two equal drives the straighter one wins.
    private const float RightTurnPenalty = 15f;
    /// <summary>
    /// Penalties are in metres. A drive of 89 m with a left turn (114) still beats one of 100 m
    /// with a right turn (115).
    /// </summary>
    private const float LeftTurnPenalty = 25f;

    /// <summary>
    /// The shortest drive whose every turn fits: a turn that would need more straight lane than there is (a bay
    /// entered just round a bend) is ruled out and the search run again.
    /// </summary>
    public static LaneRoute Plan(LanePosition from, LanePosition to)
    {
        // Keyed by node, road in and road out, so other movements through the same node stay
        // allowed. Each retry adds one key, and the movements are finite in number, so the loop
        // ends.
        var banned = new HashSet<(RoadNode, RoadSegment, RoadSegment)>();
        while (true)
        {
            var legs = FindLegs(from, to, banned);
            var route = Assemble(legs, out var tightJoin);
            if (route is not null)
            {
                return route;
            }
            var leg = legs[tightJoin];
            var node = leg.Forward ? leg.Segment.To : leg.Segment.From;
            if (!banned.Add((node, leg.Segment, legs[tightJoin + 1].Segment)))
            {
                throw new InvalidOperationException($"No drive from {from.Segment} to {to.Segment} has room for its turns.");
            }
        }
    }

    /// <summary>The lane traversals: (segment, forward, from distance, to distance) from start to goal.</summary>
    private static List<Leg> FindLegs(LanePosition from, LanePosition to, HashSet<(RoadNode, RoadSegment, RoadSegment)> banned)
    {
        // A single leg will do only if the goal lies strictly ahead in the same lane. Forward from
        // 10 to 40 qualifies; from 40 to 10 the drive must leave the segment and come round again.
        if (from.Segment == to.Segment && from.Forward == to.Forward
            && (from.Forward ? to.Distance > from.Distance : to.Distance < from.Distance))
        {
            return [new Leg(from.Segment, from.Forward, from.Distance, to.Distance)];
        }
        // The goal lane can be entered only here. The straight line to this node never exceeds the
        // road still to drive, so the estimate keeps the search exact.
        var goalEntry = to.Forward ? to.Segment.From : to.Segment.To;
        var start = new State(from.Ahead, from.Segment);
        var cost = new Dictionary<State, float> { [start] = from.Remaining };
        var came = new Dictionary<State, State>();
        var open = new PriorityQueue<State, float>();
        open.Enqueue(start, from.Remaining + Vector2.Distance(from.Ahead.Position, goalEntry.Position));
        State? reached = null;
        var best = float.PositiveInfinity;
        while (open.TryDequeue(out var state, out var priority))
        {
            // The goal is never queued; best holds the cheapest finish found so far. Once the
            // lowest estimate in the queue reaches it, no remaining state can improve on it.
            if (priority >= best)
            {
                break;
            }
            var here = cost[state];
            var arriving = Arrival(state);
            foreach (var next in state.Node.Segments)
            {
                // Skipping the road just used is what forbids turning back, so a dead end simply
                // adds nothing to the queue.
                if (next == state.Via || banned.Contains((state.Node, state.Via, next)))
                {
                    continue;
                }
                var forward = next.From == state.Node;
                // Driving a segment backward starts at its end, hence the negated end direction.
                var turn = Flat.TurnAngle(arriving, forward ? next.Centre.StartDirection : -next.Centre.EndDirection);
                // A zero radius means straight on and costs nothing; a negative turn is to the
                // right.
                var penalty = RoadNetwork.TurnRadius(state.Node, turn) == 0f ? 0f : turn < 0f ? RightTurnPenalty : LeftTurnPenalty;
                if (next == to.Segment && forward == to.Forward)
                {
                    // Only the part up to the goal counts: at distance 30 on a 100 m segment that
                    // is 30 m forward or 70 m backward.
                    var total = here + penalty + (forward ? to.Distance : next.Length - to.Distance);
                    if (total < best)
                    {
                        best = total;
                        reached = state;
                    }
                    continue;
                }
                var nextState = new State(next.Other(state.Node), next);
                var nextCost = here + penalty + next.Length;
                if (nextCost < cost.GetValueOrDefault(nextState, float.PositiveInfinity))
                {
                    cost[nextState] = nextCost;
                    came[nextState] = state;
                    open.Enqueue(nextState, nextCost + Vector2.Distance(nextState.Node.Position, goalEntry.Position));
                }
            }
        }
        if (reached is not { } last)
        {
            throw new InvalidOperationException($"No drive from {from.Segment} to {to.Segment}.");
        }
        var chain = new List<State> { last };
        // The walk back stops at the start state, which never gets a predecessor because any way
        // back to it costs more than its initial cost.
        while (came.TryGetValue(chain[^1], out var previous))
        {
            chain.Add(previous);
        }
        chain.Reverse();
        var legs = new List<Leg> { new(from.Segment, from.Forward, from.Distance, from.Forward ? from.Segment.Length : 0f) };
        for (var i = 1; i < chain.Count; i++)
        {
            var segment = chain[i].Via;
            var forward = segment.From == chain[i - 1].Node;
            // Middle legs cover their whole segment; a backward one runs from Length down to 0.
            legs.Add(new Leg(segment, forward, forward ? 0f : segment.Length, forward ? segment.Length : 0f));
        }
        var goalForward = to.Forward;
        legs.Add(new Leg(to.Segment, goalForward, goalForward ? 0f : to.Segment.Length, to.Distance));
        return legs;
    }

    /// <summary>
    /// The direction of travel on reaching the node, which is against the centre line when the
    /// segment was driven from To to From.
    /// </summary>
    private static Vector2 Arrival(State state) =>
        state.Via.To == state.Node ? state.Via.Centre.EndDirection : -state.Via.Centre.StartDirection;

    /// <summary>
    /// Joins the lanes of the legs into one path, then rounds each corner at a node with that node's turn radius.
    /// A rounding may span several short legs (a yard aisle cut up by bay entries).
    /// </summary>
    private static LaneRoute? Assemble(List<Leg> legs, out int tightJoin)
    {
        // Stays -1 on success. On failure the result is null and this is the index k of the join
        // between legs k and k + 1.
        tightJoin = -1;
        var lanes = legs.Select(l => l.Segment.Lane(l.From, l.To)).ToList();
        var cornerAt = new (float Radius, float Turn)[legs.Count - 1];
        for (var k = 0; k < legs.Count - 1; k++)
        {
            var node = legs[k].Forward ? legs[k].Segment.To : legs[k].Segment.From;
            // Read from lanes, not rebuilt from the leg, so that the start already moved by the
            // previous join is kept.
            var a = lanes[k];
            var b = lanes[k + 1];
            var turn = Flat.TurnAngle(a.EndDirection, b.StartDirection);
            var radius = RoadNetwork.TurnRadius(node, turn);
            var corner = Flat.Intersect(a.End, a.EndDirection, b.Start, b.StartDirection);
            // Lanes are offset from their centre lines, so at a turn they overlap or fall short of
            // each other. Both are brought to the crossing of their lines; with no crossing the
            // radius stays 0 and the join is not rounded.
            if (radius > 0f && corner is { } x)
            {
                lanes[k] = MoveEnd(a, x);
                // MoveEnd works on the end only, so the lane is reversed, moved and reversed back
                // to shift its start.
                lanes[k + 1] = MoveEnd(b.Reversed(), x).Reversed();
                cornerAt[k] = (radius, turn);
            }
        }
        var raw = new List<Vector2>();
        var kinds = new List<RoadKind>();
        var corners = new List<(int Index, float Radius, float Turn, int Join)>();
        for (var k = 0; k < lanes.Count; k++)
        {
            foreach (var p in lanes[k].Points)
            {
                // Points within a centimetre are merged, so a corner shared by two lanes appears
                // once. Its kind is that of the arriving leg, which makes kinds[i] the kind of the
                // piece ending at point i.
                if (raw.Count > 0 && Vector2.DistanceSquared(raw[^1], p) < 1e-4f)
                {
                    continue;
                }
                raw.Add(p);
                kinds.Add(legs[k].Segment.Kind);
            }
            if (k < cornerAt.Length && cornerAt[k].Radius > 0f)
            {
                corners.Add((raw.Count - 1, cornerAt[k].Radius, cornerAt[k].Turn, k));
            }
        }
        // The points are already a centimetre apart, so the constructor drops none and the indices
        // in corners and kinds still match.
        var path = new Polyline(raw);
        var points = new List<RoutePoint>();
        // Distance up to which the output is finished: the start, then the end of the latest
        // curve.
        var cursor = 0f;
        foreach (var (index, radius, turn, join) in corners)
        {
            var at = path.DistanceAt(index);
            // Distance from the corner to where the curve touches each lane. A 90 degree right
            // turn at a street node has radius 13 + 3.5 - 1.75 = 14.75, and so needs 14.75 m on
            // both sides.
            var tangent = radius * MathF.Tan(MathF.Abs(turn) * 0.5f);
            // The curve must begin after the previous one, end before the goal and lie on straight
            // lane, with 5 cm of slack. With a corner at 20 m and a tangent of 14.75, the cursor
            // may be at most 5.30 and the path must be at least 34.70 long.
            if (at - tangent < cursor - 0.05f || at + tangent > path.Length + 0.05f || !StraightAround(path, index, tangent))
            {
                tightJoin = join;
                return null;
            }
            AddStretch(points, path, kinds, cursor, at - tangent);
            // Sampled a centimetre to each side, because at the vertex itself DirectionAt would
            // give the outgoing piece.
            var inDirection = path.DirectionAt(at - 0.01f);
            var outDirection = path.DirectionAt(at + 0.01f);
            var corner = path.Points[index];
            var tangentPoint = corner - inDirection * tangent;
            var centre = tangentPoint + (turn > 0f ? Flat.Left(inDirection) : Flat.Right(inDirection)) * radius;
            var arc = new List<Vector2>();
            Flat.AddArc(arc, centre, radius, MathF.Atan2(tangentPoint.Y - centre.Y, tangentPoint.X - centre.X), turn, Spacing);
            // Pins the last point to the exact tangent point, where the next stretch begins.
            arc[^1] = corner + outDirection * tangent;
            // The curve counts as yard if the piece on either side is yard, otherwise as street,
            // even next to a bridge.
            var kind = kinds[index] == RoadKind.Yard || kinds[Math.Min(index + 1, kinds.Count - 1)] == RoadKind.Yard ? RoadKind.Yard : RoadKind.Street;
            foreach (var p in arc)
            {
                Add(points, p, kind);
            }
            cursor = at + tangent;
        }
        AddStretch(points, path, kinds, cursor, path.Length);
        return new LaneRoute(points, corners.Count);
    }

    /// <summary>Is the path straight for <paramref name="reach"/> metres either side of vertex <paramref name="index"/>?</summary>
    private static bool StraightAround(Polyline path, int index, float reach)
    {
        var at = path.DistanceAt(index);
        var inDirection = path.DirectionAt(at - 0.01f);
        var outDirection = path.DirectionAt(at + 0.01f);
        for (var i = index - 1; i > 0 && path.DistanceAt(i) > at - reach + 0.05f; i--)
        {
            // Compared with the direction at the corner, not with the neighbouring piece, so small
            // bends add up. The limit of 0.9995 is about 1.8 degrees.
            if (Vector2.Dot(path.DirectionAt(path.DistanceAt(i) - 0.01f), inDirection) < 0.9995f)
            {
                return false;
            }
        }
        for (var i = index + 1; i < path.Points.Count - 1 && path.DistanceAt(i) < at + reach - 0.05f; i++)
        {
            if (Vector2.Dot(path.DirectionAt(path.DistanceAt(i) + 0.01f), outDirection) < 0.9995f)
            {
                return false;
            }
        }
        return true;
    }

    private static void AddStretch(List<RoutePoint> into, Polyline path, List<RoadKind> kinds, float from, float to)
    {
        // The slack allowed for tight corners can make this slightly negative, which Between would
        // read backwards; a zero length would make it throw.
        if (to - from < 0.01f)
        {
            return;
        }
        var stretch = path.Between(from, to);
        foreach (var p in stretch.Sample(Spacing))
        {
            // Sample returns bare positions, so the distance is recovered by projection to look up
            // the kind.
            var s = path.Project(p, out _);
            Add(into, p, kinds[PieceIndex(path, s)]);
        }
    }

    private static int PieceIndex(Polyline path, float s)
    {
        var index = 0;
        while (index < path.Points.Count - 2 && path.DistanceAt(index + 1) <= s)
        {
            index++;
        }
        // Gives the vertex that ends the piece, as kinds is indexed. With vertices at 0, 5 and 11,
        // s = 8 gives 2.
        return index + 1;
    }

    private static void Add(List<RoutePoint> into, Vector2 p, RoadKind kind)
    {
        // Drops points within 10 cm of the last one, so the seam between a stretch and a curve is
        // not doubled; the earlier point's kind stays.
        if (into.Count > 0 && Vector2.DistanceSquared(into[^1].Position, p) < 0.01f)
        {
            return;
        }
        into.Add(new RoutePoint(p, kind));
    }

    /// <summary>The lane ending exactly at <paramref name="corner"/>, which lies on the line of its last piece.</summary>
    private static Polyline MoveEnd(Polyline lane, Vector2 corner)
    {
        // Signed distance past the lane's end. For an end at (10, 0) heading +x, corner (12, 0)
        // gives 2 and is appended, while (7, 0) gives -3 and cuts 3 m off.
        var overshoot = Vector2.Dot(corner - lane.End, lane.EndDirection);
        if (overshoot >= 0f)
        {
            return new Polyline([.. lane.Points, corner]);
        }
        return lane.Between(0f, lane.Length + overshoot);
    }

    /// <summary>
    /// The arriving road is part of the key because turn costs, bans and the rule against turning
    /// back depend on it.
    /// </summary>
    private readonly record struct State(RoadNode Node, RoadSegment Via);

    /// <summary>
    /// From exceeds To when driving backward, which makes Lane reverse the centre line before
    /// offsetting it to the right.
    /// </summary>
    private readonly record struct Leg(RoadSegment Segment, bool Forward, float From, float To);

}
