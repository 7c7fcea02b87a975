/*
 * Turns a district's paved areas, bay markings, yard stops and checker areas into meshes and
 * colliders. Build makes four passes over the map, asking the batch for a builder by material and
 * position, so the pieces need no scene objects here. The edge pass is the involved one: it
 * collects the points where roads meet an outline, cuts each side of the outline around them, and
 * puts posts and one wall collider on each stretch that is left. Surfaces, bays and hatching add
 * no collider here; edges and platforms do.
 */
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;

namespace BusRun.Content.World.Scenery;

/// <summary>Yards and squares: their surface, painted bays, platforms at their stops, fences or bollards, and hatched borders.</summary>
internal static class YardGeometry
{
    /// <summary>
    /// Walkers also uses this as the ground height on paved areas, so changing it moves the surface
    /// and the feet on it together.
    /// </summary>
    public const float SurfaceY = 0.01f;
    /// <summary>
    /// Kept 4 cm above the paved surface, so the paint does not share a plane with it.
    /// </summary>
    private const float HatchY = 0.05f;
    /// <summary>
    /// Metres cleared to each side of a gate point, measured along the edge, so an opening is 14 m
    /// wide whatever angle the road crosses at.
    /// </summary>
    private const float GateHalfWidth = 7f;

    private static readonly Color32 Fence = ColorF.FromHex("#5b6b64").ToColor32();
    private static readonly Color32 Bollard = ColorF.FromHex("#3a3d40").ToColor32();

    public static void Build(DistrictMap map, DistrictMaterials materials, GeometryBatch batch, ColliderSet colliders)
    {
        foreach (var area in map.PavedAreas)
        {
            // The mean of the corners, used as the hub of the fan. The triangles cover the outline
            // cleanly only if each edge can be seen from this point, which holds for any convex
            // outline.
            var centre = area.Outline.Aggregate(Vector2.Zero, (sum, p) => sum + p) / area.Outline.Length;
            var material = area.Kind == PavedKind.Square ? materials.Paving : materials.Asphalt;
            batch.For(material, centre).Fan(centre, area.Outline, SurfaceY, area.Kind == PavedKind.Square ? 1f / 4f : 1f / 8f);
            AddEdge(map, area, materials, batch, colliders);
        }
        foreach (var bay in map.BayMarkings)
        {
            RoadGeometry.PaintBox(batch.For(materials.BayPaint, bay.Pose.Flat2), bay.Pose, bay.Width, bay.Length);
        }
        foreach (var stop in map.Stops)
        {
            // Stops on other kinds of road have their shelter and waiting area on the street's
            // pavement; a yard stop gets a platform in its place.
            if (stop.Lane.Segment.Kind == RoadKind.Yard)
            {
                AddPlatform(materials, batch, colliders, stop);
            }
        }
        foreach (var checker in map.CheckerAreas)
        {
            AddHatchedBorder(batch.For(materials.Hatch, Flat.ToFlat(checker.Box.Center)), checker.Box);
        }
    }

