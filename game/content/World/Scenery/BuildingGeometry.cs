using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;

namespace BusRun.Content.World.Scenery;

/// <summary>
/// Buildings as boxes with window facades mapped by whole floors and bays, shop fronts with awnings on the street
/// side, flat roofs with parapets and plant rooms, or tile roofs: ridged on town houses and warehouses, gables to
/// the street on gabled houses, hipped with a lantern on a market hall.
/// </summary>
internal static class BuildingGeometry
{
    private const float BayWidth = 3.2f;
    private const float OfficeBayWidth = 2.2f;
    private const float HallBayWidth = 6.5f;
    private const float ShopWidth = 6f;

    /// <summary>How far a tile roof reaches past the walls.</summary>
    private const float Eave = 0.45f;

    private static readonly Color32 DoorWood = ColorF.FromHex("#4a3a2c").ToColor32();
    private static readonly Color32 Timber = ColorF.FromHex("#3b3430").ToColor32();
    private static readonly Color32 AtticGlass = ColorF.FromHex("#33414c").ToColor32();
    private static readonly Color32 Copper = ColorF.FromHex("#6fa597").ToColor32();

    private static readonly ColorF[] Awnings =
    [
        ColorF.FromHex("#d8756a"), ColorF.FromHex("#7fb08a"), ColorF.FromHex("#7aa0c8"), ColorF.FromHex("#e2c27a"),
        ColorF.FromHex("#c98fb8"), ColorF.FromHex("#e8e4da"),
    ];

    private static readonly ColorF[] RoofColours =
    [
        ColorF.FromHex("#b5583f"), ColorF.FromHex("#a14a36"), ColorF.FromHex("#6a7178"), ColorF.FromHex("#8a5a44"),
    ];

    public static void Build(DistrictMap map, DistrictMaterials materials, GeometryBatch batch, ColliderSet colliders)
    {
        var dice = new Dice(0xB111D + (ulong)map.Mode);
        foreach (var building in map.Buildings)
        {
            Add(building, materials, batch, dice);
            var height = building.Height;
            colliders.Wall(building.Pose.Position + new Vector3(0f, height * 0.5f, 0f), new Vector3(building.Width, height, building.Depth), building.Pose.Yaw);
        }
    }

    private static void Add(Building building, DistrictMaterials materials, GeometryBatch batch, Dice dice)
    {
        var at = building.Pose.Flat2;
        var place = Pieces.Place(building.Pose);
        var w = building.Width * 0.5f;
        var d = building.Depth * 0.5f;
        var top = building.Height;
        var style = building.Style;
        var facade = batch.For(materials.Facade(style), at);
        facade.Transform = place;
        facade.VertexColor = FacadeTint(building, dice).ToColor32();
        var bay = style switch
        {
            BuildingStyle.Office => OfficeBayWidth,
            BuildingStyle.MarketHall => HallBayWidth,
            _ => BayWidth,
        };
        var cols = style switch
        {
            BuildingStyle.Office => 6f,
            BuildingStyle.MarketHall => 1f,
            _ => 4f,
        };
        var rows = style switch
        {
            BuildingStyle.Warehouse => 2f,
            BuildingStyle.MarketHall => 1f,
            _ => 4f,
        };
        var floorHeight = style switch
        {
            BuildingStyle.Warehouse => top / MathF.Max(1f, building.Floors),
            BuildingStyle.MarketHall => top,
            _ => Building.FloorHeight,
        };
        var vScale = 1f / (floorHeight * rows);
        var shopTop = building.Shops ? Building.ShopHeight : 0f;
        // Front, right, back, left, each seen from outside: from its left corner to its right corner.
        Face(facade, new Vector3(-w, 0f, d), new Vector3(w, 0f, d), shopTop, top, Vector3.UnitZ, bay, cols, vScale);
        Face(facade, new Vector3(w, 0f, d), new Vector3(w, 0f, -d), 0f, top, Vector3.UnitX, bay, cols, vScale);
        Face(facade, new Vector3(w, 0f, -d), new Vector3(-w, 0f, -d), 0f, top, -Vector3.UnitZ, bay, cols, vScale);
        Face(facade, new Vector3(-w, 0f, -d), new Vector3(-w, 0f, d), 0f, top, -Vector3.UnitX, bay, cols, vScale);
        if (building.Shops)
        {
            AddShops(building, materials, batch, dice, place, w, d);
        }
        switch (style)
        {
            case BuildingStyle.Townhouse or BuildingStyle.Warehouse or BuildingStyle.Gabled or BuildingStyle.MarketHall:
                AddTileRoof(building, materials, batch, dice, place, w, d, top);
                break;
            default:
                AddFlatRoof(building, materials, batch, dice, place, w, d, top);
                break;
        }
        if (style == BuildingStyle.Warehouse)
        {
            AddLoadingBays(building, batch.For(materials.Props, at), place, w, d, top);
        }
    }

