using System.Numerics;

namespace BusRun.Platform.Procedural;

/// <summary>
/// Primitives appended to a <see cref="MeshBuilder"/>, each centred on the origin of the builder's transform.
/// Flat faces get their own vertices (the low-poly look); curved surfaces share normals along their rows.
/// </summary>
public static class MeshShapes
{
    private static readonly Vector3[] FaceNormals =
    [
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    ];

    /// <summary>
    /// A box; each face maps the whole texture, or, with <paramref name="uvPerUnit"/> above zero,
    /// repeats it that many times per world unit so adjoining boxes tile alike.
    /// </summary>
    public static MeshBuilder AddBox(this MeshBuilder builder, Vector3 size, float uvPerUnit = 0f)
    {
        var half = size * 0.5f;
        foreach (var normal in FaceNormals)
        {
            var up = FaceUp(normal);
            var right = Vector3.Cross(normal, up);
            var width = Vector3.Dot(Vector3.Abs(right), size);
            var height = Vector3.Dot(Vector3.Abs(up), size);
            var uvMax = uvPerUnit > 0f ? new Vector2(width, height) * uvPerUnit : Vector2.One;
            builder.AddQuad(normal * Vector3.Dot(Vector3.Abs(normal), half), right * (width * 0.5f), up * (height * 0.5f), normal, uvMax);
        }
        return builder;
    }

    /// <summary>A box with its edges and corners cut at 45 degrees by <paramref name="bevel"/> (clamped to half the smallest side).</summary>
    public static MeshBuilder AddBevelledBox(this MeshBuilder builder, Vector3 size, float bevel)
    {
        var outer = size * 0.5f;
        bevel = Math.Clamp(bevel, 0f, MathF.Min(outer.X, MathF.Min(outer.Y, outer.Z)));
        if (bevel <= 0f)
        {
            return builder.AddBox(size);
        }
        var inner = outer - new Vector3(bevel);
        foreach (var normal in FaceNormals)
        {
            var up = FaceUp(normal);
            var right = Vector3.Cross(normal, up);
            builder.AddQuad(
                normal * Vector3.Dot(Vector3.Abs(normal), outer),
                right * Vector3.Dot(Vector3.Abs(right), inner),
                up * Vector3.Dot(Vector3.Abs(up), inner),
                normal,
                Vector2.One);
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        Span<Vector2> uvs = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        for (var axis = 0; axis < 3; axis++)
        {
            // The edge strips between the faces on the two other axes, running along this one.
            var i = (axis + 1) % 3;
            var j = (axis + 2) % 3;
            for (var signs = 0; signs < 4; signs++)
            {
                var si = (signs & 1) == 0 ? 1f : -1f;
                var sj = (signs & 2) == 0 ? 1f : -1f;
                var onI = Axis(i, si * outer) + Axis(j, sj * inner);
                var onJ = Axis(i, si * inner) + Axis(j, sj * outer);
                var along = Axis(axis, inner);
                corners[0] = onI - along;
                corners[1] = onI + along;
                corners[2] = onJ + along;
                corners[3] = onJ - along;
                builder.AddFace(corners, uvs, Axis(i, new Vector3(si)) + Axis(j, new Vector3(sj)));
            }
        }
        for (var octant = 0; octant < 8; octant++)
        {
            var sign = new Vector3((octant & 1) == 0 ? 1f : -1f, (octant & 2) == 0 ? 1f : -1f, (octant & 4) == 0 ? 1f : -1f);
            var tip = sign * inner;
            corners[0] = tip + Axis(0, sign * bevel);
            corners[1] = tip + Axis(1, sign * bevel);
            corners[2] = tip + Axis(2, sign * bevel);
            builder.AddFace(corners[..3], uvs[..3], sign);
        }
        return builder;
    }

    /// <summary>A cylinder along y; u wraps once around the side, the caps map the texture's inscribed disc.</summary>
    public static MeshBuilder AddCylinder(this MeshBuilder builder, float radius, float height, int segments, bool caps = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var half = height * 0.5f;
        ReadOnlySpan<ProfilePoint> side = [new(radius, half, 1f, 0f), new(radius, -half, 1f, 0f)];
        builder.AddLathe(side, segments);
        if (!caps)
        {
            return builder;
        }
        var corners = new Vector3[segments];
        var uvs = new Vector2[segments];
        for (var end = 0; end < 2; end++)
        {
            var sign = end == 0 ? 1f : -1f;
            for (var s = 0; s < segments; s++)
            {
                var angle = MathF.Tau * s / segments;
                var (sin, cos) = MathF.SinCos(angle);
                corners[s] = new Vector3(radius * cos, sign * half, radius * sin);
                // Seen from outside, +x is to the right on the top cap and to the left on the bottom one.
                uvs[s] = new Vector2(0.5f + sign * 0.5f * cos, 0.5f - 0.5f * sin);
            }
            builder.AddFace(corners, uvs, new Vector3(0f, sign, 0f));
        }
        return builder;
    }

    /// <summary>A flat grid in the xz plane facing +y; the texture repeats <paramref name="uvTile"/> times across each side.</summary>
    public static MeshBuilder AddPlane(this MeshBuilder builder, float width, float depth, int subdivX = 1, int subdivZ = 1, float uvTile = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(subdivX, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(subdivZ, 1);
        var first = builder.VertexCount;
        var columns = subdivX + 1;
        for (var row = 0; row <= subdivZ; row++)
        {
            var v = (float)row / subdivZ;
            for (var column = 0; column <= subdivX; column++)
            {
                var u = (float)column / subdivX;
                // Seen from above, +z is up the texture: row 0 is the far (+z) edge.
                var position = new Vector3((u - 0.5f) * width, 0f, (0.5f - v) * depth);
                builder.AddVertex(position, Vector3.UnitY, new Vector2(u, v) * uvTile);
            }
        }
        AddGrid(builder, first, columns, subdivZ + 1);
        return builder;
    }

    public static MeshBuilder AddSphere(this MeshBuilder builder, float radius, int segments, int rings)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var profile = new ProfilePoint[rings + 1];
        for (var r = 0; r <= rings; r++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI * r / rings);
            profile[r] = new ProfilePoint(radius * sin, radius * cos, sin, cos);
        }
        return builder.AddLathe(profile, segments);
    }