    /// <summary>A fence (yards) or a row of bollards (squares) round the outline, open where a road passes through.</summary>
    private static void AddEdge(DistrictMap map, PavedArea area, DistrictMaterials materials, GeometryBatch batch, ColliderSet colliders)
    {
        var gates = Gates(map, area);
        var outline = area.Outline;
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var length = Vector2.Distance(a, b);
            // A repeated corner gives a zero length and a NaN direction. NaN fails the comparisons
            // below and no stretch exceeds 1 m, so such an edge builds nothing.
            var along = Vector2.Normalize(b - a);
            // Split the edge at the gates on it, keeping the stretches between.
            var cuts = gates.Select(g => Vector2.Dot(g - a, along))
                .Where(s => s > -GateHalfWidth && s < length + GateHalfWidth && Flat.DistanceToSegment(a + along * s, a, b, out _) < 0.5f)
                .OrderBy(s => s).ToList();
            // The start of the next stretch, in metres from a. On a 40 m edge with a cut at 15,
            // the first stretch is 0 to 8 and the next starts at 22. The appended cut of 47 brings
            // the last end to exactly 40.
            var from = 0f;
            foreach (var cut in cuts.Append(length + GateHalfWidth))
            {
                var to = MathF.Min(length, cut - GateHalfWidth);
                // Drops slivers, and also the negative spans that arise when cuts lie close
                // together or coincide. This relies on the cuts being in ascending order.
                if (to - from > 1f)
                {
                    AddStretch(materials, batch, colliders, a + along * from, a + along * to, area.Fenced);
                }
                from = cut + GateHalfWidth;
            }
        }
    }

    /// <summary>
    /// Points where a road's centre line meets the outline. The same point can be listed more than
    /// once, for instance as a crossing and as a segment's end; AddEdge tolerates that.
    /// </summary>
    private static List<Vector2> Gates(DistrictMap map, PavedArea area)
    {
        var gates = new List<Vector2>();
        var outline = area.Outline;
        foreach (var segment in map.Roads.Segments)
        {
            var points = segment.Centre.Points;
            for (var i = 0; i < points.Count - 1; i++)
            {
                for (var k = 0; k < outline.Length; k++)
                {
                    var p = outline[k];
                    var q = outline[(k + 1) % outline.Length];
                    var hit = Flat.Intersect(points[i], points[i + 1] - points[i], p, q - p);
                    // The hit must lie on both pieces, since a crossing beyond either one's ends
                    // is no gate.
                    if (hit is { } x && OnSegment(x, points[i], points[i + 1]) && OnSegment(x, p, q))
                    {
                        gates.Add(x);
                    }
                }
            }
            // A gate node exactly on the outline counts too.
            foreach (var end in (ReadOnlySpan<Vector2>)[segment.From.Position, segment.To.Position])
            {
                if (LotFiller.NearOutline(outline, end, 0.3f))
                {
                    gates.Add(end);
                }
            }
        }
        return gates;
    }

    /// <summary>
    /// The 5 cm tolerance absorbs rounding, so a crossing right at a corner or a bend still counts.
    /// </summary>
    private static bool OnSegment(Vector2 p, Vector2 a, Vector2 b) => Flat.DistanceToSegment(p, a, b, out _) < 0.05f;

    /// <summary>
    /// Needs a and b to be apart, or the direction would be NaN; AddEdge passes only stretches
    /// longer than 1 m.
    /// </summary>
    private static void AddStretch(DistrictMaterials materials, GeometryBatch batch, ColliderSet colliders, Vector2 a, Vector2 b, bool fenced)
    {
        var length = Vector2.Distance(a, b);
        var along = Vector2.Normalize(b - a);
        var middle = (a + b) * 0.5f;
        var props = batch.Near(materials.Props, middle);
        var height = fenced ? 2f : 0.9f;
        var spacing = fenced ? 3f : 2.2f;
        // Counts the gaps, so one more post than this is placed, with one at each end. A 10 m
        // fence gives 3 gaps and 4 posts about 3.33 m apart. The minimum of 1 avoids dividing by
        // zero on stretches shorter than the spacing.
        var posts = Math.Max(1, (int)(length / spacing));
        for (var k = 0; k <= posts; k++)
        {
            var p = Vector2.Lerp(a, b, (float)k / posts);
            if (fenced)
            {
                props.Block(Pose.On(p, along), new Vector3(0.1f, height, 0.1f), Fence);
            }
            else
            {
                props.Transform = Matrix4x4.CreateTranslation(Flat.ToWorld(p, height * 0.5f));
                props.VertexColor = Bollard;
                props.AddCylinder(0.13f, height, 8);
            }
        }
        if (fenced)
        {
            var pose = Pose.On(middle, along);
            foreach (var y in (ReadOnlySpan<float>)[0.2f, 1f, 1.9f])
            {
                props.Block(new Pose(pose.Position + new Vector3(0f, y, 0f), pose.Yaw), new Vector3(0.05f, 0.08f, length), Fence);
            }
            // A mesh panel suggested by a thin dark sheet between the rails.
            props.Block(new Pose(pose.Position + new Vector3(0f, 0.2f, 0f), pose.Yaw), new Vector3(0.02f, 1.7f, length), Fence);
        }
        // The batch can hand this builder out again, so the transform and colour left by the
        // bollards must not carry over to later geometry.
        props.Transform = Matrix4x4.Identity;
        props.VertexColor = null;
        // One solid wall spans the whole stretch, so the gaps between bollards are closed to
        // colliding bodies as well.
        colliders.Wall(Flat.ToWorld(middle, height * 0.5f), new Vector3(0.25f, height, length), Flat.YawOf(along));
    }

    /// <summary>A raised island beside a yard stop for the shelter and the waiting passengers.</summary>
    private static void AddPlatform(DistrictMaterials materials, GeometryBatch batch, ColliderSet colliders, BusStopSite stop)
    {
        var pose = stop.Pose;
        // With the size below, the platform reaches from 1.8 to 5.4 m right of the lane centre and
        // from 9 m behind the stop to 11 m ahead, which takes in the stop's shelter centre and
        // waiting area.
        var centre = new Pose(pose.TransformPoint(new Vector3(3.6f, 0f, 1f)), pose.Yaw);
        var size = new Vector3(3.6f, RoadNetwork.KerbHeight, 20f);
        // The stone shows as a 15 cm rim around the paving, and its height is 1 cm less so that
        // the two tops do not coincide.
        batch.For(materials.Stone, centre.Flat2).Block(centre, new Vector3(size.X + 0.3f, size.Y - 0.01f, size.Z + 0.3f), Color32.White);
        var top = batch.For(materials.Pavement, centre.Flat2);
        var f = Flat.ToFlat(centre.Forward) * (size.Z * 0.5f);
        var r = Flat.ToFlat(centre.Right) * (size.X * 0.5f);
        var c = centre.Flat2;
        top.Level(c - r - f, c + r - f, c + r + f, c - r + f, size.Y, 1f / 3f);
        // The top of the collider is level with the paving, while its underside reaches 0.5 m
        // below the stop's ground level.
        colliders.Box(centre.Position + new Vector3(0f, size.Y * 0.5f - 0.25f, 0f), new Vector3(size.X, size.Y + 0.5f, size.Z), centre.Yaw);
    }

    /// <summary>Yellow and black bars painted along the edge of a box the bus must stay in.</summary>
    private static void AddHatchedBorder(MeshBuilder builder, OrientedBox box)
    {
        const float width = 0.6f;
        var c = Flat.ToFlat(box.Center);
        var f = Flat.DirectionOf(box.Yaw);
        var r = Flat.Right(f);
        var half = new Vector2(box.Size.X, box.Size.Z) * 0.5f;
        // The order runs back left, back right, front right, front left. The left of each side
        // therefore points into the box, and reversing the order would put the bars outside it.
        Vector2[] corners = [c - r * half.X - f * half.Y, c + r * half.X - f * half.Y, c + r * half.X + f * half.Y, c - r * half.X + f * half.Y];
        for (var i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var along = Vector2.Normalize(b - a);
            var inward = Flat.Left(along) * width;
            // Texture units along the side, one per 2 m: a 20 m side runs from 0 to 10, so the
            // bars keep their size on any box.
            var length = Vector2.Distance(a, b) / 2f;
            builder.Quad(Flat.ToWorld(a, HatchY), Flat.ToWorld(b, HatchY), Flat.ToWorld(b + inward, HatchY), Flat.ToWorld(a + inward, HatchY),
                Vector2.Zero, new Vector2(length, 0f), new Vector2(length, 1f), new Vector2(0f, 1f), Vector3.UnitY);
        }
    }
}
