/*
 * Fills the render batches with trees, street furniture and parked coaches from a district map.
 * Build makes one pass over each of the three lists; trees and props also register camera
 * blockers, while coaches register a solid wall. Vertices go to builders picked by material and
 * position, which several items can share, and a builder's Transform and VertexColor stay set
 * until changed, so the order of steps matters. Blockers are fitted to vertices just written: note
 * VertexCount, add the shape, then pass that start index on.
 */
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;

namespace BusRun.Content.World.Scenery;

/// <summary>Trees and street furniture, low-poly, coloured by vertex tint so they all share two materials.</summary>
internal static class PropGeometry
{
    private static readonly Color32 Trunk = ColorF.FromHex("#6b4f3a").ToColor32();
    private static readonly Color32 Metal = ColorF.FromHex("#474d54").ToColor32();
    private static readonly Color32 LampGlow = ColorF.FromHex("#fff1c4").ToColor32();
    private static readonly Color32 Wood = ColorF.FromHex("#9a6b45").ToColor32();
    private static readonly Color32 BinGreen = ColorF.FromHex("#3b5d4a").ToColor32();
    private static readonly Color32 Iron = ColorF.FromHex("#2b2e31").ToColor32();
    private static readonly Color32 ShelterRoof = ColorF.FromHex("#d9dde0").ToColor32();
    private static readonly Color32 Advert = ColorF.FromHex("#f4efe0").ToColor32();
    private static readonly Color32 SignYellow = ColorF.FromHex("#f2c230").ToColor32();
    private static readonly Color32 SignGreen = ColorF.FromHex("#2f7d4f").ToColor32();
    private static readonly Color32 Tyre = ColorF.FromHex("#1f2022").ToColor32();
    private static readonly Color32 Windows = ColorF.FromHex("#27343e").ToColor32();

    private static readonly ColorF[] Leaves =
    [
        ColorF.FromHex("#4f8a3c"), ColorF.FromHex("#5f9a43"), ColorF.FromHex("#3f7436"), ColorF.FromHex("#6fa04a"), ColorF.FromHex("#7d9a3a"),
    ];

    private static readonly ColorF[] Coaches =
    [
        ColorF.FromHex("#f2f0ea"), ColorF.FromHex("#2f6db0"), ColorF.FromHex("#e07a2e"), ColorF.FromHex("#c73b3b"),
    ];

    public static void Build(DistrictMap map, DistrictMaterials materials, GeometryBatch batch, ColliderSet colliders, CameraBlockers blockers)
    {
        // Trees and coaches take their random choices from this one generator. Its seed depends
        // only on the map's mode, so building the same map again gives the same look.
        var dice = new Dice(0x7EE5 + (ulong)map.Mode);
        foreach (var tree in map.Trees)
        {
            AddTree(batch, materials, tree, dice, blockers);
        }
        foreach (var prop in map.Props)
        {
            AddProp(batch, materials, prop, blockers);
        }
        foreach (var coach in map.ParkedCoaches)
        {
            AddCoach(batch.For(materials.Props, Flat.ToFlat(coach.Position)), coach, dice.Pick(Coaches));
            // Centred at 1.75 m and 2.9 m high, the wall spans 0.3 to 3.2 m above the coach's
            // position and ends level with the top of the drawn body (0.35 + 2.85).
            colliders.Wall(coach.Position + new Vector3(0f, 1.75f, 0f), new Vector3(2.5f, 2.9f, 11.8f), coach.Yaw);
        }
    }