    private static ColorF FacadeTint(Building building, Dice dice)
    {
        var shade = 0.92f + 0.1f * dice.Next();
        return building.Style switch
        {
            BuildingStyle.Brick or BuildingStyle.Warehouse => ColorF.Lerp(ColorF.White, building.Tint, 0.25f).Shade(shade),
            BuildingStyle.MarketHall => ColorF.Lerp(ColorF.White, building.Tint, 0.35f).Shade(shade),
            BuildingStyle.Office => ColorF.Lerp(ColorF.White, building.Tint, 0.5f).Shade(shade),
            _ => building.Tint.Shade(shade),
        };
    }

    /// <summary>
    /// One facade from <paramref name="left"/> to <paramref name="right"/> (ground level): a whole number of window bays
    /// across, windows counted down from the roof line.
    /// </summary>
    private static void Face(MeshBuilder builder, Vector3 left, Vector3 right, float bottom, float top, Vector3 normal, float bay, float cols, float vScale)
    {
        var width = Vector3.Distance(left, right);
        var u = MathF.Max(1f, MathF.Round(width / bay)) / cols;
        var v = (top - bottom) * vScale;
        builder.Quad(left + Vector3.UnitY * top, right + Vector3.UnitY * top, right + Vector3.UnitY * bottom, left + Vector3.UnitY * bottom,
            Vector2.Zero, new Vector2(u, 0f), new Vector2(u, v), new Vector2(0f, v), normal);
    }

    private static void AddShops(Building building, DistrictMaterials materials, GeometryBatch batch, Dice dice, Matrix4x4 place, float w, float d)
    {
        var at = building.Pose.Flat2;
        var awning = dice.Pick(Awnings);
        var shops = batch.For(materials.Shopfront, at);
        shops.Transform = place;
        shops.VertexColor = ColorF.Lerp(ColorF.White, awning, 0.22f).ToColor32();
        var count = MathF.Max(1f, MathF.Round(building.Width / ShopWidth));
        var h = Building.ShopHeight;
        shops.Quad(new Vector3(-w, h, d), new Vector3(w, h, d), new Vector3(w, 0f, d), new Vector3(-w, 0f, d),
            Vector2.Zero, new Vector2(count, 0f), new Vector2(count, 1f), new Vector2(0f, 1f), Vector3.UnitZ);
        // A canopy over the windows, and a cornice between the shops and the floors above.
        var props = batch.Near(materials.Props, at);
        props.Transform = Matrix4x4.CreateRotationX(-0.25f) * Matrix4x4.CreateTranslation(0f, h - 1.05f, d + 0.6f) * place;
        props.VertexColor = awning.ToColor32();
        props.AddBox(new Vector3(building.Width - 0.6f, 0.08f, 1.25f));
        var stone = batch.Near(materials.Stone, at);
        stone.Transform = Matrix4x4.CreateTranslation(0f, h, d + 0.12f) * place;
        stone.AddBox(new Vector3(building.Width + 0.1f, 0.3f, 0.35f), 0.5f);
    }

