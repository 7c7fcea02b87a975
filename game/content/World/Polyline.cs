/*
 * Stores a path as vertices plus the running distance to each, so that places on it can be named
 * by metres travelled. The constructor drops near-duplicate points, which the direction code
 * relies on, and nothing changes afterwards: Reversed, Between and Offset build new paths through
 * that same constructor. PointAt and DirectionAt find their piece with PieceAt, while Project goes
 * the other way, from a position to a distance.
 */
using System.Numerics;

namespace BusRun.Content.World;

/// <summary>An open path on the ground, measured by arc length from its first point.</summary>
public sealed class Polyline
{
    private readonly Vector2[] _points;
    /// <summary>
    /// Parallel to _points and rising: (0,0), (3,4), (3,10) gives 0, 5, 11.
    /// </summary>
    private readonly float[] _distance;

    public Polyline(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var kept = new List<Vector2>(points.Count);
        foreach (var p in points)
        {
            // Points within a millimetre of the last kept one are dropped, since normalising a
            // zero-length piece would give NaN directions.
            if (kept.Count == 0 || Vector2.DistanceSquared(kept[^1], p) > 1e-6f)
            {
                kept.Add(p);
            }
        }
        if (kept.Count < 2)
        {
            throw new ArgumentException("A polyline needs two distinct points.", nameof(points));
        }
        _points = kept.ToArray();
        _distance = new float[_points.Length];
        for (var i = 1; i < _points.Length; i++)
        {
            _distance[i] = _distance[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        }
    }

    public IReadOnlyList<Vector2> Points => _points;

    public float Length => _distance[^1];

    public Vector2 Start => _points[0];

    public Vector2 End => _points[^1];

    /// <summary>Arc length at vertex <paramref name="index"/>.</summary>
    public float DistanceAt(int index) => _distance[index];

    public Vector2 PointAt(float s)
    {
        var i = PieceAt(s);
        var length = _distance[i + 1] - _distance[i];
        // On the path 0, 5, 11, s = 8 falls in the second piece with t = 3 / 6. The clamp below
        // makes distances beyond either end return that end.
        var t = length > 0f ? (s - _distance[i]) / length : 0f;
        return Vector2.Lerp(_points[i], _points[i + 1], Math.Clamp(t, 0f, 1f));
    }

    /// <summary>The unit direction of the piece under arc length <paramref name="s"/>.</summary>
    public Vector2 DirectionAt(float s)
    {
        var i = PieceAt(s);
        return Vector2.Normalize(_points[i + 1] - _points[i]);
    }

    public Vector2 StartDirection => Vector2.Normalize(_points[1] - _points[0]);

    public Vector2 EndDirection => Vector2.Normalize(_points[^1] - _points[^2]);

    public Polyline Reversed()
    {
        var copy = (Vector2[])_points.Clone();
        Array.Reverse(copy);
        return new Polyline(copy);
    }

    /// <summary>The part between two arc lengths, in the order given (a later start reads it backwards).</summary>
    public Polyline Between(float from, float to)
    {
        // The distances must lie over a millimetre apart after clamping, or the constructor throws
        // for want of two distinct points.
        if (from > to)
        {
            return Between(to, from).Reversed();
        }
        from = Math.Clamp(from, 0f, Length);
        to = Math.Clamp(to, 0f, Length);
        var points = new List<Vector2> { PointAt(from) };
        for (var i = 1; i < _points.Length - 1; i++)
        {
            // Strict comparisons leave out vertices at the cut itself, which PointAt already
            // supplies.
            if (_distance[i] > from && _distance[i] < to)
            {
                points.Add(_points[i]);
            }
        }
        points.Add(PointAt(to));
        return new Polyline(points);
    }

    /// <summary>The path moved sideways by <paramref name="right"/> metres (negative moves it left), mitred at the corners.</summary>
    public Polyline Offset(float right)
    {
        var points = new Vector2[_points.Length];
        for (var i = 0; i < _points.Length; i++)
        {
            // An end vertex has one piece only, so it uses that direction twice and moves straight
            // sideways.
            var before = i > 0 ? Vector2.Normalize(_points[i] - _points[i - 1]) : Vector2.Normalize(_points[1] - _points[0]);
            var after = i < _points.Length - 1 ? Vector2.Normalize(_points[i + 1] - _points[i]) : before;
            var normal = Flat.Right(before) + Flat.Right(after);
            // On a full reversal the two normals cancel out, so the incoming one is used instead.
            normal = normal.LengthSquared() > 1e-8f ? Vector2.Normalize(normal) : Flat.Right(before);
            // Dividing by this cosine keeps both neighbouring pieces at the full offset: a 90
            // degree corner moved 1.75 m shifts 1.75 / 0.707 = 2.47 m along the diagonal. The
            // floor of 0.5 limits the shift to twice the offset at sharp corners.
            var miter = MathF.Max(Vector2.Dot(normal, Flat.Right(after)), 0.5f);
            points[i] = _points[i] + normal * (right / miter);
        }
        return new Polyline(points);
    }

    /// <summary>The arc length of the point nearest to <paramref name="p"/>, and how far away it is.</summary>
    public float Project(Vector2 p, out float distance)
    {
        distance = float.PositiveInfinity;
        var best = 0f;
        for (var i = 0; i < _points.Length - 1; i++)
        {
            var d = Flat.DistanceToSegment(p, _points[i], _points[i + 1], out var t);
            // Strictly less, so on a tie the earlier piece wins.
            if (d < distance)
            {
                distance = d;
                best = _distance[i] + t * (_distance[i + 1] - _distance[i]);
            }
        }
        return best;
    }

    /// <summary>Points every <paramref name="step"/> metres or closer, vertices kept, so curves stay curves.</summary>
    public List<Vector2> Sample(float step)
    {
        var result = new List<Vector2> { _points[0] };
        for (var i = 1; i < _points.Length; i++)
        {
            var a = _points[i - 1];
            var b = _points[i];
            // The step must be positive. A 5 m piece at step 2 is cut into 3 equal parts of 1.67
            // m.
            var pieces = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / step));
            for (var k = 1; k <= pieces; k++)
            {
                result.Add(Vector2.Lerp(a, b, (float)k / pieces));
            }
        }
        return result;
    }

    private int PieceAt(float s)
    {
        var index = Array.BinarySearch(_distance, s);
        if (index < 0)
        {
            // A miss returns the complement of the next larger entry, so one less is the piece's
            // start. An exact hit on a vertex picks the piece after it; the clamp covers distances
            // off either end and the last vertex.
            index = ~index - 1;
        }
        return Math.Clamp(index, 0, _points.Length - 2);
    }
}
