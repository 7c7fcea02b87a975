/*
 * Prepares an outline and cuts it into triangles for the caps of an extrusion. Clean must run
 * first, because Triangulate expects counter-clockwise points and at least three of them.
 * Triangulate then clips one convex, empty corner at a time from a shrinking list of indices,
 * leaving the points untouched. Its triples index the cleaned list, not the caller's outline.
 */
using System.Numerics;

namespace BusRun.Platform.Procedural;

/// <summary>Ear clipping for the simple polygons that extrusions are made from (kerbs, bus profiles, signs).</summary>
internal static class PolygonTriangulator
{
    /// <summary>
    /// Serves both as a squared distance (points closer than about 0.00003 units merge) and as a
    /// limit on cross products.
    /// </summary>
    private const float Epsilon = 1e-9f;

    /// <summary>
    /// The outline counter-clockwise (x right, y up), without repeated or collinear points,
    /// so the clipper and the side walls can rely on every corner being a real turn.
    /// </summary>
    public static List<Vector2> Clean(IReadOnlyList<Vector2> outline)
    {
        ArgumentNullException.ThrowIfNull(outline);
        var points = new List<Vector2>(outline.Count);
        foreach (var p in outline)
        {
            if (points.Count == 0 || Vector2.DistanceSquared(points[^1], p) > Epsilon)
            {
                points.Add(p);
            }
        }
        // Handles outlines that close themselves by repeating the first point at the end.
        while (points.Count > 1 && Vector2.DistanceSquared(points[0], points[^1]) <= Epsilon)
        {
            points.RemoveAt(points.Count - 1);
        }
        for (var i = 0; i < points.Count && points.Count >= 3;)
        {
            var prev = points[(i + points.Count - 1) % points.Count];
            var next = points[(i + 1) % points.Count];
            if (MathF.Abs(Cross(points[i] - prev, next - points[i])) <= Epsilon)
            {
                points.RemoveAt(i);
                // Removal gives the previous point a new neighbour, so it is tested again. In
                // (0,0), (1,0), (2,0), (2,2) the second point goes and the scan returns to index
                // 0. It may leave only two points, which the caller has to reject.
                i = Math.Max(0, i - 1);
            }
            else
            {
                i++;
            }
        }
        if (SignedArea(points) < 0f)
        {
            points.Reverse();
        }
        return points;
    }

    /// <summary>Index triples into a cleaned, counter-clockwise polygon, each triangle counter-clockwise too.</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> points)
    {
        var remaining = new List<int>(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            remaining.Add(i);
        }
        // Every clip emits one triangle and drops one corner, so n points give n - 2 triangles.
        var triangles = new List<int>((points.Count - 2) * 3);
        var cursor = 0;
        while (remaining.Count > 3)
        {
            var clipped = false;
            for (var step = 0; step < remaining.Count; step++)
            {
                var i = (cursor + step) % remaining.Count;
                if (IsEar(points, remaining, i))
                {
                    EmitAndRemove(remaining, i, triangles);
                    // Index i now holds the corner after the clipped one; the modulo wraps to 0
                    // when the last entry was removed.
                    cursor = i % remaining.Count;
                    clipped = true;
                    break;
                }
            }
            if (!clipped)
            {
                // Only a self-touching outline gets here; cutting any corner still ends with a closed cap.
                EmitAndRemove(remaining, cursor % remaining.Count, triangles);
            }
        }
        triangles.Add(remaining[0]);
        triangles.Add(remaining[1]);
        triangles.Add(remaining[2]);
        return triangles;
    }

    /// <summary>
    /// Shoelace sum: positive for counter-clockwise, negative for clockwise. The unit square from
    /// (0,0) through (1,0) sums to 2 and returns 1.
    /// </summary>
    public static float SignedArea(IReadOnlyList<Vector2> points)
    {
        var twice = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            twice += Cross(points[i], points[(i + 1) % points.Count]);
        }
        return twice * 0.5f;
    }

    private static bool IsEar(IReadOnlyList<Vector2> points, List<int> remaining, int i)
    {
        var count = remaining.Count;
        var prev = remaining[(i + count - 1) % count];
        var cur = remaining[i];
        var next = remaining[(i + 1) % count];
        var a = points[prev];
        var b = points[cur];
        var c = points[next];
        // A reflex or flat corner cannot be an ear; passing this also guarantees the
        // counter-clockwise a, b, c that InsideOrOn needs.
        if (Cross(b - a, c - b) <= Epsilon)
        {
            return false;
        }
        foreach (var other in remaining)
        {
            if (other != prev && other != cur && other != next && InsideOrOn(points[other], a, b, c))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Previous, corner, next keeps the polygon's winding. All three are read before the removal
    /// shifts the list.
    /// </summary>
    private static void EmitAndRemove(List<int> remaining, int i, List<int> triangles)
    {
        var count = remaining.Count;
        triangles.Add(remaining[(i + count - 1) % count]);
        triangles.Add(remaining[i]);
        triangles.Add(remaining[(i + 1) % count]);
        remaining.RemoveAt(i);
    }

    /// <summary>
    /// Points on an edge count as inside, so a cut never runs through another corner.
    /// </summary>
    private static bool InsideOrOn(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= -Epsilon && Cross(c - b, p - b) >= -Epsilon && Cross(a - c, p - c) >= -Epsilon;

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