    /// <summary>
    /// For a tree of height 6 and crown radius 2, the crown's nominal bottom is 6 - 4 = 2 and the
    /// trunk runs up to 2 + 1.2 = 3.2, so its top is hidden inside a round crown. Trunk and side
    /// lobe go to builders meant for near view, the main crown to one that also shows from afar.
    /// The dice calls run in a fixed order: leaf colour, shade, then lobe direction for round trees
    /// only. Reordering them changes how the trees look.
    /// </summary>
    private static void AddTree(GeometryBatch batch, DistrictMaterials materials, Tree tree, Dice dice, CameraBlockers blockers)
    {
        var props = batch.Near(materials.Props, tree.Position);
        var crownBottom = tree.Height - 2f * tree.CrownRadius;
        var trunkTop = crownBottom + tree.CrownRadius * 0.6f;
        // The cylinder is built about its own centre, so lifting it by half its height puts the
        // foot on the ground.
        props.Transform = Matrix4x4.CreateTranslation(Flat.ToWorld(tree.Position, trunkTop * 0.5f));
        props.VertexColor = Trunk;
        var from = props.VertexCount;
        props.AddCylinder(0.16f + tree.CrownRadius * 0.03f, trunkTop, 6);
        blockers.EncloseBox(props, from, 0f);
        var leaves = batch.For(materials.Foliage, tree.Position);
        leaves.VertexColor = LeafTint(dice.Pick(Leaves), 0.86f + 0.14f * dice.Next());
        from = leaves.VertexCount;
        if (tree.Kind == TreeKind.Cone)
        {
            // A fir's foliage starts lower than a round crown, at 0.6 of crownBottom, and takes
            // all the height left: for height 6 and radius 2 it runs from 1.2 to 6. The base point
            // is already a world position, so the builder's Transform has to be identity here,
            // which is the state the round branch below restores.
            leaves.AddCone(Flat.ToWorld(tree.Position, crownBottom * 0.6f), tree.CrownRadius * 1.1f, tree.Height - crownBottom * 0.6f, 8);
            blockers.EncloseBox(leaves, from, 0f);
            return;
        }
        var r = tree.CrownRadius;
        // The scale comes first in the product, so the sphere is squashed about its own centre and
        // not about ground level. With height 6 and r = 2 the centre is at 4 and the crown spans
        // 2.2 to 5.8.
        leaves.Transform = Matrix4x4.CreateScale(1f, 0.9f, 1f) * Matrix4x4.CreateTranslation(Flat.ToWorld(tree.Position, tree.Height - r));
        leaves.AddSphere(r, 7, 4);
        blockers.EncloseSphere(leaves, from);
        leaves.Transform = Matrix4x4.Identity;
        // A second, smaller lobe off to one side so crowns are not all perfect balls; from afar the ball reads alone.
        var lobe = batch.Near(materials.Foliage, tree.Position);
        lobe.VertexColor = leaves.VertexColor;
        // Moved 0.55 r sideways with a radius of 0.7 r, the lobe reaches 1.25 r from the trunk and
        // so shows past the main crown, with its centre 0.25 r lower.
        var side = Flat.DirectionOf(dice.Range(0f, 360f)) * (r * 0.55f);
        lobe.Transform = Matrix4x4.CreateTranslation(Flat.ToWorld(tree.Position + side, tree.Height - r * 1.25f));
        from = lobe.VertexCount;
        lobe.AddSphere(r * 0.7f, 6, 3);
        blockers.EncloseSphere(lobe, from);
        lobe.Transform = Matrix4x4.Identity;
    }

