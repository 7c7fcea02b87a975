using System.Numerics;

namespace BusRun.Content.Buses;

/// <summary>Small helpers for the flat convex polygons the bodywork is cut into.</summary>
public static class Polygons
{
    private const float Weld = 1e-5f;

    /// <summary>Copies the corners without repeats or corners on a straight line; returns how many remain.</summary>
    public static int Clean(ReadOnlySpan<Vector3> corners, Span<Vector3> into)
    {
        var count = 0;
        foreach (var p in corners)
        {
            if (count == 0 || Vector3.DistanceSquared(into[count - 1], p) > Weld * Weld)
            {
                into[count++] = p;
            }
        }
        while (count > 1 && Vector3.DistanceSquared(into[0], into[count - 1]) <= Weld * Weld)
        {
            count--;
        }
        // Drop corners where the outline runs straight on, so a fan of triangles has no slivers.
        for (var i = 0; i < count && count >= 3;)
        {
            var prev = into[(i + count - 1) % count];
            var next = into[(i + 1) % count];
            var turn = Vector3.Cross(into[i] - prev, next - into[i]);
            if (turn.LengthSquared() < 1e-12f * MathF.Max(1f, Vector3.DistanceSquared(prev, next)))
            {
                for (var k = i; k < count - 1; k++)
                {
                    into[k] = into[k + 1];
                }
                count--;
                i = 0;
                continue;
            }
            i++;
        }
        return count;
    }

    /// <summary>
    /// Cuts a convex polygon in the xy plane down to the rectangle <paramref name="min"/>..<paramref name="max"/>.
    /// Returns the number of corners written to <paramref name="into"/>, which needs room for four more than the input.
    /// </summary>
    public static int ClipToRect(ReadOnlySpan<Vector2> polygon, Vector2 min, Vector2 max, Span<Vector2> into)
    {
        Span<Vector2> a = stackalloc Vector2[polygon.Length + 4];
        Span<Vector2> b = stackalloc Vector2[polygon.Length + 4];
        polygon.CopyTo(a);
        var count = polygon.Length;
        count = ClipAxis(a[..count], b, axis: 0, limit: min.X, keepAbove: true);
        count = ClipAxis(b[..count], a, axis: 0, limit: max.X, keepAbove: false);
        count = ClipAxis(a[..count], b, axis: 1, limit: min.Y, keepAbove: true);
        count = ClipAxis(b[..count], a, axis: 1, limit: max.Y, keepAbove: false);
        a[..count].CopyTo(into);
        return count;
    }

    private static int ClipAxis(ReadOnlySpan<Vector2> input, Span<Vector2> output, int axis, float limit, bool keepAbove)
    {
        var count = 0;
        for (var i = 0; i < input.Length; i++)
        {
            var current = input[i];
            var next = input[(i + 1) % input.Length];
            var c = Side(current, axis, limit, keepAbove);
            var n = Side(next, axis, limit, keepAbove);
            if (c >= 0f)
            {
                output[count++] = current;
            }
            if ((c > 0f && n < 0f) || (c < 0f && n > 0f))
            {
                output[count++] = Vector2.Lerp(current, next, c / (c - n));
            }
        }
        return count;
    }

    private static float Side(Vector2 p, int axis, float limit, bool keepAbove)
    {
        var value = axis == 0 ? p.X : p.Y;
        return keepAbove ? value - limit : limit - value;
    }
}
