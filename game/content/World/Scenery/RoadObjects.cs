/*
 * Adds cars, repair barriers and traffic cones to builders supplied by the caller, or in the
 * cone's case to a new mesh of its own. AddWorks and ConeSpots take the same centre and half
 * extents, so cones line up with the barriers. ConeSpots yields positions only, while ConeMesh
 * builds one cone standing at the origin that can be placed at them.
 */
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;

namespace BusRun.Content.World.Scenery;

/// <summary>The pieces of the harbour's road objects: small cars, works barriers and traffic cones.</summary>
internal static class RoadObjects
{
    private static readonly ColorF[] CarPaint =
    [
        ColorF.FromHex("#c9cdd2"), ColorF.FromHex("#2d4f7c"), ColorF.FromHex("#a83a32"), ColorF.FromHex("#f0ede6"),
        ColorF.FromHex("#3b3f44"), ColorF.FromHex("#6f8f5a"), ColorF.FromHex("#d6b24a"),
    ];

    private static readonly Color32 Glass = ColorF.FromHex("#2a3640").ToColor32();
    private static readonly Color32 Tyre = ColorF.FromHex("#1c1d1f").ToColor32();
    private static readonly Color32 Red = ColorF.FromHex("#d8452f").ToColor32();
    private static readonly Color32 White = ColorF.FromHex("#f2f2ee").ToColor32();
    private static readonly Color32 Orange = ColorF.FromHex("#f07a1f").ToColor32();

    /// <summary>A hatchback: body, cabin with dark glass, four wheels; the wheels into <paramref name="wheels"/>, which may be drawn near only.</summary>
    public static void AddCar(MeshBuilder builder, MeshBuilder wheels, Pose pose, Dice dice)
    {
        var paint = dice.Pick(CarPaint).ToColor32();
        builder.Block(pose, new Vector3(1.78f, 0.7f, 4.2f), paint, 0.3f);
        // The cabin sits 0.35 m behind the middle, which leaves 1.3 m of bonnet in front and 0.6 m
        // behind. The heights stack: body to 1.0, glass to 1.55, then a thin painted roof.
        builder.Block(new Pose(pose.TransformPoint(new Vector3(0f, 0f, -0.35f)), pose.Yaw), new Vector3(1.6f, 0.55f, 2.3f), Glass, 1f);
        builder.Block(new Pose(pose.TransformPoint(new Vector3(0f, 0f, -0.35f)), pose.Yaw), new Vector3(1.56f, 0.06f, 2.2f), paint, 1.55f);
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-0.82f, 1.35f), (0.82f, 1.35f), (-0.82f, -1.35f), (0.82f, -1.35f)])
        {
            // The turn lays the wheel's axis across the car before the move, and the lift equals
            // the 0.32 m radius, so the wheel rests on the ground.
            wheels.Transform = Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(x, 0.32f, z) * Pieces.Place(pose);
            wheels.VertexColor = Tyre;
            wheels.AddCylinder(0.32f, 0.22f, 8);
        }
        wheels.Transform = Matrix4x4.Identity;
        wheels.VertexColor = null;
    }

    /// <summary>Red and white barriers round a patch of quay under repair.</summary>
    public static void AddWorks(MeshBuilder builder, ColliderSet colliders, Vector2 centre, Vector2 half)
    {
        Vector2[] corners = [centre - half, centre + new Vector2(half.X, -half.Y), centre + half, centre + new Vector2(-half.X, half.Y)];
        for (var i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var length = Vector2.Distance(a, b);
            var along = Vector2.Normalize(b - a);
            // Rounds down, so boards 1.9 m long never overlap along a side: 7 m gives 3 pieces
            // centred 2.33 m apart. A side under 2 m gives none.
            var pieces = (int)(length / 2f);
            for (var k = 0; k < pieces; k++)
            {
                var p = Vector2.Lerp(a, b, (k + 0.5f) / pieces);
                var pose = Pose.On(p, along, RoadNetwork.KerbHeight);
                builder.Block(pose, new Vector3(0.1f, 1f, 0.1f), White);
                // Colours alternate along a side and start again with red at each corner.
                builder.Block(pose, new Vector3(0.12f, 0.25f, 1.9f), k % 2 == 0 ? Red : White, 0.7f);
            }
            // A single wall per side, as tall as the posts, also blocks the gaps between boards.
            colliders.Wall(Flat.ToWorld((a + b) * 0.5f, RoadNetwork.KerbHeight + 0.5f), new Vector3(0.2f, 1f, length), Flat.YawOf(along));
        }
    }

    /// <summary>Cones just outside the barriers, a couple of metres apart.</summary>
    public static IEnumerable<Vector2> ConeSpots(Vector2 centre, Vector2 half)
    {
        // Places a row along the -Y side only, 1.2 m out. With half.X = 3, x takes -4.2, -1.8, 0.6
        // and 3.0, so the row need not end symmetrically.
        for (var x = -half.X - 1.2f; x <= half.X + 1.2f; x += 2.4f)
        {
            yield return centre + new Vector2(x, -half.Y - 1.2f);
        }
    }

    public static Mesh ConeMesh()
    {
        var builder = new MeshBuilder();
        builder.Block(new Pose(Vector3.Zero, 0f), new Vector3(0.42f, 0.04f, 0.42f), Orange);
        builder.VertexColor = Orange;
        builder.AddCone(new Vector3(0f, 0.04f, 0f), 0.17f, 0.66f, 10);
        builder.VertexColor = White;
        // At its base the white cone has radius 0.105 where the orange one has narrowed to 0.093,
        // so it shows as a band. It tapers faster and sinks into the orange at about 0.39 m.
        builder.AddCone(new Vector3(0f, 0.34f, 0f), 0.105f, 0.2f, 10);
        return builder.ToMesh("Cone");
    }
}