    private static void AddFlatRoof(Building building, DistrictMaterials materials, GeometryBatch batch, Dice dice, Matrix4x4 place, float w, float d, float top)
    {
        var at = building.Pose.Flat2;
        var roof = batch.For(materials.Roof, at);
        roof.Transform = place;
        roof.Quad(new Vector3(-w, top, d), new Vector3(w, top, d), new Vector3(w, top, -d), new Vector3(-w, top, -d),
            new Vector2(-w, d) / 6f, new Vector2(w, d) / 6f, new Vector2(w, -d) / 6f, new Vector2(-w, -d) / 6f, Vector3.UnitY);
        var stone = batch.Near(materials.Stone, at);
        const float rim = 0.35f;
        const float rise = 0.7f;
        foreach (var (x, z, sx, sz) in (ReadOnlySpan<(float, float, float, float)>)[(0f, d, 2f * w, rim), (0f, -d, 2f * w, rim), (w, 0f, rim, 2f * d), (-w, 0f, rim, 2f * d)])
        {
            stone.Transform = Matrix4x4.CreateTranslation(x - MathF.Sign(x) * rim * 0.5f, top + rise * 0.5f, z - MathF.Sign(z) * rim * 0.5f) * place;
            stone.AddBox(new Vector3(sx, rise, sz), 0.5f);
        }
        stone.Transform = Matrix4x4.Identity;
        var units = building.Floors >= 5 ? dice.Range(1, 2) : dice.Range(0, 1);
        var plant = batch.Near(materials.Roof, at);
        for (var i = 0; i < units; i++)
        {
            var size = new Vector3(MathF.Min(dice.Range(3f, 7f), w), dice.Range(1.6f, 3.2f), MathF.Min(dice.Range(3f, 6f), d));
            var x = dice.Range(-w + size.X * 0.5f + 1f, w - size.X * 0.5f - 1f);
            var z = dice.Range(-d + size.Z * 0.5f + 1f, d - size.Z * 0.5f - 1f);
            plant.Transform = Matrix4x4.CreateTranslation(x, top + size.Y * 0.5f, z) * place;
            plant.AddBox(size, 0.3f);
        }
        plant.Transform = Matrix4x4.Identity;
        roof.Transform = Matrix4x4.Identity;
    }

    /// <summary>
    /// A tile roof of sloping faces (see <see cref="RoofFaces"/>) with the wall colour in the triangles a ridge
    /// leaves open at its ends, a chimney on some town houses and a lantern on a market hall.
    /// </summary>
    private static void AddTileRoof(Building building, DistrictMaterials materials, GeometryBatch batch, Dice dice, Matrix4x4 place, float w, float d, float top)
    {
        var at = building.Pose.Flat2;
        var tiles = batch.For(materials.RoofTiles, at);
        tiles.Transform = place;
        tiles.VertexColor = dice.Pick(RoofColours).Shade(0.9f + 0.15f * dice.Next()).ToColor32();
        Span<RoofFace> faces = stackalloc RoofFace[4];
        var count = RoofFaces(building, faces);
        Span<Vector3> corners = stackalloc Vector3[4];
        Span<Vector2> uvs = stackalloc Vector2[4];
        foreach (var face in faces[..count])
        {
            var n = face.Write(corners, uvs, 4f);
            tiles.AddFace(corners[..n], uvs[..n], face.Normal);
        }
        var rise = RoofRise(building);
        var gables = batch.For(materials.Props, at);
        gables.Transform = place;
        var wall = FacadeTint(building, dice).Shade(0.95f).ToColor32();
        gables.VertexColor = wall;
        Span<Vector2> flat = [Vector2.Zero, Vector2.Zero, Vector2.Zero];
        foreach (var sign in (ReadOnlySpan<float>)[1f, -1f])
        {
            switch (building.Style)
            {
                case BuildingStyle.Townhouse or BuildingStyle.Warehouse:
                    Span<Vector3> side = [new(sign * w, top, d), new(sign * w, top, -d), new(sign * w, top + rise, 0f)];
                    gables.AddFace(side, flat, new Vector3(sign, 0f, 0f));
                    break;
                case BuildingStyle.Gabled:
                    Span<Vector3> end = [new(-w, top, sign * d), new(w, top, sign * d), new(0f, top + rise, sign * d)];
                    gables.AddFace(end, flat, new Vector3(0f, 0f, sign));
                    break;
            }
        }
        switch (building.Style)
        {
            case BuildingStyle.Townhouse when dice.Chance(0.6f):
                var stone = batch.Near(materials.Stone, at);
                stone.Transform = Matrix4x4.CreateTranslation(dice.Range(-w * 0.6f, w * 0.6f), top + rise * 0.7f, -d * 0.35f) * place;
                stone.AddBox(new Vector3(0.7f, rise * 0.9f + 0.8f, 0.7f), 0.5f);
                stone.Transform = Matrix4x4.Identity;
                break;
            case BuildingStyle.Gabled:
                // An attic window high in the street gable, and a beam over it as the old houses had for hoisting.
                gables.Block(new Pose(Vector3.Transform(new Vector3(0f, top + rise * 0.25f, d + 0.03f), place), building.Pose.Yaw), new Vector3(w * 0.5f, rise * 0.35f, 0.06f), AtticGlass);
                gables.Block(new Pose(Vector3.Transform(new Vector3(0f, top + rise * 0.72f, d + 0.22f), place), building.Pose.Yaw), new Vector3(0.2f, 0.2f, 0.44f), Timber);
                break;
            case BuildingStyle.MarketHall:
                // A lantern on the ridge, with a green copper cap.
                var lantern = new Pose(Vector3.Transform(new Vector3(0f, top + rise, 0f), place), building.Pose.Yaw);
                gables.Block(lantern, new Vector3(3.2f, 2.6f, 3.2f), wall);
                gables.Block(lantern, new Vector3(3.6f, 0.4f, 3.6f), Copper, 2.6f);
                gables.Block(lantern, new Vector3(1.6f, 1.6f, 1.6f), Copper, 3f);
                break;
        }
        gables.VertexColor = null;
    }

