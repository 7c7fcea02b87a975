using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;

namespace BusRun.Platform.Rendering;

/// <summary>Static renderers that merge together: one material, one layer, one square cell of the ground.</summary>
internal readonly record struct StaticKey(Material Material, int Layer, int CellX, int CellZ);

/// <summary>A merged mesh in world space, drawn in one call.</summary>
internal sealed class StaticBatch
{
    public StaticBatch(Mesh mesh, Material material, int layer)
    {
        Mesh = mesh;
        Material = material;
        Layer = layer;
    }

    public Mesh Mesh { get; }

    public Material Material { get; }

    public int Layer { get; }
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

/// <summary>Merges placed meshes into world-space meshes of at most <see cref="MaxVertices"/> vertices each, so 16-bit indices suffice.</summary>
internal static class StaticMerger
{
    public const int MaxVertices = 65535;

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
        group.Batches.Add(new StaticBatch(mesh, key.Material, key.Layer));
    }
}
