using System.Numerics;
using BusRun.Platform.Assets;
using Jitter2.Collision.Shapes;

namespace BusRun.Platform.Physics;

/// <summary>Static triangle geometry (roads, ramps, merged scenery). It never moves with a rigid body.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh;

    internal override bool AlwaysStatic => true;

    internal override void BuildShapes(Vector3 position, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        if (Mesh is null || Mesh.TriangleCount == 0)
        {
            return;
        }
        var source = Mesh.Positions;
        var placed = new Vector3[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            placed[i] = position + Vector3.Transform(source[i] * scale, rotation);
        }
        // Our meshes face the side their corners turn clockwise on; Jitter's triangles face the other way.
        var sourceIndices = Mesh.Indices;
        var indices = new int[sourceIndices.Length];
        for (var i = 0; i < indices.Length; i += 3)
        {
            indices[i] = sourceIndices[i];
            indices[i + 1] = sourceIndices[i + 2];
            indices[i + 2] = sourceIndices[i + 1];
        }
        var mesh = TriangleMesh.Create<Vector3>(placed, indices, ignoreDegenerated: true);
        var count = mesh.Indices.Length;
        for (var i = 0; i < count; i++)
        {
            into.Add(new TriangleColliderShape(this, mesh, i));
        }
    }
}
