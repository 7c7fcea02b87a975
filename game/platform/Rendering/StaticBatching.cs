using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;

namespace BusRun.Platform.Rendering;

/// <summary>Static renderers that merge together: one material, one layer, one square cell of the ground.</summary>
internal readonly record struct StaticKey(Material Material, int Layer, int CellX, int CellZ);

/// <summary>
/// What static geometry draws in one call: a mesh merged in world space (<see cref="Owned"/>, freed when rebuilt), or a
/// member big enough, or distance-dependent, to be drawn as it is at its own place (<see cref="Source"/>).
/// </summary>
internal sealed class StaticBatch
{
    public StaticBatch(Mesh mesh, Material material, int layer, in Matrix4x4 world, MeshRenderer? source)
    {
        Mesh = mesh;
        Material = material;
        Layer = layer;
        World = world;
        Source = source;
        Bounds = mesh.Bounds.Transform(world);
    }

    public Mesh Mesh { get; }

    public Material Material { get; }

    public int Layer { get; }

    public Matrix4x4 World { get; }

    public BoundingBox Bounds { get; }

    /// <summary>The member drawn as it is; null for a merged mesh.</summary>
    public MeshRenderer? Source { get; }

    public bool Owned => Source is null;
}

/// <summary>The static renderers of one key and the batches merged from them, rebuilt when a member comes or goes.</summary>
internal sealed class StaticGroup
{
    public StaticGroup(StaticKey key)
    {
        Key = key;
    }

    public StaticKey Key { get; }

    public List<MeshRenderer> Members { get; } = new();

    public List<StaticBatch> Batches { get; } = new();

    public bool Dirty { get; set; }
}

/// <summary>
/// Merges placed meshes into world-space meshes of at most <see cref="MaxVertices"/> vertices each, so 16-bit indices
/// suffice. A member of <see cref="StandaloneVertices"/> or more is already a draw worth its call (scenery the content
/// merged itself), and one that changes with distance cannot share a mesh: those are drawn as they are, uncopied.
/// </summary>
internal static class StaticMerger
{
    public const int MaxVertices = 65535;

    public const int StandaloneVertices = 4096;

    public static void Merge(StaticGroup group)
    {
        var builder = new MeshBuilder();
        var part = 0;
        foreach (var renderer in group.Members)
        {
            var mesh = renderer.Mesh!;
            var world = renderer.Transform.LocalToWorld;
            if (MathF.Abs(world.GetDeterminant()) < 1e-12f)
            {
                // Scaled to nothing: invisible, and it cannot be placed.
                continue;
            }
            if (mesh.VertexCount >= StandaloneVertices || renderer.DependsOnDistance)
            {
                var key = group.Key;
                group.Batches.Add(new StaticBatch(mesh, key.Material, key.Layer, world, renderer));
                continue;
            }
            if (builder.VertexCount > 0 && builder.VertexCount + mesh.VertexCount > MaxVertices)
            {
                Flush(group, builder, part++);
                builder = new MeshBuilder();
            }
            builder.Transform = world;
            builder.Append(mesh);
        }
        if (builder.VertexCount > 0)
        {
            Flush(group, builder, part);
        }
    }

    private static void Flush(StaticGroup group, MeshBuilder builder, int part)
    {
        var key = group.Key;
        var mesh = builder.ToMesh($"Static {key.Material.Name} ({key.CellX}, {key.CellZ}) #{part}");
        group.Batches.Add(new StaticBatch(mesh, key.Material, key.Layer, Matrix4x4.Identity, null));
    }
}
