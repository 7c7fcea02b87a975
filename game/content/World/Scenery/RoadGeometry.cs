/*
 * Builds the road surface, pavements, junctions, bridges and railings as batched meshes, with
 * collision shapes for the raised parts. Build goes through the segments first, then junctions,
 * railings and the painted bays at stops. Straight pavements and round junction corners both end
 * in AddRaised, which takes three point lists paired by index, running with the road on their
 * left. Builders are shared through the batch, so a method that sets Transform or VertexColor
 * clears it before it ends.
 */
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;

namespace BusRun.Content.World.Scenery;

/// <summary>Asphalt with its markings, junctions with zebra crossings and stop lines, kerbs and pavements, bridges and railings.</summary>
internal static class RoadGeometry
{
    /// <summary>
    /// Asphalt lies 3 cm above zero, the level of a bridge deck's top, and paint 1 cm above the
    /// asphalt, so stacked surfaces never share a plane and flicker.
    /// </summary>
    private const float RoadY = 0.03f;
    private const float PaintY = 0.04f;
    private const float RoadTile = 12f;
    private const float KerbStone = 0.25f;
    private const float SlabTile = 1f / 3f;

    private static readonly Color32 White = ColorF.FromHex("#e8e6df").ToColor32();
    private static readonly Color32 RailColour = ColorF.FromHex("#3d4a45").ToColor32();

    public static void Build(DistrictMap map, DistrictMaterials materials, GeometryBatch batch, ColliderSet colliders)
    {
        var roads = map.Roads;
        foreach (var segment in roads.Segments)
        {
            if (segment.Kind == RoadKind.Yard)
            {
                continue;
            }
            var (start, end) = roads.StripRange(segment);
            // Ranges of 5 cm or less are dropped, which also covers an end that falls before its
            // start.
            if (end - start > 0.05f)
            {
                AddStrip(batch, materials.Road, segment.Centre.Between(start, end));
            }
            foreach (var left in (ReadOnlySpan<bool>)[true, false])
            {
                var side = left ? segment.Left : segment.Right;
                // Each side has its own range, apart from the strip's, so a pavement may start or
                // stop where the asphalt does not.
                var (from, to) = roads.SideRange(segment, left);
                if (side.HasKerb && to - from > 0.05f)
                {
                    var path = segment.Centre.Between(from, to);
                    // AddPavement builds on the right of its path, so the left side is passed
                    // running backwards, which puts it on the right.
                    AddPavement(batch, materials, colliders, left ? path.Reversed() : path, side.Pavement);
                }
            }
            if (segment.Kind == RoadKind.Bridge)
            {
                // The bridge already has its strip and pavements from the steps above; this adds
                // the structure under them and its collider.
                AddBridge(batch, materials, colliders, segment);
            }
        }
        foreach (var junction in roads.Junctions)
        {
            AddJunction(batch, materials, colliders, junction);
        }
        foreach (var railing in map.Railings)
        {
            AddRailing(batch, materials, colliders, railing);
        }
        foreach (var stop in map.Stops)
        {
            if (stop.Lane.Segment.Kind != RoadKind.Yard)
            {
                PaintBox(batch.For(materials.BayPaint, stop.Pose.Flat2), stop.Pose, 3.1f, 14f);
            }
        }
    }

    /// <summary>A road strip: u across the full width, v along it, one texture repeat per <see cref="RoadTile"/> metres.</summary>
    private static void AddStrip(GeometryBatch batch, Material material, Polyline centre)
    {
        var builder = batch.For(material, centre.PointAt(centre.Length * 0.5f));
        // A negative offset is to the left. Both edges are read with the centre line's index, so
        // they must keep one point for each of its points.
        var left = centre.Offset(-RoadNetwork.HalfWidth).Points;
        var right = centre.Offset(RoadNetwork.HalfWidth).Points;
        for (var i = 0; i < left.Count - 1; i++)
        {
            // Neighbouring quads share the v value at their joint, so markings run on through
            // bends. A point 30 m along gets v = 2.5.
            var v0 = centre.DistanceAt(i) / RoadTile;
            var v1 = centre.DistanceAt(i + 1) / RoadTile;
            builder.Quad(Flat.ToWorld(left[i], RoadY), Flat.ToWorld(right[i], RoadY), Flat.ToWorld(right[i + 1], RoadY), Flat.ToWorld(left[i + 1], RoadY),
                new Vector2(0f, v0), new Vector2(1f, v0), new Vector2(1f, v1), new Vector2(0f, v1), Vector3.UnitY);
        }
    }

