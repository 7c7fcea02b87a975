/*
 * Builds meshes from procedural generators and checks their geometry rather than stored vertex
 * lists. Make maps a shape name to a fresh mesh, so theories can list shapes as plain strings and
 * failures name the shape. MeshChecks supplies winding, enclosed volume and triangle corners, and
 * the tests compare these with values worked out by hand. Winding and normals must agree for
 * culling and lighting to agree, so closed shapes are tested by signed volume and open ones by the
 * direction of their faces. The remaining tests cover texture coordinates, vertex counts and
 * bounds.
 */
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;

namespace BusRun.Platform.Tests.Procedural;

public class MeshPrimitiveTests
{
    /// <summary>
    /// Corners run counter-clockwise. The area is 3 x 1 plus 1 x 1, or 4, so extruding by 2 must
    /// enclose 8. The inner corner at (1, 1) makes the outline concave, which a plain triangle fan
    /// from an arbitrary corner could get wrong.
    /// </summary>
    private static readonly Vector2[] LShape = [new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 2), new(0, 2)];

    /// <summary>
    /// A new case needs a name here and an InlineData row in the theories that should cover it; an
    /// unlisted name throws. Several entries are edge cases: a bevel of 5 on a unit cube, a capsule
    /// whose height 0.4 is less than its width 1, a reversed outline, and a scale of -1 on x, which
    /// turns triangles inside out unless Merge makes up for it.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => Meshes.Box(new Vector3(2, 3, 4)),
        "box tiled" => Meshes.Box(new Vector3(2, 3, 4), uvPerUnit: 0.5f),
        "bevelled box" => Meshes.BevelledBox(new Vector3(2, 3, 4), 0.25f),
        "bevel too large" => Meshes.BevelledBox(new Vector3(1, 1, 1), 5f),
        "cylinder" => Meshes.Cylinder(1f, 2f, 16),
        "cylinder open" => Meshes.Cylinder(1f, 2f, 12, caps: false),
        "plane" => Meshes.Plane(4, 6, 3, 2, 2f),
        "sphere" => Meshes.Sphere(1f, 24, 16),
        "capsule" => Meshes.Capsule(0.5f, 3f, 16),
        "capsule shorter than wide" => Meshes.Capsule(0.5f, 0.4f, 12),
        "extruded L" => Meshes.Extrude(LShape, 2f),
        "extruded L clockwise" => Meshes.Extrude(LShape.Reverse().ToArray(), 2f),
        "mirrored box" => Meshes.Merge([(Meshes.Box(new Vector3(2, 3, 4)), Matrix4x4.CreateScale(-1, 1, 1))]),
        _ => throw new ArgumentException(shape),
    };

    /// <summary>
    /// Includes the open shapes, which have no enclosed volume and so cannot be checked by the
    /// volume theory below.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("box tiled")]
    [InlineData("bevelled box")]
    [InlineData("bevel too large")]
    [InlineData("cylinder")]
    [InlineData("cylinder open")]
    [InlineData("plane")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("capsule shorter than wide")]
    [InlineData("extruded L")]
    [InlineData("extruded L clockwise")]
    [InlineData("mirrored box")]
    public void Triangles_are_wound_the_way_their_normals_point(string shape)
    {
        MeshChecks.AssertWindingMatchesNormals(Make(shape));
    }

    /// <summary>
    /// Flat facets lie inside the curved surface, so a round mesh may enclose less than the ideal
    /// volume but not more. The shortfall is a fraction: for the sphere, 4.1888 with 0.05 accepts
    /// about 3.978 to 4.190. A mesh wound inside out gives a negative volume and falls below the
    /// range.
    /// </summary>
    [Theory]
    [InlineData("box", 24f, 0f)]
    [InlineData("mirrored box", 24f, 0f)]
    [InlineData("cylinder", 6.1229f, 0.001f)] // 16-gon area 8 sin(pi/8) times height 2
    [InlineData("sphere", 4.1888f, 0.05f)]
    [InlineData("capsule", 2.0944f, 0.04f)] // pi r^2 (h - 2r) + 4/3 pi r^3
    [InlineData("capsule shorter than wide", 0.5236f, 0.15f)] // collapses to a coarse sphere
    [InlineData("extruded L", 8f, 0f)]
    [InlineData("extruded L clockwise", 8f, 0f)]
    public void Closed_shapes_face_outward_around_their_volume(string shape, float volume, float facetingShortfall)
    {
        var enclosed = MeshChecks.SignedVolume(Make(shape));

        Assert.InRange(enclosed, volume * (1f - facetingShortfall) - 1e-3f, volume + 1e-3f);
    }

    [Fact]
    public void A_bevelled_box_loses_exactly_its_cut_edges_and_corners()
    {
        const float b = 0.25f;
        // Splits the solid into a core, six slabs, twelve edge prisms and eight corner pieces.
        // With b = 0.25 the core is 1.5 x 2.5 x 3.5 = 13.125, the slabs add 8.875, the edges
        // 0.9375 and the corners 0.0208, about 22.958 against 24 for the plain box.
        var (x, y, z) = (2f - 2 * b, 3f - 2 * b, 4f - 2 * b);
        var expected = x * y * z + 2 * b * (x * y + y * z + z * x) + 2 * b * b * (x + y + z) + 4 * b * b * b / 3;

        Assert.Equal(expected, MeshChecks.SignedVolume(Make("bevelled box")), 3);
        // Bevelling cuts into the box and must not shrink or grow its outer size.
        Assert.Equal(Make("box").Bounds, Make("bevelled box").Bounds);
    }

    [Fact]
    public void The_face_towards_the_default_camera_is_counter_clockwise_on_screen_with_its_texture_upright()
    {
        // The default camera looks along +z with x to the right and y up on screen.
        var box = Make("box");
        // Picks triangles by the normal of their first vertex. The exact comparison works because
        // a box face has an axis-aligned normal; the side nearest a camera looking along +z is the
        // one facing -z.
        var front = Enumerable.Range(0, box.TriangleCount)
            .Where(t => box.Normals[box.Indices[t * 3]] == -Vector3.UnitZ).ToList();
        Assert.Equal(2, front.Count);
        foreach (var t in front)
        {
            var (a, b, c) = MeshChecks.Triangle(box, t);
            // Cross product of two edges in x and y, twice the signed area: positive means
            // counter-clockwise when y points up.
            var onScreen = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(onScreen > 0f);
            for (var k = 0; k < 3; k++)
            {
                var p = box.Positions[box.Indices[t * 3 + k]];
                var uv = box.UVs[box.Indices[t * 3 + k]];
                // V runs downward, so the top left corner (-1, 1.5) must carry (0, 0) and the
                // bottom right (1, -1.5) must carry (1, 1).
                Assert.Equal(new Vector2(p.X > 0 ? 1 : 0, p.Y > 0 ? 0 : 1), uv);
            }
        }
    }

    [Fact]
    public void Open_shapes_face_away_from_their_axis()
    {
        var plane = Make("plane");
        var tube = Make("cylinder open");

        Assert.All(Enumerable.Range(0, plane.TriangleCount), t =>
        {
            var (a, b, c) = MeshChecks.Triangle(plane, t);
            Assert.Equal(Vector3.UnitY, MeshBuilder.FaceNormal(a, b, c));
        });
        Assert.All(Enumerable.Range(0, tube.TriangleCount), t =>
        {
            var (a, b, c) = MeshChecks.Triangle(tube, t);
            // The tube stands around the y axis, so a triangle's centre with its height dropped
            // points straight out from that axis.
            var outward = ((a + b + c) / 3) with { Y = 0 };
            Assert.True(Vector3.Dot(MeshBuilder.FaceNormal(a, b, c), outward) > 0f);
        });
    }

    [Fact]
    public void Plane_grid_and_tiling_follow_the_requested_counts()
    {
        var plane = Make("plane");

        // Three by two cells need 4 x 3 vertices, and two triangles per cell make 12.
        Assert.Equal(4 * 3, plane.VertexCount);
        Assert.Equal(3 * 2 * 2, plane.TriangleCount);
        Assert.Equal(new BoundingBox(new Vector3(-2, 0, -3), new Vector3(2, 0, 3)), plane.Bounds);
        // Seen from above, the far (+z) left corner is the texture's top left.
        var farLeft = Array.IndexOf(plane.Positions, new Vector3(-2, 0, 3));
        var nearRight = Array.IndexOf(plane.Positions, new Vector3(2, 0, -3));
        Assert.Equal(Vector2.Zero, plane.UVs[farLeft]);
        Assert.Equal(new Vector2(2, 2), plane.UVs[nearRight]);
    }

    [Fact]
    public void Tiled_box_uvs_repeat_by_world_size()
    {
        var box = Make("box tiled");
        var top = Enumerable.Range(0, box.VertexCount).Where(i => box.Normals[i] == Vector3.UnitY).ToList();

        // The top face is 2 wide and 4 deep; at 0.5 repeats per unit its largest coordinates are
        // (1, 2).
        Assert.Equal(new Vector2(1f, 2f), top.Aggregate(Vector2.Zero, (max, i) => Vector2.Max(max, box.UVs[i])));
    }

    /// <summary>
    /// The short capsule keeps its radius and becomes a sphere reaching 0.5 each way, taller than
    /// the 0.4 asked for. The extrusion keeps its outline's x and y and is centred on z, so a depth
    /// of 2 spans -1 to 1.
    /// </summary>
    [Theory]
    [InlineData("box", -1, -1.5f, -2, 1, 1.5f, 2)]
    [InlineData("cylinder", -1, -1, -1, 1, 1, 1)]
    [InlineData("sphere", -1, -1, -1, 1, 1, 1)]
    [InlineData("capsule", -0.5f, -1.5f, -0.5f, 0.5f, 1.5f, 0.5f)]
    [InlineData("capsule shorter than wide", -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("extruded L", 0, 0, -1, 3, 2, 1)]
    public void Bounds_enclose_the_shape_tightly(string shape, float minX, float minY, float minZ, float maxX, float maxY, float maxZ)
    {
        var bounds = Make(shape).Bounds;

        Assert.Equal(new Vector3(minX, minY, minZ), bounds.Min, new Vector3Tolerance(1e-5f));
        Assert.Equal(new Vector3(maxX, maxY, maxZ), bounds.Max, new Vector3Tolerance(1e-5f));
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal and must share a hash code, which a hash
        /// of their components could not promise.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
