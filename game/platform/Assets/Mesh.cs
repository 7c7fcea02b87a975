using System.Numerics;

namespace BusRun.Platform.Assets;

/// <summary>
/// Triangle geometry on the CPU. The windowed backend uploads it on first draw and again whenever
/// <see cref="Version"/> changes; the headless host never does. Winding follows <c>MeshBuilder</c>.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Color32[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length || uvs.Length != positions.Length
            || (colors is not null && colors.Length != positions.Length))
        {
            throw new ArgumentException($"Mesh '{name}': every vertex stream must have {positions.Length} entries.");
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}': {indices.Length} indices do not make whole triangles.");
        }
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)positions.Length)
            {
                throw new ArgumentException($"Mesh '{name}': index {index} is outside its {positions.Length} vertices.");
            }
        }
        Name = name;
        Positions = positions;
        Normals = normals;
        UVs = uvs;
        Indices = indices;
        Colors = colors;
        UsedVertexCount = positions.Length;
        DrawnIndexCount = indices.Length;
        Bounds = ComputeBounds();
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] UVs { get; }

    /// <summary>Per-vertex tint, or null when the mesh is coloured by its material alone.</summary>
    public Color32[]? Colors { get; }

    /// <summary>Three per triangle.</summary>
    public int[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// The first vertices in use: all of them, unless the mesh is rewritten every frame and keeps spare room after
    /// them (see <see cref="MarkChanged(int, int)"/>).
    /// </summary>
    public int UsedVertexCount { get; private set; }

    /// <summary>The first indices drawn: all of them unless <see cref="MarkChanged(int, int)"/> said fewer.</summary>
    public int DrawnIndexCount { get; private set; }

    public int DrawnTriangleCount => DrawnIndexCount / 3;

    /// <summary>Local-space bounds; an empty mesh has a zero box at the origin.</summary>
    public BoundingBox Bounds { get; private set; }

    /// <summary>Bumped by <see cref="MarkChanged()"/>, so the backend can tell its GPU copy is stale.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Bumped whenever the bounds of a mesh that a moving renderer draws are rewritten in place: the render system
    /// keeps those boxes beside its list, away from the meshes, and reads them anew only then.
    /// </summary>
    internal static int DrawnBoundsChanges;

    /// <summary>A moving renderer draws it, so rewriting its bounds must bump <see cref="DrawnBoundsChanges"/>.</summary>
    internal bool BoundsWatched { get; set; }

    /// <summary>Owned by the rendering backend (its GPU buffers); content code leaves it alone.</summary>
    public object? BackendData { get; set; }

    /// <summary>Call after editing the vertex arrays in place: refreshes the bounds and the version.</summary>
    public void MarkChanged() => MarkChanged(Positions.Length, Indices.Length);

    /// <summary>
    /// Call after rewriting the first <paramref name="usedVertices"/> vertices and <paramref name="drawnIndices"/>
    /// indices in place: only those are drawn and bounded, the rest is room for later frames.
    /// </summary>
    public void MarkChanged(int usedVertices, int drawnIndices)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(usedVertices);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(usedVertices, Positions.Length);
        ArgumentOutOfRangeException.ThrowIfNegative(drawnIndices);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(drawnIndices, Indices.Length);
        if (drawnIndices % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': {drawnIndices} indices do not make whole triangles.", nameof(drawnIndices));
        }
        UsedVertexCount = usedVertices;
        DrawnIndexCount = drawnIndices;
        Bounds = ComputeBounds();
        Version++;
        if (BoundsWatched)
        {
            Interlocked.Increment(ref DrawnBoundsChanges);
        }
    }

    private BoundingBox ComputeBounds() => UsedVertexCount == 0 ? default : BoundingBox.FromPoints(Positions.AsSpan(0, UsedVertexCount));
}
