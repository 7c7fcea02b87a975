/*
 * Builds the body surfaces in two passes over the same geometry code, one for the skin at zero
 * inset and one for the lining set in by Lining. In each pass Loft joins neighbouring
 * cross-sections into strips along the body, and Cap closes the front and rear with a grid of
 * cells. Both pick a finish by giving a paint callback the undeformed position, while the corners
 * they emit have gone through Deform. Neither pass reads anything the other produced, so openings
 * line up only because both ask the same livery.
 */
using System.Numerics;

namespace BusRun.Content.Buses;

/// <summary>
/// Skins a <see cref="BodyShape"/>: the painted outer skin with its windows, lamps and door openings, and the
/// cabin lining inside it (floor, walls, ceiling), which shows through the glass.
/// </summary>
public static class BodyShell
{
    /// <summary>Thickness between the skin and the cabin lining.</summary>
    public const float Lining = 0.05f;

    private delegate Finish Painter(BodyRegion region, Vector3 centre, BusSide side);

    private delegate Finish CapPainter(float x, float y);

    public static void AddSkin(BodyShape shape, SlotBuilders into)
    {
        var livery = shape.Design.Livery;
        Loft(shape, 0f, inward: false, into, (region, c, side) => region switch
        {
            BodyRegion.Underside => Finish.Painted(livery.Underside),
            BodyRegion.Roof => Finish.Painted(livery.Roof),
            _ => livery.OnSide(c.Z, c.Y, side),
        });
        var stations = shape.Stations;
        Cap(shape, stations[^1], 0f, +1f, into, livery.OnFront, Livery.WidthCuts(livery.FrontDecals));
        Cap(shape, stations[0], 0f, -1f, into, livery.OnRear, Livery.WidthCuts(livery.RearDecals));
    }

    public static void AddLining(BodyShape shape, SlotBuilders into)
    {
        var livery = shape.Design.Livery;
        var cabin = shape.Design.Cabin;
        var wall = Finish.Painted(cabin.Wall);
        // Only the flanks are tested for glass; the floor and ceiling strips are painted whatever
        // the skin has there.
        Loft(shape, Lining, inward: true, into, (region, c, side) => region switch
        {
            BodyRegion.Underside => Finish.Painted(cabin.Floor),
            BodyRegion.Roof => Finish.Painted(cabin.Ceiling),
            _ => SeeThrough(livery.OnSide(c.Z, c.Y, side)) ? Finish.Hole : wall,
        });
        var stations = shape.Stations;
        Cap(shape, stations[^1], Lining, +1f, into, (x, y) => SeeThrough(livery.OnFront(x, y)) ? Finish.Hole : wall,
            Livery.WidthCuts(livery.FrontDecals));
        Cap(shape, stations[0], Lining, -1f, into, (x, y) => SeeThrough(livery.OnRear(x, y)) ? Finish.Hole : wall,
            Livery.WidthCuts(livery.RearDecals));
    }

    /// <summary>Where the skin is glass or open, the lining leaves a gap so the cabin shows.</summary>
    private static bool SeeThrough(Finish outer) => outer.Slot is BusSlot.Glass or BusSlot.None;

    private static void Loft(BodyShape shape, float inset, bool inward, SlotBuilders into, Painter paint)
    {
        var stations = shape.Stations;
        var count = shape.SectionPoints;
        // Section point j at one station is joined to point j at the next, so every section needs
        // the same number of points in the same order.
        var sections = new Vector2[stations.Count][];
        for (var i = 0; i < stations.Count; i++)
        {
            sections[i] = new Vector2[count];
            shape.Section(stations[i], inset, sections[i]);
        }
        Span<Vector3> quad = stackalloc Vector3[4];
        Span<Vector3> mirrored = stackalloc Vector3[4];
        for (var i = 0; i < stations.Count - 1; i++)
        {
            var z0 = stations[i].Z;
            var z1 = stations[i + 1].Z;
            for (var j = 0; j < count - 1; j++)
            {
                var a = new Vector3(sections[i][j], z0);
                var b = new Vector3(sections[i + 1][j], z1);
                var c = new Vector3(sections[i + 1][j + 1], z1);
                var d = new Vector3(sections[i][j + 1], z0);
                // Taken before Deform, so livery positions refer to the straight body and a decal
                // keeps its coordinates when the shape's rake or rounding changes.
                var centre = (a + b + c + d) * 0.25f;
                quad[0] = shape.Deform(a);
                quad[1] = shape.Deform(b);
                quad[2] = shape.Deform(c);
                quad[3] = shape.Deform(d);
                // Across the section, then along the body: outward for the kerb side under this winding.
                var across = quad[3] - quad[0] + (quad[2] - quad[1]);
                var along = quad[1] - quad[0] + (quad[2] - quad[3]);
                var normal = Vector3.Cross(across, along);
                // Quads that have collapsed to almost no area are dropped, since normalising a
                // zero cross product would give NaN.
                if (normal.LengthSquared() < 1e-14f)
                {
                    continue;
                }
                normal = Vector3.Normalize(inward ? -normal : normal);
                var region = shape.RegionOf(j);
                into.AddPolygon(paint(region, centre, BusSide.Right), quad, normal);
                // The left side reuses the deformed right side with x negated, so the two match
                // exactly and only the finish can differ.
                for (var k = 0; k < 4; k++)
                {
                    mirrored[k] = quad[k] with { X = -quad[k].X };
                }
                into.AddPolygon(paint(region, centre with { X = -centre.X }, BusSide.Left), mirrored, normal with { X = -normal.X });
            }
        }
    }