    /// <summary>Tall loading doors on the street front, one per few bays, and a hoist beam over the middle one.</summary>
    private static void AddLoadingBays(Building building, MeshBuilder props, Matrix4x4 place, float w, float d, float top)
    {
        var doors = Math.Max(1, (int)(building.Width / 9f));
        for (var i = 0; i < doors; i++)
        {
            var x = -w + building.Width * (i + 0.5f) / doors;
            props.Block(new Pose(Vector3.Transform(new Vector3(x, 0f, d + 0.05f), place), building.Pose.Yaw), new Vector3(3.2f, 3.6f, 0.12f), DoorWood);
        }
        // Under the eaves, which reach as far.
        props.Block(new Pose(Vector3.Transform(new Vector3(0f, top - 0.45f, d + 0.22f), place), building.Pose.Yaw), new Vector3(0.3f, 0.3f, 0.44f), Timber);
    }

    /// <summary>How far a tile roof rises above the eaves' wall top.</summary>
    internal static float RoofRise(Building building)
    {
        var w = building.Width * 0.5f;
        var d = building.Depth * 0.5f;
        return building.Style switch
        {
            BuildingStyle.Warehouse => d * 0.35f,
            BuildingStyle.Townhouse => d * 0.85f,
            BuildingStyle.Gabled => w * 1.1f,
            BuildingStyle.MarketHall => MathF.Min(w, d) * 0.55f,
            _ => 0f,
        };
    }