    /// <summary>
    /// Each case adds its parts, and the call after the switch encloses whatever went into props
    /// since the start index, in a box turned by the pose's yaw. Vertex counts belong to one
    /// builder, so parts in glass, stone or foliage need their own start index and their own
    /// enclosing call.
    /// </summary>
    private static void AddProp(GeometryBatch batch, DistrictMaterials materials, Prop prop, CameraBlockers blockers)
    {
        var at = prop.Pose.Flat2;
        var props = batch.Near(materials.Props, at);
        var pose = prop.Pose;
        var from = props.VertexCount;
        switch (prop.Kind)
        {
            case PropKind.Lamp:
                props.Block(pose, new Vector3(0.18f, 7f, 0.18f), Metal);
                // The post and the arm with its head apart, so the box round the arm stays up at the top.
                blockers.EncloseBox(props, from, pose.Yaw);
                // Moving the start index past the post leaves just the arm and head for the call
                // after the switch.
                from = props.VertexCount;
                props.Block(new Pose(pose.TransformPoint(new Vector3(0f, 0f, 0.8f)), pose.Yaw), new Vector3(0.1f, 0.1f, 1.7f), Metal, 6.9f);
                props.Block(new Pose(pose.TransformPoint(new Vector3(0f, 0f, 1.55f)), pose.Yaw), new Vector3(0.35f, 0.14f, 0.7f), LampGlow, 6.75f);
                break;
            case PropKind.Bench:
                props.Block(pose, new Vector3(1.8f, 0.08f, 0.45f), Wood, 0.42f);
                // The back rest is at z = -0.22, so a bench faces local +z.
                props.Block(new Pose(pose.TransformPoint(new Vector3(0f, 0f, -0.22f)), pose.Yaw), new Vector3(1.8f, 0.4f, 0.06f), Wood, 0.55f);
                props.Block(new Pose(pose.TransformPoint(new Vector3(-0.75f, 0f, 0f)), pose.Yaw), new Vector3(0.06f, 0.44f, 0.45f), Iron);
                props.Block(new Pose(pose.TransformPoint(new Vector3(0.75f, 0f, 0f)), pose.Yaw), new Vector3(0.06f, 0.44f, 0.45f), Iron);
                break;
            case PropKind.Bin:
                props.Transform = Matrix4x4.CreateTranslation(pose.Position + new Vector3(0f, 0.45f, 0f));
                props.VertexColor = BinGreen;
                props.AddCylinder(0.28f, 0.9f, 8);
                break;
            case PropKind.Bollard:
                props.Transform = Matrix4x4.CreateTranslation(pose.Position + new Vector3(0f, 0.3f, 0f));
                props.VertexColor = Iron;
                props.AddCylinder(0.22f, 0.6f, 8);
                // The cap is 0.08 high and centred at 0.64, so its underside meets the top of the
                // body at 0.6.
                props.Transform = Matrix4x4.CreateTranslation(pose.Position + new Vector3(0f, 0.64f, 0f));
                props.AddCylinder(0.3f, 0.08f, 8);
                break;
            case PropKind.Shelter:
                var glass = batch.Near(materials.Glass, at);
                var glassFrom = glass.VertexCount;
                AddShelter(props, glass, pose);
                blockers.EncloseBox(glass, glassFrom, pose.Yaw);
                break;
            case PropKind.StopSign:
                props.Block(pose, new Vector3(0.08f, 2.9f, 0.08f), Metal);
                props.Block(pose, new Vector3(0.7f, 0.7f, 0.05f), SignYellow, 2.4f);
                // The yellow plate's front is at z = 0.025 and the green panel reaches 0.04, so
                // the panel stands 1.5 cm proud and the two surfaces do not flicker. It is on the
                // +z side only.
                props.Block(new Pose(pose.TransformPoint(new Vector3(0f, 0f, 0.03f)), pose.Yaw), new Vector3(0.5f, 0.5f, 0.02f), SignGreen, 2.5f);
                break;
            case PropKind.Planter:
                var stone = batch.Near(materials.Stone, at);
                var stoneFrom = stone.VertexCount;
                stone.Block(pose, new Vector3(1.3f, 0.6f, 1.3f), Color32.White);
                blockers.EncloseBox(stone, stoneFrom, pose.Yaw);
                var shrub = batch.Near(materials.Foliage, at);
                var shrubFrom = shrub.VertexCount;
                // With its centre at 1 m and a radius of 0.7, the shrub starts at 0.3 m, sunk into
                // the stone box whose top is at 0.6.
                shrub.Transform = Matrix4x4.CreateTranslation(pose.Position + new Vector3(0f, 1f, 0f));
                shrub.VertexColor = LeafTint(Leaves[0], 1f);
                shrub.AddSphere(0.7f, 7, 4);
                blockers.EncloseSphere(shrub, shrubFrom);
                break;
        }
        // A planter adds nothing to props, so the vertex range passed here is empty for that kind.
        blockers.EncloseBox(props, from, pose.Yaw);
        // Later props may get this same builder, so placement and colour are cleared before it is
        // used again.
        props.Transform = Matrix4x4.Identity;
        props.VertexColor = null;
    }

    /// <summary>
    /// The vertex tint that turns the foliage texture's green toward <paramref name="leaf"/>, half way, so crowns
    /// differ in summer and still come out nearly white under the snow texture.
    /// </summary>
    private static Color32 LeafTint(ColorF leaf, float shade)
    {
        var green = DistrictMaterials.LeafGreen;
        // The tint multiplies the texture, so leaf divided by LeafGreen would turn that green
        // exactly into leaf; no channel of LeafGreen may be zero. Going half way from white gives
        // the average of the two: a leaf channel 1.2 times the green yields a tint of 1.1 before
        // shading.
        var toward = new ColorF(leaf.R / green.R, leaf.G / green.G, leaf.B / green.B);
        return ColorF.Lerp(ColorF.White, toward, 0.5f).Shade(shade).ToColor32();
    }

