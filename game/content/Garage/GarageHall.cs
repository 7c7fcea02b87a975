/*
 * Generates the showroom's geometry from a few dimensions, centred on the origin with the floor at
 * y = 0. The Add methods append coloured shapes to a SlotBuilders that the caller owns;
 * GarageTemplate runs them one after another on the same builder and then takes out one mesh per
 * slot. AddWalls is the one that changes the builder's Transform, and it puts it back to identity
 * for the pieces that follow. The banner stays apart because it needs texture coordinates and a
 * picture: Banner makes its mesh and BannerTexture its image, and their proportions must match.
 */
using System.Numerics;
using BusRun.Content.Buses;
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;

namespace BusRun.Content.Garage;

/// <summary>The pieces of the showroom hall, all coloured per vertex so the hall draws with two materials and a banner.</summary>
public static class GarageHall
{
    private static readonly Finish TileLight = Finish.Painted(ColorF.FromHex("#BCC2CA"));
    private static readonly Finish TileDark = Finish.Painted(ColorF.FromHex("#9EA6B1"));
    private static readonly Finish Wall = Finish.Painted(ColorF.FromHex("#E2E5EA"));
    private static readonly Finish Dado = Finish.Painted(ColorF.FromHex("#3A3F47"));
    private static readonly Finish Pilaster = Finish.Painted(ColorF.FromHex("#DADDE2"));
    private static readonly Finish Ceiling = Finish.Painted(ColorF.FromHex("#30343A"));
    private static readonly Finish Daylight = Finish.Lit(ColorF.FromHex("#CFE9FF"));
    private static readonly Finish Mullion = Finish.Painted(ColorF.FromHex("#50565F"));
    private static readonly Finish Strip = Finish.Lit(ColorF.FromHex("#FFFFFF"));
    private static readonly Finish Neon = Finish.Lit(ColorF.FromHex("#35D0FF"));
    private static readonly Finish Drum = Finish.Painted(ColorF.FromHex("#23272E"));
    private static readonly Finish Step = Finish.Painted(ColorF.FromHex("#343941"));
    private static readonly Finish Deck = Finish.Painted(ColorF.FromHex("#8F96A0"));