    /// <summary>A capsule along y whose total <paramref name="height"/> includes both end caps.</summary>
    public static MeshBuilder AddCapsule(this MeshBuilder builder, float radius, float height, int segments)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var straight = MathF.Max(0f, height * 0.5f - radius);
        var capRings = Math.Max(2, segments / 4);
        var profile = new List<ProfilePoint>(capRings * 2 + 2);
        for (var end = 0; end < 2; end++)
        {
            for (var r = 0; r <= capRings; r++)
            {
                // With no straight part the equator row would repeat and leave a band of zero height.
                if (end == 1 && r == 0 && straight <= 0f)
                {
                    continue;
                }
                var (sin, cos) = MathF.SinCos(MathF.PI * 0.5f * (end + (float)r / capRings));
                var centre = end == 0 ? straight : -straight;
                profile.Add(new ProfilePoint(radius * sin, centre + radius * cos, sin, cos));
            }
        }
        return builder.AddLathe(profile.ToArray(), segments);
    }

    /// <summary>
    /// Extrudes a simple polygon in the xy plane along z, centred, with flat side walls and both caps.
    /// The outline may wind either way; the caps map the outline's bounds to the whole texture, read the right way
    /// round from both sides.
    /// </summary>
    public static MeshBuilder AddExtrusion(this MeshBuilder builder, IReadOnlyList<Vector2> outline, float depth)
    {
        var points = PolygonTriangulator.Clean(outline);
        if (points.Count < 3)
        {
            throw new ArgumentException("An extrusion needs an outline of at least three distinct points.", nameof(outline));
        }
        var triangles = PolygonTriangulator.Triangulate(points);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var extent = Vector2.Max(max - min, new Vector2(1e-6f));
        var half = depth * 0.5f;
        for (var end = 0; end < 2; end++)
        {
            var z = end == 0 ? -half : half;
            var first = builder.VertexCount;
            foreach (var p in points)
            {
                var u = (p.X - min.X) / extent.X;
                builder.AddVertex(new Vector3(p, z), new Vector3(0f, 0f, end == 0 ? -1f : 1f), new Vector2(end == 0 ? u : 1f - u, (max.Y - p.Y) / extent.Y));
            }
            // Counter-clockwise points face the viewer at -z; the far cap is wound the other way.
            for (var t = 0; t < triangles.Count; t += 3)
            {
                if (end == 0)
                {
                    builder.AddTriangle(first + triangles[t], first + triangles[t + 1], first + triangles[t + 2]);
                }
                else
                {
                    builder.AddTriangle(first + triangles[t], first + triangles[t + 2], first + triangles[t + 1]);
                }
            }
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        Span<Vector2> uvs = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            var edge = b - a;
            corners[0] = new Vector3(a, -half);
            corners[1] = new Vector3(b, -half);
            corners[2] = new Vector3(b, half);
            corners[3] = new Vector3(a, half);
            // Walking a counter-clockwise outline, the outside is on the right.
            builder.AddFace(corners, uvs, new Vector3(edge.Y, -edge.X, 0f));
        }
        return builder;
    }

    /// <summary>A quad from centre and half-size vectors as seen from outside; uv (0,0) at its top left.</summary>
    private static void AddQuad(this MeshBuilder builder, Vector3 centre, Vector3 halfRight, Vector3 halfUp, Vector3 normal, Vector2 uvMax)
    {
        ReadOnlySpan<Vector3> corners =
        [
            centre - halfRight + halfUp, centre + halfRight + halfUp, centre + halfRight - halfUp, centre - halfRight - halfUp,
        ];
        ReadOnlySpan<Vector2> uvs = [Vector2.Zero, new(uvMax.X, 0f), uvMax, new(0f, uvMax.Y)];
        builder.AddFace(corners, uvs, normal);
    }

    /// <summary>
    /// Revolves a profile, listed top to bottom, about the y axis. u runs once around (rightward seen from outside),
    /// v down the profile; a point of zero radius closes the surface there.
    /// </summary>
    private static MeshBuilder AddLathe(this MeshBuilder builder, ReadOnlySpan<ProfilePoint> profile, int segments)
    {
        var first = builder.VertexCount;
        var columns = segments + 1;
        for (var row = 0; row < profile.Length; row++)
        {
            var p = profile[row];
            var v = (float)row / (profile.Length - 1);
            for (var column = 0; column <= segments; column++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * column / segments);
                builder.AddVertex(
                    new Vector3(p.Radius * cos, p.Y, p.Radius * sin),
                    new Vector3(p.NormalRadial * cos, p.NormalY, p.NormalRadial * sin),
                    new Vector2((float)column / segments, v));
            }
        }
        for (var row = 0; row < profile.Length - 1; row++)
        {
            for (var column = 0; column < segments; column++)
            {
                var topLeft = first + row * columns + column;
                var bottomLeft = topLeft + columns;
                if (profile[row + 1].Radius > 0f)
                {
                    builder.AddTriangle(topLeft, bottomLeft, bottomLeft + 1);
                }
                if (profile[row].Radius > 0f)
                {
                    builder.AddTriangle(topLeft, bottomLeft + 1, topLeft + 1);
                }
            }
        }
        return builder;
    }

    /// <summary>Triangles for a grid of vertices laid out row by row, top left first, as seen from its front.</summary>
    private static void AddGrid(MeshBuilder builder, int first, int columns, int rows)
    {
        for (var row = 0; row < rows - 1; row++)
        {
            for (var column = 0; column < columns - 1; column++)
            {
                var topLeft = first + row * columns + column;
                var bottomLeft = topLeft + columns;
                builder.AddTriangle(topLeft, bottomLeft, bottomLeft + 1);
                builder.AddTriangle(topLeft, bottomLeft + 1, topLeft + 1);
            }
        }
    }

    /// <summary>The direction that is "up" on a box face seen from outside: +y on the sides, +z on top and bottom.</summary>
    private static Vector3 FaceUp(Vector3 normal) => normal.Y != 0f ? Vector3.UnitZ : Vector3.UnitY;

    private static Vector3 Axis(int axis, Vector3 values) => axis switch
    {
        0 => new Vector3(values.X, 0f, 0f),
        1 => new Vector3(0f, values.Y, 0f),
        _ => new Vector3(0f, 0f, values.Z),
    };

    private readonly record struct ProfilePoint(float Radius, float Y, float NormalRadial, float NormalY);
}