    private static void Cap(BodyShape shape, BodyStation station, float inset, float facing, SlotBuilders into, CapPainter paint,
        IEnumerable<float> widthCuts)
    {
        var count = shape.SectionPoints;
        Span<Vector2> half = stackalloc Vector2[count];
        shape.Section(station, inset, half);
        var outline = new Vector2[count * 2 - 2];
        for (var k = 0; k < count; k++)
        {
            outline[k] = half[k];
        }
        // The first and last half points are shared by both sides and not mirrored. With 5 points
        // the outline has 8: points 0 to 4, then mirrored 3, 2 and 1.
        for (var k = 1; k < count - 1; k++)
        {
            outline[count - 1 + k] = half[count - 1 - k] with { X = -half[count - 1 - k].X };
        }
        // The lining's end wall moves into the body: at the front 0.05 is subtracted from z, at
        // the rear it is added.
        var z = station.Z + (inset > 0f ? -facing * inset : 0f);
        // The range is twice the body's width, so the outermost cells always reach past the flanks
        // and the outline does the trimming.
        var xs = Cuts(widthCuts.Append(0f), -shape.Design.Width, shape.Design.Width);
        var ys = Cuts(shape.Heights, -1f, shape.Design.Height + 1f);
        // Clipping a convex outline by a rectangle adds at most one corner per edge, hence the
        // four spare places.
        Span<Vector2> cell = stackalloc Vector2[outline.Length + 4];
        Span<Vector3> corners = stackalloc Vector3[outline.Length + 4];
        var outward = inset > 0f ? -facing : facing;
        for (var xi = 0; xi < xs.Length - 1; xi++)
        {
            for (var yi = 0; yi < ys.Length - 1; yi++)
            {
                var n = Polygons.ClipToRect(outline, new Vector2(xs[xi], ys[yi]), new Vector2(xs[xi + 1], ys[yi + 1]), cell);
                if (n < 3)
                {
                    continue;
                }
                var centroid = Vector2.Zero;
                for (var k = 0; k < n; k++)
                {
                    centroid += cell[k];
                    corners[k] = shape.Deform(new Vector3(cell[k], z));
                }
                // One finish fills the whole cell, so a decal edge missing from the cuts would be
                // painted to the nearest cut instead.
                centroid /= n;
                var normal = Newell(corners[..n]);
                if (normal.LengthSquared() < 1e-14f)
                {
                    continue;
                }
                normal = Vector3.Normalize(normal);
                // The sign from Newell depends on the corner order, so the normal is turned to
                // face out of the body for the skin and into the cabin for the lining.
                if (normal.Z * outward < 0f)
                {
                    normal = -normal;
                }
                into.AddPolygon(paint(centroid.X, centroid.Y), corners[..n], normal);
            }
        }
    }

    /// <summary>
    /// Sums the cross products around the closed loop, giving a vector twice the polygon's area in
    /// length. Unlike a normal from three corners, it tolerates collinear points and slightly bent
    /// cells.
    /// </summary>
    private static Vector3 Newell(ReadOnlySpan<Vector3> corners)
    {
        var sum = Vector3.Zero;
        for (var i = 0; i < corners.Length; i++)
        {
            sum += Vector3.Cross(corners[i], corners[(i + 1) % corners.Length]);
        }
        return sum;
    }

    /// <summary>
    /// The limits are always included, so there is at least one interval. For example 0, 1.1 and
    /// 4.5 between -1 and 4 give -1, 0, 1.1, 4.
    /// </summary>
    private static float[] Cuts(IEnumerable<float> inner, float min, float max) =>
        inner.Append(min).Append(max).Where(v => v >= min && v <= max).Order().Distinct().ToArray();
}