    /// <summary>
    /// Lays a chequerboard of two-metre tiles from -half to +half, facing up.
    /// </summary>
    public static void AddFloor(SlotBuilders into, float half)
    {
        const float tile = 2f;
        // The cast drops a partial tile, so half should be a whole number of metres: 20 gives 20
        // tiles a side and fills the floor exactly, while 20.5 also gives 20 and leaves a
        // one-metre strip bare at the positive edges.
        var n = (int)(half * 2f / tile);
        // Allocated once outside the loops, because stackalloc memory is only released when the
        // method returns; the four corners are overwritten for the next tile.
        Span<Vector3> quad = stackalloc Vector3[4];
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                var x = -half + i * tile;
                var z = -half + j * tile;
                quad[0] = new Vector3(x, 0f, z);
                quad[1] = new Vector3(x + tile, 0f, z);
                quad[2] = new Vector3(x + tile, 0f, z + tile);
                quad[3] = new Vector3(x, 0f, z + tile);
                // The parity of row plus column alternates the colours, so tiles that share an
                // edge differ.
                into.AddPolygon((i + j) % 2 == 0 ? TileLight : TileDark, quad, Vector3.UnitY);
            }
        }
    }

    /// <summary>Four walls facing in: a dark dado, white panels between pilasters, and tall daylight windows on two sides.</summary>
    public static void AddWalls(SlotBuilders into, float half, float height)
    {
        for (var side = 0; side < 4; side++)
        {
            // Quarter turns about the vertical axis: side 0 is the wall at +z, 1 at +x, 2 at -z
            // and 3 at -x.
            var turn = Matrix4x4.CreateRotationY(side * MathF.PI * 0.5f);
            into.Transform = turn;
            // Built for the wall at z = +half, facing -z; the others are the same turned about the hall's centre.
            into.AddBox(Dado, new Vector3(0f, 0.6f, half), new Vector3(half * 2f, 1.2f, 0.2f));
            // Fills the height above the 1.2 m dado: in a 9 m hall it is 7.8 m tall and centred at
            // 5.1. Its inner face lies at half, 10 cm behind the dado's, so the dado stands out as
            // a ledge.
            into.AddBox(Wall, new Vector3(0f, 1.2f + (height - 1.2f) * 0.5f, half + 0.05f), new Vector3(half * 2f, height - 1.2f, 0.1f));
            // The +z wall stays without windows, which leaves it free for the banner.
            var windows = side is 1 or 2;
            // With half at 20 the pilasters stand at -16, -12 and so on to 16, nine in a row; the
            // limit keeps one from landing in the corner.
            for (var x = -half + 4f; x < half - 1f; x += 4f)
            {
                into.AddBox(Pilaster, new Vector3(x, height * 0.5f, half - 0.15f), new Vector3(0.5f, height, 0.3f));
                // A window fills the bay to the right of its pilaster, so the last pilaster gets
                // none: nine pilasters make eight windows. The 3.2 m pane fits the 3.5 m left
                // between two pilasters.
                if (windows && x < half - 4f)
                {
                    into.AddBox(Daylight, new Vector3(x + 2f, 4.6f, half - 0.01f), new Vector3(3.2f, 5.2f, 0.02f));
                    // The bars reach 2.5 cm further into the hall than the pane, so they show in
                    // front of it instead of sharing its surface.
                    into.AddBox(Mullion, new Vector3(x + 2f, 4.6f, half - 0.03f), new Vector3(0.08f, 5.2f, 0.03f));
                    into.AddBox(Mullion, new Vector3(x + 2f, 3.3f, half - 0.03f), new Vector3(3.2f, 0.08f, 0.03f));
                }
            }
        }
        // Without this reset the last wall's turn would carry over to whatever is added to the
        // builder next.
        into.Transform = Matrix4x4.Identity;
    }

    /// <summary>
    /// The slab's underside is at height, and the light strips hang directly below it, four metres
    /// apart. They are 1.6 times half long, so in a hall of half 20 they stop four metres short of
    /// both walls.
    /// </summary>
    public static void AddCeiling(SlotBuilders into, float half, float height)
    {
        into.AddBox(Ceiling, new Vector3(0f, height + 0.1f, 0f), new Vector3(half * 2f, 0.2f, half * 2f));
        for (var x = -half + 4f; x < half; x += 4f)
        {
            into.AddBox(Strip, new Vector3(x, height - 0.05f, 0f), new Vector3(0.35f, 0.1f, half * 1.6f));
        }
    }

    /// <summary>A two-step turntable with a glowing ring, its top at <paramref name="top"/>.</summary>
    public static void AddPodium(SlotBuilders into, Vector3 centre, float radius, float top)
    {
        // The parts below are placed relative to the podium's foot and then moved to centre, so
        // top is a height above centre.Y and not a world height.
        var upright = Matrix4x4.CreateTranslation(centre);
        into.AddMesh(Step, Meshes.Cylinder(radius + 0.7f, 0.16f, 48), Matrix4x4.CreateTranslation(0f, 0.08f, 0f) * upright);
        // Two centimetres wider than the step it circles; with the same radius or less the ring
        // would be hidden inside it.
        into.AddMesh(Neon, Meshes.Cylinder(radius + 0.72f, 0.03f, 48), Matrix4x4.CreateTranslation(0f, 0.12f, 0f) * upright);
        // Stops 2 cm below top to leave room for the deck: for a top of 0.5 the drum ends at 0.48
        // and the deck fills 0.48 to 0.5, so the finished surface is exactly at top.
        into.AddMesh(Drum, Meshes.Cylinder(radius, top - 0.02f, 48), Matrix4x4.CreateTranslation(0f, (top - 0.02f) * 0.5f, 0f) * upright);
        into.AddMesh(Neon, Meshes.Cylinder(radius + 0.02f, 0.05f, 48), Matrix4x4.CreateTranslation(0f, top - 0.12f, 0f) * upright);
        into.AddMesh(Deck, Meshes.Cylinder(radius - 0.05f, 0.02f, 48), Matrix4x4.CreateTranslation(0f, top - 0.01f, 0f) * upright);
        // Radial seams on the turntable's deck.
        for (var i = 0; i < 12; i++)
        {
            var a = MathF.Tau * i / 12f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // Twelve beams 30 degrees apart, running from 0.6 m out to 10 cm inside the drum's
            // edge. They are raised 6 mm so that they do not lie in the deck's own plane.
            into.AddBeam(Finish.Painted(ColorF.FromHex("#80878F")), centre + dir * 0.6f + Vector3.UnitY * (top + 0.006f),
                centre + dir * (radius - 0.1f) + Vector3.UnitY * (top + 0.006f), 0.04f, 0.008f);
        }
    }

    /// <summary>Tyre stacks, planters, cones and a pair of info stands, kept to the edges so the camera sees past them.</summary>
    public static void AddProps(SlotBuilders into, float half)
    {
        var tyre = Meshes.Cylinder(0.5f, 0.3f, 16);
        // One centimetre taller than the tyre, because the tyre is a solid cylinder and a hub of
        // equal height would not show at its end.
        var hub = Meshes.Cylinder(0.26f, 0.31f, 10);
        foreach (var (x, z, count) in new[] { (-half + 1.5f, -half + 1.5f, 4), (-half + 2.7f, -half + 1.4f, 3), (half - 1.6f, -half + 1.6f, 5) })
        {
            for (var k = 0; k < count; k++)
            {
                // Tyres are 0.3 high and placed by their middles, so the centres go 0.15, 0.45,
                // 0.75 and a stack of five is 1.5 m tall.
                var place = Matrix4x4.CreateTranslation(x, 0.15f + k * 0.3f, z);
                into.AddMesh(Finish.Painted(ColorF.FromHex("#1D1E21")), tyre, place);
                into.AddMesh(Finish.Painted(ColorF.FromHex("#9FA4AB")), hub, place);
            }
        }
        var pot = Meshes.Cylinder(0.45f, 0.8f, 12);
        var leaves = Meshes.Sphere(0.8f, 8, 5);
        foreach (var (x, z) in new[] { (-half + 1.5f, half - 1.5f), (half - 1.5f, half - 1.5f), (-half + 1.5f, 0f), (half - 1.5f, 0f) })
        {
            into.AddMesh(Finish.Painted(ColorF.FromHex("#E9E3D8")), pot, Matrix4x4.CreateTranslation(x, 0.4f, z));
            // The scale comes first in the product, so the crown is stretched about its own middle
            // and then lifted; the other order would stretch its height above the floor too.
            into.AddMesh(Finish.Painted(ColorF.FromHex("#3E8E41")), leaves, Matrix4x4.CreateScale(1f, 1.3f, 1f) * Matrix4x4.CreateTranslation(x, 1.7f, z));
        }
        var cone = Meshes.Cylinder(0.14f, 0.7f, 8);
        // These spots, and those of the info stands below, are fixed and do not follow half. The
        // farthest is 9.5 m from the middle, so a hall with a half of ten metres or less would
        // need them moved.
        foreach (var (x, z) in new[] { (-7f, -9f), (-6f, -9.5f), (8f, -9f) })
        {
            into.AddMesh(Finish.Painted(ColorF.FromHex("#F26B1D")), cone, Matrix4x4.CreateScale(1f, 1f, 1f) * Matrix4x4.CreateTranslation(x, 0.35f, z));
            into.AddBox(Finish.Painted(ColorF.FromHex("#F26B1D")), new Vector3(x, 0.02f, z), new Vector3(0.45f, 0.04f, 0.45f));
            // The band's radius is 5 mm larger than the post's, which makes it show as a stripe
            // around it.
            into.AddMesh(Finish.Painted(ColorF.FromHex("#FFFFFF")), Meshes.Cylinder(0.145f, 0.1f, 8), Matrix4x4.CreateTranslation(x, 0.45f, z));
        }
        foreach (var x in (ReadOnlySpan<float>)[-6.5f, 7.5f])
        {
            into.AddBox(Drum, new Vector3(x, 0.55f, 6f), new Vector3(0.5f, 1.1f, 0.4f));
            into.AddBox(Neon, new Vector3(x, 1.35f, 6f - 0.05f), new Vector3(0.9f, 0.55f, 0.05f));
        }
    }

    /// <summary>The dot-matrix picture of the banner.</summary>
    public static Texture2D BannerTexture()
    {
        var texture = new Texture2D("Showroom banner", 256, 96) { GenerateMipmaps = true };
        // The whole board is filled first, since the two lines of lettering are written over it.
        // They take 42 rows each, from 6 and from 48, which leaves a margin of six rows above and
        // below.
        Array.Fill(texture.Pixels, LedSign.Board);
        LedSign.Write(texture, "BUS RUN", 0, 6, 256, 42);
        LedSign.Write(texture, "SHOWROOM", 0, 48, 256, 42);
        return texture;
    }

    /// <summary>The banner's board high on the far wall, facing into the hall; its picture is <see cref="BannerTexture"/>.</summary>
    public static Mesh Banner(float half, float height)
    {
        var builder = new MeshBuilder();
        // Pilasters reach 0.3 m in from the wall, so the board hangs 2 cm in front of them and is
        // not cut by them.
        var z = half - 0.32f;
        var y = height - 2.6f;
        // Twelve metres by 4.5 has the same proportions as the 256 by 96 picture, so the lettering
        // is not distorted; change one and the other must follow. In a 9 m hall the board spans
        // heights 3.9 to 8.4.
        ReadOnlySpan<Vector3> corners = [new(-6f, y + 2f, z), new(6f, y + 2f, z), new(6f, y - 2.5f, z), new(-6f, y - 2.5f, z)];
        ReadOnlySpan<Vector2> uvs = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        builder.AddFace(corners, uvs, -Vector3.UnitZ);
        return builder.ToMesh("Showroom banner");
    }
}
