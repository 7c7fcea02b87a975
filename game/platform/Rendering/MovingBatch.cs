using System.Numerics;
using BusRun.Platform.Assets;

namespace BusRun.Platform.Rendering;

/// <summary>
/// The moving renderers of one material seen by one view, placed in world space into a few meshes that are
/// rewritten in place every view: one draw per <see cref="ChunkVertices"/> vertices instead of one per renderer.
/// </summary>
internal sealed class MovingBatch
{
    /// <summary>Vertices of one merged mesh, within 16-bit indices.</summary>
    public const int ChunkVertices = 16384;

    /// <summary>Room for boxes (36 indices per 24 vertices) and denser meshes alike, in whole triangles.</summary>
    public const int ChunkIndices = ChunkVertices * 3;

    private readonly List<MovingChunk> _chunks = new();
    private int _active;

    public MovingBatch(Material material)
    {
        Material = material;
    }

    public Material Material { get; }

    /// <summary>Merged meshes filled since <see cref="Begin"/>.</summary>
    public int ChunkCount => _active;

    public static bool Fits(Mesh mesh) => mesh.VertexCount <= ChunkVertices && mesh.Indices.Length <= ChunkIndices;

    public void Begin()
    {
        for (var i = 0; i < _active; i++)
        {
            _chunks[i].Clear();
        }
        _active = 0;
    }

    /// <summary>Adds <paramref name="mesh"/> placed by <paramref name="world"/>; it must <see cref="Fits"/>.</summary>
    public void Append(Mesh mesh, in Matrix4x4 world)
    {
        if (_active == 0 || !_chunks[_active - 1].HasRoomFor(mesh))
        {
            if (_active == _chunks.Count)
            {
                _chunks.Add(new MovingChunk(Material.Name, _chunks.Count));
            }
            _active++;
        }
        _chunks[_active - 1].Append(mesh, world);
    }

    /// <summary>The merged mesh <paramref name="index"/>, its bounds and drawn count brought up to date.</summary>
    public Mesh Finish(int index) => _chunks[index].Finish();
}

/// <summary>One merged mesh of a <see cref="MovingBatch"/> and how much of it is filled.</summary>
internal sealed class MovingChunk
{
    private readonly Mesh _mesh;
    private readonly Color32[] _colors;
    private int _vertices;
    private int _indices;

    public MovingChunk(string material, int number)
    {
        _colors = new Color32[MovingBatch.ChunkVertices];
        _mesh = new Mesh($"Moving {material} #{number}", new Vector3[MovingBatch.ChunkVertices], new Vector3[MovingBatch.ChunkVertices],
            new Vector2[MovingBatch.ChunkVertices], new int[MovingBatch.ChunkIndices], _colors);
    }

    public bool HasRoomFor(Mesh mesh) =>
        _vertices + mesh.VertexCount <= MovingBatch.ChunkVertices && _indices + mesh.Indices.Length <= MovingBatch.ChunkIndices;

    public void Clear()
    {
        _vertices = 0;
        _indices = 0;
    }

    public void Append(Mesh mesh, in Matrix4x4 world)
    {
        var start = _vertices;
        var count = mesh.VertexCount;
        var positions = _mesh.Positions;
        var normals = _mesh.Normals;
        var sourcePositions = mesh.Positions;
        var sourceNormals = mesh.Normals;
        for (var i = 0; i < count; i++)
        {
            positions[start + i] = Vector3.Transform(sourcePositions[i], world);
            normals[start + i] = Vector3.TransformNormal(sourceNormals[i], world);
        }
        mesh.UVs.AsSpan().CopyTo(_mesh.UVs.AsSpan(start));
        if (mesh.Colors is { } colors)
        {
            colors.AsSpan().CopyTo(_colors.AsSpan(start));
        }
        else
        {
            _colors.AsSpan(start, count).Fill(Color32.White);
        }
        var indices = _mesh.Indices;
        var source = mesh.Indices;
        for (var i = 0; i < source.Length; i++)
        {
            indices[_indices + i] = source[i] + start;
        }
        _vertices += count;
        _indices += source.Length;
    }

    public Mesh Finish()
    {
        _mesh.MarkChanged(_vertices, _indices);
        return _mesh;
    }
}
