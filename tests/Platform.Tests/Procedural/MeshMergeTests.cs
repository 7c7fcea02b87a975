/*
 * Checks merging of meshes, along with the bounds, change tracking and input checks that meshes
 * rely on. Tests build small boxes, combine or alter them, and compare the result with values
 * computed separately from the source corners. Squashed is the shared hard case, since its uneven
 * scale exposes normals or bounds that are transformed carelessly.
 */
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;

namespace BusRun.Platform.Tests.Procedural;

public class MeshMergeTests
{
    /// <summary>
    /// System.Numerics multiplies row vectors, so the factors apply from left to right: scale, turn
    /// about Y, turn about X, then move.
    /// </summary>
    private static readonly Matrix4x4 Squashed =
        Matrix4x4.CreateScale(1f, 3f, 0.5f) * Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateTranslation(4, 1, -2);

    [Fact]
    public void Merging_two_boxes_gives_the_same_triangles_moved_by_their_transforms()
    {
        var box = Meshes.Box(new Vector3(1, 2, 3));
        var shift = Matrix4x4.CreateTranslation(10, 0, 0);

        var merged = Meshes.Merge([(box, Squashed), (box, shift)], "Pair");

        Assert.Equal("Pair", merged.Name);
        Assert.Equal(2 * box.TriangleCount, merged.TriangleCount);
        for (var part = 0; part < 2; part++)
        {
            var transform = part == 0 ? Squashed : shift;
            for (var t = 0; t < box.TriangleCount; t++)
            {
                var (a, b, c) = MeshChecks.Triangle(box, t);
                // Merged triangles follow the order of the parts, so those of the second box start
                // at box.TriangleCount.
                var (ma, mb, mc) = MeshChecks.Triangle(merged, part * box.TriangleCount + t);
                Assert.True(Vector3.Distance(Vector3.Transform(a, transform), ma) < 1e-4f);
                Assert.True(Vector3.Distance(Vector3.Transform(b, transform), mb) < 1e-4f);
                Assert.True(Vector3.Distance(Vector3.Transform(c, transform), mc) < 1e-4f);
            }
        }
    }

    [Fact]
    public void Normals_stay_perpendicular_to_faces_under_non_uniform_scale()
    {
        // The slanted bevels matter here. Under a scale of (1, 3) a slope along (1, -1) becomes
        // (1, -3); its normal (1, 1) scaled the same way gives (1, 3), which is no longer
        // perpendicular, while the inverse scale gives (1, 1/3), which is.
        var merged = Meshes.Merge([(Meshes.BevelledBox(Vector3.One, 0.2f), Squashed)]);

        MeshChecks.AssertWindingMatchesNormals(merged);
        for (var t = 0; t < merged.TriangleCount; t++)
        {
            var (a, b, c) = MeshChecks.Triangle(merged, t);
            var normal = merged.Normals[merged.Indices[t * 3]];
            // The winding check accepts any normal within a dot product of 0.1, so two edges are
            // tested here for a true right angle.
            Assert.Equal(0f, Vector3.Dot(normal, Vector3.Normalize(b - a)), 3);
            Assert.Equal(0f, Vector3.Dot(normal, Vector3.Normalize(c - a)), 3);
        }
    }

    [Fact]
    public void Vertex_colours_survive_merging_and_uncoloured_parts_turn_white()
    {
        var red = new Color32(200, 10, 10);
        var builder = new MeshBuilder { VertexColor = red };
        var tinted = builder.AddBox(Vector3.One).ToMesh("Tinted");
        var plain = Meshes.Box(Vector3.One);

        var merged = Meshes.Merge([(tinted, Matrix4x4.Identity), (plain, Matrix4x4.CreateTranslation(2, 0, 0))]);

        Assert.Null(plain.Colors);
        Assert.NotNull(merged.Colors);
        // Vertices keep the order of the parts, so the tinted box fills the first VertexCount
        // entries.
        Assert.All(merged.Colors.Take(tinted.VertexCount), c => Assert.Equal(red, c));
        Assert.All(merged.Colors.Skip(tinted.VertexCount), c => Assert.Equal(Color32.White, c));
    }

    [Fact]
    public void Transformed_bounds_match_the_transformed_corners()
    {
        var box = new BoundingBox(new Vector3(-1, 0, -3), new Vector3(2, 1, 3));
        // The three bits of i pick Min or Max for X, Y and Z: i = 5 gives Max.X, Min.Y and Max.Z.
        var corners = Enumerable.Range(0, 8).Select(i => new Vector3(
            (i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z));

        var moved = box.Transform(Squashed);
        var expected = BoundingBox.FromPoints(corners.Select(p => Vector3.Transform(p, Squashed)).ToArray());

        Assert.True(Vector3.Distance(expected.Min, moved.Min) < 1e-4f);
        Assert.True(Vector3.Distance(expected.Max, moved.Max) < 1e-4f);
        Assert.True(BoundingBox.Empty.Transform(Squashed).IsEmpty);
    }

    [Fact]
    public void Encapsulating_grows_from_empty_and_ignores_empty_boxes()
    {
        var grown = BoundingBox.Empty.Encapsulate(new Vector3(1, 2, 3)).Encapsulate(new Vector3(-1, 0, 5));

        Assert.Equal(new BoundingBox(new Vector3(-1, 0, 3), new Vector3(1, 2, 5)), grown);
        Assert.Equal(grown, grown.Encapsulate(BoundingBox.Empty));
        Assert.Equal(new Vector3(0, 1, 4), grown.Center);
        Assert.Equal(new Vector3(2, 2, 2), grown.Size);
    }

    [Fact]
    public void Marking_a_mesh_changed_refreshes_its_bounds_and_version()
    {
        var mesh = Meshes.Box(Vector3.One);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            // Writing into the array leaves the cached bounds as they were until MarkChanged
            // recomputes them.
            mesh.Positions[i] += new Vector3(0, 10, 0);
        }

        mesh.MarkChanged();

        Assert.Equal(1, mesh.Version);
        Assert.Equal(new Vector3(0, 10, 0), mesh.Bounds.Center);
        // A mesh without vertices has no points to measure and reports default bounds.
        Assert.Equal(default, new MeshBuilder().ToMesh("Empty").Bounds);
    }

    [Fact]
    public void A_mesh_rejects_streams_that_do_not_line_up()
    {
        Vector3[] three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Vector2[] uvs = [Vector2.Zero, Vector2.Zero, Vector2.Zero];

        // In turn: one UV too few, an index count that is not a multiple of three, and index 3
        // where the last vertex is 2.
        Assert.Throws<ArgumentException>(() => new Mesh("m", three, three, uvs[..2], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => new Mesh("m", three, three, uvs, [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("m", three, three, uvs, [0, 1, 3]));
        // A zero scale on Y flattens the space and has no inverse, so the builder refuses it as
        // soon as it is assigned.
        Assert.Throws<ArgumentException>(() => new MeshBuilder { Transform = Matrix4x4.CreateScale(1, 0, 1) });
    }
}