    /// <summary>
    /// A raised pavement on the right of <paramref name="path"/> from the kerb line (3.5 m out) to its far edge:
    /// kerb stones along the road, slabs behind, a face down to the ground on both edges and at the ends.
    /// </summary>
    private static void AddPavement(GeometryBatch batch, DistrictMaterials materials, ColliderSet colliders, Polyline path, float width)
    {
        // The width counts from the kerb line and includes the stone: with a half width of 3.5 and
        // a width of 2, the lines lie 3.5, 3.75 and 5.5 m from the centre. A width below KerbStone
        // would put the far edge inside the stone.
        var h = RoadNetwork.HalfWidth;
        var kerbLine = path.Offset(h).Points;
        var stoneLine = path.Offset(h + KerbStone).Points;
        var farLine = path.Offset(h + width).Points;
        AddRaised(batch, materials, colliders, kerbLine, stoneLine, farLine, path.PointAt(path.Length * 0.5f));
    }

    /// <summary>
    /// Needs lists of equal length with at least two points, and a first and last kerb piece of
    /// some length, since the end faces take their direction from them. The visible mesh is split
    /// between stone and slab builders, while the collision goes into one shared kerb mesh.
    /// </summary>
    private static void AddRaised(GeometryBatch batch, DistrictMaterials materials, ColliderSet colliders,
        IReadOnlyList<Vector2> kerb, IReadOnlyList<Vector2> stone, IReadOnlyList<Vector2> far, Vector2 at)
    {
        var y = RoadNetwork.KerbHeight;
        var slabs = batch.For(materials.Pavement, at);
        var stones = batch.For(materials.Stone, at);
        for (var i = 0; i < kerb.Count - 1; i++)
        {
            var along = kerb[i + 1] - kerb[i];
            // The limit is a squared length, so pieces under 1 mm are skipped; normalising a zero
            // vector would give NaN.
            if (along.LengthSquared() < 1e-6f)
            {
                continue;
            }
            var towardRoad = Flat.Left(Vector2.Normalize(along));
            stones.Level(kerb[i], kerb[i + 1], stone[i + 1], stone[i], y, 1f);
            slabs.Level(stone[i], stone[i + 1], far[i + 1], far[i], y, SlabTile);
            // The kerb face looks at the road and the far face away from it, so both the point
            // order and the normal are reversed between the two calls.
            stones.Wall(kerb[i + 1], kerb[i], 0f, y, towardRoad, 1f, 1f);
            stones.Wall(far[i], far[i + 1], 0f, y, -towardRoad, 1f, 1f);
            // Wheels meet a ramp across the kerb stone where the drawing shows a step, so they roll up and down it.
            var collision = colliders.Kerbs;
            collision.Level(stone[i], stone[i + 1], far[i + 1], far[i], y, 0f);
            // The ramp rises by y over a run of KerbStone, so its normal swaps the two: y toward
            // the road and KerbStone upward. With y = 0.1, the slope (-0.25, 0.1) and the normal
            // (0.1, 0.25) have a dot product of 0. The vector is not of unit length.
            collision.Quad(Flat.ToWorld(kerb[i]), Flat.ToWorld(kerb[i + 1]), Flat.ToWorld(stone[i + 1], y), Flat.ToWorld(stone[i], y),
                Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Flat.ToWorld(towardRoad * y, KerbStone));
        }
        stones.Wall(far[0], kerb[0], 0f, y, -Vector2.Normalize(kerb[1] - kerb[0]), 1f, 1f);
        stones.Wall(kerb[^1], far[^1], 0f, y, Vector2.Normalize(kerb[^1] - kerb[^2]), 1f, 1f);
    }

