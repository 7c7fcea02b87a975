using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;

namespace BusRun.Platform.Tests.Procedural;

/// <summary>Geometry facts shared by the mesh tests.</summary>
internal static class MeshChecks
{
    public static (Vector3 A, Vector3 B, Vector3 C) Triangle(Mesh mesh, int t) =>
        (mesh.Positions[mesh.Indices[t * 3]], mesh.Positions[mesh.Indices[t * 3 + 1]], mesh.Positions[mesh.Indices[t * 3 + 2]]);

    /// <summary>Enclosed volume by the divergence theorem; positive only if every face points outward under our winding.</summary>
    public static float SignedVolume(Mesh mesh)
    {
        var sum = 0.0;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Triangle(mesh, t);
            // Our outward normal is Cross(c - a, b - a), the opposite of the right-hand rule the formula assumes.
            sum -= Vector3.Dot(a, Vector3.Cross(b, c));
        }
        return (float)(sum / 6.0);
    }

    public static float Area(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a).Length() * 0.5f;

    /// <summary>Every triangle has area and its winding agrees with the normals stored at its corners.</summary>
    public static void AssertWindingMatchesNormals(Mesh mesh)
    {
        Assert.True(mesh.TriangleCount > 0);
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Triangle(mesh, t);
            Assert.True(Area(a, b, c) > 1e-7f, $"triangle {t} of {mesh.Name} is degenerate");
            var face = MeshBuilder.FaceNormal(a, b, c);
            for (var k = 0; k < 3; k++)
            {
                var normal = mesh.Normals[mesh.Indices[t * 3 + k]];
                Assert.InRange(normal.Length(), 0.999f, 1.001f);
                Assert.True(Vector3.Dot(face, normal) > 0.1f, $"triangle {t} of {mesh.Name} faces away from its normals");
            }
        }
    }
}
