using System.Numerics;
using System.Runtime.InteropServices;
using BusRun.Platform.Assets;

namespace BusRun.Platform.Procedural;

/// <summary>
/// Collects vertices and triangles for one mesh. Each piece is placed by <see cref="Transform"/> and, when
/// <see cref="VertexColor"/> is set, tinted by it. Not shared between threads; build one per task.
/// </summary>
/// <remarks>
/// Winding: the world is left-handed, y up, z forward, x right. A triangle's front is the side from which its
/// corners run counter-clockwise, so the outward normal of (a, b, c) is Cross(c - a, b - a) (see
/// <see cref="FaceNormal"/>). A backend drawing through OpenGL mirrors one axis into its right-handed space; the
/// picture is unchanged, so the triangles stay counter-clockwise on screen, OpenGL's default front face.
/// Texture u runs rightward and v downward across a face as seen from outside.
/// </remarks>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color32> _colors = new();
    private readonly List<int> _indices = new();
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    private bool _mirrored;
    private bool _hasColors;

    /// <summary>Applied to everything added from now on; a mirroring transform keeps faces pointing outward.</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            if (!Matrix4x4.Invert(value, out var inverse))
            {
                throw new ArgumentException("A mesh piece cannot be placed with a singular transform.", nameof(value));
            }
            _transform = value;
            _normalMatrix = Matrix4x4.Transpose(inverse);
            _mirrored = value.GetDeterminant() < 0f;
        }
    }

    /// <summary>Tint for vertices added from now on; null leaves them white (or keeps an appended mesh's colours).</summary>
    public Color32? VertexColor { get; set; }

    public int VertexCount => _positions.Count;

    /// <summary>Positions of the vertices added since vertex <paramref name="start"/>, as placed; valid until the next addition.</summary>
    public ReadOnlySpan<Vector3> PositionsFrom(int start) => CollectionsMarshal.AsSpan(_positions)[start..];

    public int TriangleCount => _indices.Count / 3;

    /// <summary>The outward unit normal of triangle (a, b, c) under this game's winding; zero for a degenerate one.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(c - a, b - a);
        var length = n.Length();
        return length > 1e-12f ? n / length : Vector3.Zero;
    }

    /// <summary>Adds one vertex in local space and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (VertexColor is { } tint)
        {
            _hasColors = true;
            return Emit(position, normal, uv, tint);
        }
        return Emit(position, normal, uv, Color32.White);
    }

    /// <summary>Adds a triangle of vertex indices, wound as <see cref="FaceNormal"/> expects in local space.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        if (_mirrored)
        {
            _indices.Add(c);
            _indices.Add(b);
        }
        else
        {
            _indices.Add(b);
            _indices.Add(c);
        }
    }

    /// <summary>
    /// Adds a flat convex polygon facing <paramref name="normal"/>, whatever order its corners come in.
    /// A polygon of zero area adds nothing.
    /// </summary>
    public void AddFace(ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector2> uvs, Vector3 normal)
    {
        if (corners.Length < 3 || uvs.Length != corners.Length)
        {
            throw new ArgumentException("A face needs at least three corners and one uv per corner.");
        }
        // Newell's sum is twice the area along the right-hand normal, which is opposite to our front.
        var newell = Vector3.Zero;
        for (var i = 0; i < corners.Length; i++)
        {
            newell += Vector3.Cross(corners[i], corners[(i + 1) % corners.Length]);
        }
        if (newell.LengthSquared() < 1e-12f)
        {
            return;
        }
        normal = Vector3.Normalize(normal);
        var first = VertexCount;
        for (var i = 0; i < corners.Length; i++)
        {
            AddVertex(corners[i], normal, uvs[i]);
        }
        var reversed = Vector3.Dot(newell, normal) > 0f;
        for (var i = 1; i < corners.Length - 1; i++)
        {
            if (reversed)
            {
                AddTriangle(first, first + i + 1, first + i);
            }
            else
            {
                AddTriangle(first, first + i, first + i + 1);
            }
        }
    }

    /// <summary>Appends a whole mesh through <see cref="Transform"/>; <see cref="VertexColor"/>, if set, replaces its colours.</summary>
    public void Append(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var first = VertexCount;
        var colors = mesh.Colors;
        var tint = VertexColor;
        _hasColors |= colors is not null || tint is not null;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            Emit(mesh.Positions[i], mesh.Normals[i], mesh.UVs[i], tint ?? colors?[i] ?? Color32.White);
        }
        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            AddTriangle(first + indices[i], first + indices[i + 1], first + indices[i + 2]);
        }
    }

    public Mesh ToMesh(string name) => new(
        name,
        _positions.ToArray(),
        _normals.ToArray(),
        _uvs.ToArray(),
        _indices.ToArray(),
        _hasColors ? _colors.ToArray() : null);

    private int Emit(Vector3 position, Vector3 normal, Vector2 uv, Color32 color)
    {
        var n = Vector3.TransformNormal(normal, _normalMatrix);
        var length = n.Length();
        _positions.Add(Vector3.Transform(position, _transform));
        _normals.Add(length > 1e-12f ? n / length : n);
        _uvs.Add(uv);
        _colors.Add(color);
        return _positions.Count - 1;
    }
}