    /// <summary>
    /// Arm directions point outward from the node, and Mouth is the distance at which an arm's
    /// crossing begins. The outline is filled first, then each arm gets a crossing or a yard
    /// entrance, then the round corners get their pavements.
    /// </summary>
    private static void AddJunction(GeometryBatch batch, DistrictMaterials materials, ColliderSet colliders, Junction junction)
    {
        var node = junction.Node.Position;
        batch.For(materials.Asphalt, node).Fan(node, junction.Outline, RoadY, 1f / 8f);
        var h = RoadNetwork.HalfWidth;
        foreach (var arm in junction.Arms)
        {
            if (arm.Segment.Kind == RoadKind.Yard)
            {
                // A yard entrance: asphalt on to the yard instead of a crossing.
                var a = node + arm.Direction * arm.Mouth;
                var b = a + arm.Direction * RoadNetwork.CrossingDepth;
                var across = Flat.Right(arm.Direction) * h;
                batch.For(materials.Asphalt, a).Level(a - across, a + across, b + across, b - across, RoadY, 1f / 8f);
                continue;
            }
            var near = node + arm.Direction * arm.Mouth;
            var far = near + arm.Direction * RoadNetwork.CrossingDepth;
            var right = Flat.Right(arm.Direction) * h;
            batch.For(materials.Crossing, near).Quad(
                Flat.ToWorld(near - right, RoadY), Flat.ToWorld(near + right, RoadY), Flat.ToWorld(far + right, RoadY), Flat.ToWorld(far - right, RoadY),
                new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(1f, 0f), Vector3.UnitY);
            // The stop line across the lane coming in, which is on the arm's left looking outward.
            var line = far + arm.Direction * 0.5f;
            var props = batch.For(materials.Props, line);
            props.VertexColor = White;
            var inner = line + Flat.Left(arm.Direction) * 0.2f;
            var outer = line + Flat.Left(arm.Direction) * (h - 0.45f);
            var depth = arm.Direction * 0.25f;
            props.Level(inner - depth, outer - depth, outer + depth, inner + depth, PaintY, 0f);
            // Other props share this builder and would come out in the line's white if the colour
            // stayed set.
            props.VertexColor = null;
        }
        foreach (var corner in junction.Corners)
        {
            if (!corner.IsRound || corner.Pavement <= 0f)
            {
                continue;
            }
            // Pieces are at most 1.5 m long at the kerb, with no fewer than two. A quarter turn of
            // radius 6 is 9.42 m, so it gets 7 steps.
            var steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(corner.Sweep) * corner.Radius / 1.5f));
            var kerb = Arc(corner, corner.Radius, steps);
            // The arc's centre lies on the pavement side, so stone and far edge have smaller radii
            // than the kerb, the reverse of the growing offsets on a straight road.
            var stone = Arc(corner, corner.Radius - KerbStone, steps);
            var far = Arc(corner, corner.Radius - corner.Pavement, steps);
            // The arc runs clockwise about its centre, so the road is on the left of its direction of travel.
            AddRaised(batch, materials, colliders, kerb, stone, far, corner.Centre);
        }
    }

    /// <summary>Points round a kerb corner at one radius, the same count at every radius so the rings pair up.</summary>
    private static Vector2[] Arc(JunctionCorner corner, float radius, int steps)
    {
        var points = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var (sin, cos) = MathF.SinCos(corner.StartAngle + corner.Sweep * i / steps);
            points[i] = corner.Centre + new Vector2(cos, sin) * radius;
        }
        return points;
    }

    /// <summary>
    /// Treats the bridge as straight between the two ends of its centre line, which must differ.
    /// The deck runs 1 m past each end.
    /// </summary>
    private static void AddBridge(GeometryBatch batch, DistrictMaterials materials, ColliderSet colliders, RoadSegment bridge)
    {
        var from = bridge.Centre.Start;
        var to = bridge.Centre.End;
        var along = Vector2.Normalize(to - from);
        var length = Vector2.Distance(from, to) + 2f;
        // The left pavement stands for both sides, so the deck fits only if they are equally wide.
        // The 0.6 leaves a 0.3 m margin on each side.
        var width = 2f * (RoadNetwork.HalfWidth + bridge.Left.Pavement) + 0.6f;
        var middle = (from + to) * 0.5f;
        var pose = Pose.On(middle, along);
        var stone = batch.For(materials.Stone, middle);
        // A box 1 m thick lowered by half puts the deck's top at zero, just under the asphalt.
        stone.Transform = Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * Pieces.Place(pose);
        stone.AddBox(new Vector3(width, 1f, length), 0.25f);
        foreach (var sign in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Arched side beams give the deck some depth from the embankment.
            stone.Transform = Matrix4x4.CreateTranslation(sign * (width * 0.5f - 0.5f), -1.4f, 0f) * Pieces.Place(pose);
            stone.AddBox(new Vector3(1f, 0.8f, length - 6f), 0.25f);
        }
        var span = Vector2.Distance(from, to);
        // Piers divide the span into equal gaps, each under 22 m. A 50 m span gives two piers at
        // one and two thirds, 16.7 m apart; a span below 22 m gives none.
        for (var k = 1; k < (int)(span / 22f) + 1; k++)
        {
            var at = Vector2.Lerp(from, to, k / ((int)(span / 22f) + 1f));
            // The pier fills the height from FloorY up to the deck's underside at -1: for a floor
            // at -4, the centre is -2.5 and the height 3. FloorY must be below -1. Its width of 2
            // m less than the deck fits between the side beams.
            stone.Transform = Matrix4x4.CreateTranslation(0f, (WaterArea.FloorY - 1f) * 0.5f, 0f) * Pieces.Place(Pose.On(at, along));
            stone.AddBox(new Vector3(width - 2f, -WaterArea.FloorY - 1f, 2.2f), 0.25f);
        }
        stone.Transform = Matrix4x4.Identity;
        colliders.Box(new Vector3(middle.X, -0.5f, middle.Y), new Vector3(width, 1f, length), pose.Yaw);
    }

    /// <summary>
    /// Needs at least one point, and neighbouring points must differ for the direction to exist.
    /// The whole railing goes to the builder for its first point, however far it runs.
    /// </summary>
    private static void AddRailing(GeometryBatch batch, DistrictMaterials materials, ColliderSet colliders, Vector2[] railing)
    {
        var builder = batch.For(materials.Props, railing[0]);
        builder.VertexColor = RailColour;
        for (var i = 0; i < railing.Length - 1; i++)
        {
            var a = railing[i];
            var b = railing[i + 1];
            var length = Vector2.Distance(a, b);
            var along = Vector2.Normalize(b - a);
            var middle = (a + b) * 0.5f;
            var pose = Pose.On(middle, along);
            foreach (var height in (ReadOnlySpan<float>)[1.15f, 0.6f])
            {
                builder.Transform = Matrix4x4.CreateTranslation(0f, height, 0f) * Pieces.Place(pose);
                builder.AddBox(new Vector3(0.07f, 0.07f, length));
            }
            // Counts gaps, so the loop places one post more. A 9 m piece has 3 gaps and 4 posts, 3
            // m apart; a short piece still gets a post at both ends.
            var posts = Math.Max(1, (int)(length / 2.5f));
            for (var k = 0; k <= posts; k++)
            {
                var p = Vector2.Lerp(a, b, (float)k / posts);
                builder.Transform = Matrix4x4.CreateTranslation(0f, 0.6f, 0f) * Pieces.Place(Pose.On(p, along));
                builder.AddBox(new Vector3(0.08f, 1.2f, 0.08f));
            }
            // One wall per piece, 1.4 m high from the ground, closes the openings between rails
            // and reaches above the 1.2 m posts.
            colliders.Wall(new Vector3(middle.X, 0.7f, middle.Y), new Vector3(0.2f, 1.4f, length), pose.Yaw);
        }
        builder.Transform = Matrix4x4.Identity;
        builder.VertexColor = null;
    }

    /// <summary>A painted box outline on the road, <paramref name="width"/> across and <paramref name="length"/> along a pose.</summary>
    internal static void PaintBox(MeshBuilder builder, Pose pose, float width, float length, float y = PaintY)
    {
        // The pose marks the middle of the box and its own height is ignored in favour of y. Only
        // one quad is drawn, with v = 0 at the front edge, so the outline itself has to come from
        // the material's texture.
        var c = pose.Flat2;
        var f = Flat.ToFlat(pose.Forward) * (length * 0.5f);
        var r = Flat.ToFlat(pose.Right) * (width * 0.5f);
        builder.Quad(Flat.ToWorld(c - r + f, y), Flat.ToWorld(c + r + f, y), Flat.ToWorld(c + r - f, y), Flat.ToWorld(c - r - f, y),
            new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f), Vector3.UnitY);
    }
}
