using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;

namespace BusRun.Content.World.Scenery;

/// <summary>
/// World-space geometry gathered per material and per ground cell (the renderer's merge cells), so the district
/// becomes a few hundred static renderers that cull by cell and draw one call each. Small detail (street furniture,
/// parapets, tree trunks) goes into smaller cells of its own that are drawn only near the camera: from further off it
/// would cover a pixel or two, and most of the city's triangles are in it.
/// </summary>
internal sealed class GeometryBatch
{
    public const float CellSize = 256f;

    public const float NearCellSize = 96f;

    /// <summary>How far from the camera detail is drawn; at that distance a half-metre piece is two or three pixels tall.</summary>
    public const float NearReach = 120f;

    // Under the 16-bit index limit with room for the largest single piece.
    private const int MaxVertices = 60000;

    private readonly Dictionary<(Material Material, int X, int Z, bool Near), MeshBuilder> _builders = new();
    private readonly List<((Material Material, int X, int Z, bool Near) Key, MeshBuilder Builder)> _full = new();

    /// <summary>The builder for geometry of <paramref name="material"/> around <paramref name="at"/>; its transform is the identity.</summary>
    public MeshBuilder For(Material material, Vector2 at) => Builder(material, at, CellSize, near: false);

    /// <summary>The builder for detail of <paramref name="material"/> around <paramref name="at"/>, drawn only within <see cref="NearReach"/>.</summary>
    public MeshBuilder Near(Material material, Vector2 at) => Builder(material, at, NearCellSize, near: true);

    /// <summary>One static renderer per filled builder, as children of <paramref name="parent"/>.</summary>
    public void Emit(SceneObject parent)
    {
        var all = _full.Concat(_builders.Select(p => (p.Key, Builder: p.Value)));
        foreach (var ((material, x, z, near), builder) in all)
        {
            if (builder.TriangleCount == 0)
            {
                continue;
            }
            var name = $"{material.Name} {x},{z}{(near ? " near" : "")}";
            var obj = new SceneObject(name, parent);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = builder.ToMesh(name);
            renderer.Material = material;
            renderer.IsStatic = true;
            renderer.CullDistance = near ? NearReach : 0f;
        }
    }

    private MeshBuilder Builder(Material material, Vector2 at, float cell, bool near)
    {
        var key = (material, (int)MathF.Floor(at.X / cell), (int)MathF.Floor(at.Y / cell), near);
        if (_builders.TryGetValue(key, out var builder))
        {
            if (builder.VertexCount < MaxVertices)
            {
                builder.Transform = Matrix4x4.Identity;
                builder.VertexColor = null;
                return builder;
            }
            _full.Add((key, builder));
        }
        builder = new MeshBuilder();
        _builders[key] = builder;
        return builder;
    }
}

/// <summary>Flat pieces in world space for <see cref="GeometryBatch"/> builders.</summary>
internal static class Pieces
{
    /// <summary>A quad a-b-c-d (in order round its edge) facing <paramref name="normal"/>, with one uv per corner.</summary>
    public static void Quad(this MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD, Vector3 normal)
    {
        Span<Vector3> corners = [a, b, c, d];
        Span<Vector2> uvs = [uvA, uvB, uvC, uvD];
        builder.AddFace(corners, uvs, normal);
    }

    /// <summary>A level quad at height <paramref name="y"/>, uv by world position × <paramref name="uvScale"/>.</summary>
    public static void Level(this MeshBuilder builder, Vector2 a, Vector2 b, Vector2 c, Vector2 d, float y, float uvScale)
    {
        builder.Quad(Flat.ToWorld(a, y), Flat.ToWorld(b, y), Flat.ToWorld(c, y), Flat.ToWorld(d, y),
            a * uvScale, b * uvScale, c * uvScale, d * uvScale, Vector3.UnitY);
    }

    /// <summary>A vertical wall from <paramref name="a"/> to <paramref name="b"/> between two heights, facing <paramref name="outward"/>.</summary>
    public static void Wall(this MeshBuilder builder, Vector2 a, Vector2 b, float bottom, float top, Vector2 outward, float uPerMetre, float vPerMetre)
    {
        var length = Vector2.Distance(a, b);
        var height = top - bottom;
        builder.Quad(Flat.ToWorld(a, top), Flat.ToWorld(b, top), Flat.ToWorld(b, bottom), Flat.ToWorld(a, bottom),
            Vector2.Zero, new Vector2(length * uPerMetre, 0f), new Vector2(length * uPerMetre, height * vPerMetre), new Vector2(0f, height * vPerMetre),
            Flat.ToWorld(outward));
    }

    /// <summary>A fan of triangles from <paramref name="centre"/> over a star-shaped outline, level at <paramref name="y"/>.</summary>
    public static void Fan(this MeshBuilder builder, Vector2 centre, IReadOnlyList<Vector2> outline, float y, float uvScale)
    {
        Span<Vector3> corners = stackalloc Vector3[3];
        Span<Vector2> uvs = stackalloc Vector2[3];
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            corners[0] = Flat.ToWorld(centre, y);
            corners[1] = Flat.ToWorld(a, y);
            corners[2] = Flat.ToWorld(b, y);
            uvs[0] = centre * uvScale;
            uvs[1] = a * uvScale;
            uvs[2] = b * uvScale;
            builder.AddFace(corners, uvs, Vector3.UnitY);
        }
    }

    /// <summary>A box placed by a pose (centre of its base at the pose), tinted.</summary>
    public static void Block(this MeshBuilder builder, Pose pose, Vector3 size, Color32 color, float lift = 0f)
    {
        builder.Transform = Matrix4x4.CreateTranslation(0f, size.Y * 0.5f + lift, 0f) * Place(pose);
        builder.VertexColor = color;
        builder.AddBox(size);
        builder.Transform = Matrix4x4.Identity;
        builder.VertexColor = null;
    }

    /// <summary>The matrix that puts a local piece (x right, y up, z forward) at a pose.</summary>
    public static Matrix4x4 Place(Pose pose) => Matrix4x4.CreateFromQuaternion(pose.Rotation) * Matrix4x4.CreateTranslation(pose.Position);
}