    /// <summary>
    /// The sloping faces of a building's tile roof in its own frame (none for a flat roof): two along the street for
    /// a ridge, two across it for a street gable, and four for a hip. Snow in winter lies on the same faces.
    /// </summary>
    internal static int RoofFaces(Building building, Span<RoofFace> into)
    {
        var w = building.Width * 0.5f;
        var d = building.Depth * 0.5f;
        var top = building.Height;
        var rise = RoofRise(building);
        switch (building.Style)
        {
            case BuildingStyle.Townhouse or BuildingStyle.Warehouse:
            {
                var drop = rise * Eave / d;
                for (var k = 0; k < 2; k++)
                {
                    var sign = k == 0 ? 1f : -1f;
                    into[k] = new RoofFace(new Vector3(-w - Eave, top + rise, 0f), new Vector3(w + Eave, top + rise, 0f),
                        new Vector3(w + Eave, top - drop, sign * (d + Eave)), new Vector3(-w - Eave, top - drop, sign * (d + Eave)),
                        Vector3.Normalize(new Vector3(0f, d, sign * rise)));
                }
                return 2;
            }
            case BuildingStyle.Gabled:
            {
                var drop = rise * Eave / w;
                for (var k = 0; k < 2; k++)
                {
                    var sign = k == 0 ? 1f : -1f;
                    into[k] = new RoofFace(new Vector3(0f, top + rise, -d - Eave), new Vector3(0f, top + rise, d + Eave),
                        new Vector3(sign * (w + Eave), top - drop, d + Eave), new Vector3(sign * (w + Eave), top - drop, -d - Eave),
                        Vector3.Normalize(new Vector3(sign * rise, w, 0f)));
                }
                return 2;
            }
            case BuildingStyle.MarketHall:
            {
                // The ridge runs along the longer side; the hips slope at the same pitch as the long faces.
                var run = MathF.Min(w, d);
                var ridge = MathF.Max(w, d) - run;
                var alongX = w >= d;
                var drop = rise * Eave / run;
                Vector3 P(float along, float across, float y) => alongX ? new Vector3(along, y, across) : new Vector3(across, y, along);
                var longHalf = MathF.Max(w, d) + Eave;
                var shortHalf = run + Eave;
                var eaveY = top - drop;
                var pitch = new Vector2(run, rise);
                for (var k = 0; k < 2; k++)
                {
                    var sign = k == 0 ? 1f : -1f;
                    into[k] = new RoofFace(P(-ridge, 0f, top + rise), P(ridge, 0f, top + rise), P(longHalf, sign * shortHalf, eaveY), P(-longHalf, sign * shortHalf, eaveY),
                        Vector3.Normalize(P(0f, sign * pitch.Y, pitch.X)));
                    into[k + 2] = new RoofFace(P(sign * ridge, 0f, top + rise), P(sign * ridge, 0f, top + rise), P(sign * longHalf, -shortHalf, eaveY), P(sign * longHalf, shortHalf, eaveY),
                        Vector3.Normalize(P(sign * pitch.Y, 0f, pitch.X)));
                }
                return 4;
            }
            default:
                return 0;
        }
    }
}

/// <summary>
/// One sloping face of a tile roof: <see cref="RidgeLeft"/> to <see cref="RidgeRight"/> along its top (the same point
/// for the triangle at a hip's end), down to the eave corners below them.
/// </summary>
internal readonly record struct RoofFace(Vector3 RidgeLeft, Vector3 RidgeRight, Vector3 EaveRight, Vector3 EaveLeft, Vector3 Normal)
{
    public bool IsTriangle => RidgeLeft == RidgeRight;

    /// <summary>This face lifted <paramref name="lift"/> off the tiles and ending <paramref name="shortOfEave"/> up from the eave.</summary>
    public RoofFace Covering(float lift, float shortOfEave)
    {
        var offset = Normal * lift;
        var slope = Vector3.Distance((RidgeLeft + RidgeRight) * 0.5f, (EaveLeft + EaveRight) * 0.5f);
        var keep = slope > shortOfEave ? 1f - shortOfEave / slope : 1f;
        return new RoofFace(RidgeLeft + offset, RidgeRight + offset,
            Vector3.Lerp(RidgeRight, EaveRight, keep) + offset, Vector3.Lerp(RidgeLeft, EaveLeft, keep) + offset, Normal);
    }

    /// <summary>The corners and uvs (one repeat per <paramref name="tile"/> metres) of the face; 3 or 4 of them.</summary>
    public int Write(Span<Vector3> corners, Span<Vector2> uvs, float tile)
    {
        var across = Vector3.Distance(EaveLeft, EaveRight) / tile;
        var slope = Vector3.Distance((RidgeLeft + RidgeRight) * 0.5f, (EaveLeft + EaveRight) * 0.5f) / tile;
        if (IsTriangle)
        {
            corners[0] = RidgeLeft;
            corners[1] = EaveRight;
            corners[2] = EaveLeft;
            uvs[0] = new Vector2(across * 0.5f, 0f);
            uvs[1] = new Vector2(across, slope);
            uvs[2] = new Vector2(0f, slope);
            return 3;
        }
        var inset = (across - Vector3.Distance(RidgeLeft, RidgeRight) / tile) * 0.5f;
        corners[0] = RidgeLeft;
        corners[1] = RidgeRight;
        corners[2] = EaveRight;
        corners[3] = EaveLeft;
        uvs[0] = new Vector2(inset, 0f);
        uvs[1] = new Vector2(across - inset, 0f);
        uvs[2] = new Vector2(across, slope);
        uvs[3] = new Vector2(0f, slope);
        return 4;
    }
}
