/*
 * Checks that extruding a 2D outline gives a closed solid with correctly filled caps. Expected
 * triangle counts, areas and volumes are worked out by hand from the outlines and compared with
 * what MeshChecks measures on the mesh.
 */
using System.Numerics;
using BusRun.Platform.Procedural;

namespace BusRun.Platform.Tests.Procedural;

public class ExtrudeTests
{
    private static readonly Vector2[] LShape = [new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 2), new(0, 2)];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Caps_of_an_L_cover_its_area_once_each_whichever_way_it_winds(bool clockwise)
    {
        var outline = clockwise ? LShape.Reverse().ToArray() : LShape;

        var mesh = Meshes.Extrude(outline, 2f);

        // Caps are told from side walls by a normal pointing straight along Z.
        var capTriangles = Enumerable.Range(0, mesh.TriangleCount).Where(t => MathF.Abs(mesh.Normals[mesh.Indices[t * 3]].Z) == 1f).ToList();
        Assert.Equal(2 * (LShape.Length - 2), capTriangles.Count);
        foreach (var z in new[] { -1f, 1f })
        {
            // The L covers 3 * 1 + 1 * 1 = 4. A gap would lower this sum and overlapping triangles
            // would raise it.
            var area = capTriangles.Select(t => MeshChecks.Triangle(mesh, t)).Where(tri => tri.A.Z == z).Sum(tri => MeshChecks.Area(tri.A, tri.B, tri.C));
            Assert.Equal(4f, area, 4);
        }
        // Six points give 4 triangles per cap and 2 per side wall: 8 + 12 = 20.
        Assert.Equal(2 * (LShape.Length - 2) + 2 * LShape.Length, mesh.TriangleCount);
    }

    [Fact]
    public void Repeated_closing_and_collinear_points_make_the_same_solid()
    {
        Vector2[] noisy = [new(0, 0), new(1.5f, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 1), new(1, 2), new(0, 2), new(0, 1), new(0, 0)];

        var mesh = Meshes.Extrude(noisy, 2f);

        Assert.Equal(Meshes.Extrude(LShape, 2f).TriangleCount, mesh.TriangleCount);
        Assert.Equal(8f, MeshChecks.SignedVolume(mesh), 4);
    }

    [Fact]
    public void A_comb_with_deep_notches_is_filled_without_overlap()
    {
        // Four teeth on a bar: every notch has reflex corners that block several ears at once.
        Vector2[] comb =
        [
            new(0, 0), new(7, 0), new(7, 3), new(6, 3), new(6, 1), new(5, 1), new(5, 3), new(4, 3),
            new(4, 1), new(3, 1), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3),
        ];

        var mesh = Meshes.Extrude(comb, 1f);

        MeshChecks.AssertWindingMatchesNormals(mesh);
        // The bar has area 7 and the four teeth 2 each, so 15 at depth 1.
        Assert.Equal(15f, MeshChecks.SignedVolume(mesh), 3);
    }

    [Fact]
    public void An_outline_without_three_distinct_points_is_refused()
    {
        // The first outline has two distinct points once the closing one is dropped; the second
        // has three, but on one line.
        Assert.Throws<ArgumentException>(() => Meshes.Extrude([new(0, 0), new(1, 1), new(0, 0)], 1f));
        Assert.Throws<ArgumentException>(() => Meshes.Extrude([new(0, 0), new(1, 1), new(2, 2)], 1f));
    }
}