    /// <summary>A bus shelter facing the road: glass back and ends, a light roof, a bench and an advert panel.</summary>
    private static void AddShelter(MeshBuilder props, MeshBuilder glass, Pose pose)
    {
        const float width = 5.4f;
        const float depth = 1.5f;
        const float height = 2.5f;
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-width * 0.5f, -depth * 0.5f), (width * 0.5f, -depth * 0.5f), (-width * 0.5f, depth * 0.4f), (width * 0.5f, depth * 0.4f)])
        {
            props.Block(new Pose(pose.TransformPoint(new Vector3(x, 0f, z)), pose.Yaw), new Vector3(0.08f, height, 0.08f), Metal);
        }
        // The roof rests on the post tops and is set back 5 cm, so it spans z from -1.0 to 0.9 and
        // overhangs the posts at -0.75 and 0.6.
        props.Block(new Pose(pose.TransformPoint(new Vector3(0f, 0f, -0.05f)), pose.Yaw), new Vector3(width + 0.4f, 0.12f, depth + 0.4f), ShelterRoof, height);
        props.Block(new Pose(pose.TransformPoint(new Vector3(0f, 0f, -0.45f)), pose.Yaw), new Vector3(2.6f, 0.06f, 0.4f), Wood, 0.45f);
        // This panel closes the +x end; of the two ends, just the -x one gets a glass pane.
        props.Block(new Pose(pose.TransformPoint(new Vector3(width * 0.5f - 0.05f, 0f, 0.1f)), pose.Yaw), new Vector3(0.1f, 1.8f, 1.1f), Advert, 0.3f);
        glass.Block(new Pose(pose.TransformPoint(new Vector3(0f, 0f, -depth * 0.5f)), pose.Yaw), new Vector3(width, 2.1f, 0.04f), Color32.White, 0.25f);
        glass.Block(new Pose(pose.TransformPoint(new Vector3(-width * 0.5f, 0f, -0.1f)), pose.Yaw), new Vector3(0.04f, 2.1f, depth - 0.3f), Color32.White, 0.25f);
    }

    /// <summary>A coach standing in a bay: body, window band, windscreen and wheels.</summary>
    internal static void AddCoach(MeshBuilder props, Pose pose, ColorF paint)
    {
        props.Block(pose, new Vector3(2.5f, 2.85f, 11.8f), paint.ToColor32(), 0.35f);
        // The band is 4 cm wider than the body and so stands 2 cm proud on each side instead of
        // sharing its plane. The windscreen does the same by 1 cm, with its front at 5.91 against
        // the body's 5.9.
        props.Block(pose, new Vector3(2.54f, 1.05f, 10.2f), Windows, 1.65f);
        props.Block(new Pose(pose.TransformPoint(new Vector3(0f, 0f, 5.85f)), pose.Yaw), new Vector3(2.3f, 1.4f, 0.12f), Windows, 1.4f);
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1.15f, 3.6f), (1.15f, 3.6f), (-1.15f, -3.2f), (1.15f, -3.2f)])
        {
            // Order matters: the turn about z lays the cylinder's axis across the coach, the lift
            // by its 0.5 m radius rests it on the ground, then it moves to its corner, and the
            // coach's pose comes last. A lift before the turn would end up as a sideways shift.
            props.Transform = Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(0f, 0.5f, 0f)
                * Matrix4x4.CreateTranslation(x, 0f, z) * Pieces.Place(pose);
            props.VertexColor = Tyre;
            props.AddCylinder(0.5f, 0.35f, 10);
        }
        props.Transform = Matrix4x4.Identity;
        props.VertexColor = null;
    }

    /// <summary>A cone along y from a base ring at <paramref name="bottom"/>, for fir trees and traffic cones.</summary>
    internal static void AddCone(this MeshBuilder builder, Vector3 bottom, float radius, float height, int sides)
    {
        // Refilled for each side of the cone; AddFace cannot store a span, so the contents only
        // have to hold during the call.
        Span<Vector3> corners = stackalloc Vector3[3];
        Span<Vector2> uvs = [new(0.5f, 0f), new(0f, 1f), new(1f, 1f)];
        var apex = bottom + new Vector3(0f, height, 0f);
        var ring = new Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * i / sides);
            ring[i] = bottom + new Vector3(cos * radius, 0f, sin * radius);
        }
        for (var i = 0; i < sides; i++)
        {
            var a = ring[i];
            // The modulo joins the last corner back to the first, closing the cone.
            var b = ring[(i + 1) % sides];
            corners[0] = apex;
            corners[1] = a;
            corners[2] = b;
            var outward = (a + b) * 0.5f - bottom;
            // The normal points out through the middle of the edge and leans up by about radius /
            // height, so a flat cone faces more upward. For radius 0.17, height 0.66 and 10 sides,
            // y is 0.044 against 0.162 outward, a tilt of about 15 degrees. Height must not be
            // zero.
            builder.AddFace(corners, uvs, Vector3.Normalize(new Vector3(outward.X, radius / height * radius, outward.Z)));
        }
        // The base is a single face with one corner per side, and its UVs all stay at (0, 0).
        var cap = new Vector2[sides];
        builder.AddFace(ring, cap, -Vector3.UnitY);
    }
}
