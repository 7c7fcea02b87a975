using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;

namespace BusRun.Content.World.Scenery;

/// <summary>
/// Buildings as boxes with window facades mapped by whole floors and bays, shop fronts with awnings on the street
/// side, flat roofs with parapets and plant rooms, or pitched tile roofs on town houses and warehouses.
/// </summary>
internal static class BuildingGeometry
{
    private const float BayWidth = 3.2f;
    private const float OfficeBayWidth = 2.2f;
    private const float ShopWidth = 6f;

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
        var bay = style == BuildingStyle.Office ? OfficeBayWidth : BayWidth;
        var cols = style == BuildingStyle.Office ? 6f : 4f;
        var rows = style == BuildingStyle.Warehouse ? 2f : 4f;
        var floorHeight = style == BuildingStyle.Warehouse ? top / MathF.Max(1f, building.Floors) : Building.FloorHeight;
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
        if (style is BuildingStyle.Townhouse or BuildingStyle.Warehouse)
        {
            AddPitchedRoof(building, materials, batch, dice, place, w, d, top);
        }
        else
        {
            AddFlatRoof(building, materials, batch, dice, place, w, d, top);
        }
    }

    private static ColorF FacadeTint(Building building, Dice dice)
    {
        var shade = 0.92f + 0.1f * dice.Next();
        return building.Style switch
        {
            BuildingStyle.Brick or BuildingStyle.Warehouse => ColorF.Lerp(ColorF.White, building.Tint, 0.25f).Shade(shade),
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

    /// <summary>A gabled roof with its ridge along the street, eaves overhanging a little, gables in the wall colour.</summary>
    private static void AddPitchedRoof(Building building, DistrictMaterials materials, GeometryBatch batch, Dice dice, Matrix4x4 place, float w, float d, float top)
    {
        var at = building.Pose.Flat2;
        var rise = building.Style == BuildingStyle.Warehouse ? d * 0.35f : d * 0.85f;
        const float eave = 0.45f;
        var tiles = batch.For(materials.RoofTiles, at);
        tiles.Transform = place;
        tiles.VertexColor = dice.Pick(RoofColours).Shade(0.9f + 0.15f * dice.Next()).ToColor32();
        var slope = MathF.Sqrt((d + eave) * (d + eave) + rise * rise) / 4f;
        var length = (2f * w + 2f * eave) / 4f;
        var ridgeLeft = new Vector3(-w - eave, top + rise, 0f);
        var ridgeRight = new Vector3(w + eave, top + rise, 0f);
        var drop = rise * eave / d;
        foreach (var sign in (ReadOnlySpan<float>)[1f, -1f])
        {
            var eaveLeft = new Vector3(-w - eave, top - drop, sign * (d + eave));
            var eaveRight = new Vector3(w + eave, top - drop, sign * (d + eave));
            var normal = Vector3.Normalize(new Vector3(0f, d, sign * rise));
            tiles.Quad(ridgeLeft, ridgeRight, eaveRight, eaveLeft, Vector2.Zero, new Vector2(length, 0f), new Vector2(length, slope), new Vector2(0f, slope), normal);
        }
        var gables = batch.For(materials.Props, at);
        gables.Transform = place;
        gables.VertexColor = FacadeTint(building, dice).Shade(0.95f).ToColor32();
        Span<Vector2> uvs = [Vector2.Zero, Vector2.Zero, Vector2.Zero];
        foreach (var sign in (ReadOnlySpan<float>)[1f, -1f])
        {
            Span<Vector3> corners = [new(sign * w, top, d), new(sign * w, top, -d), new(sign * w, top + rise, 0f)];
            gables.AddFace(corners, uvs, new Vector3(sign, 0f, 0f));
        }
        if (building.Style == BuildingStyle.Townhouse && dice.Chance(0.6f))
        {
            var stone = batch.Near(materials.Stone, at);
            stone.Transform = Matrix4x4.CreateTranslation(dice.Range(-w * 0.6f, w * 0.6f), top + rise * 0.7f, -d * 0.35f) * place;
            stone.AddBox(new Vector3(0.7f, rise * 0.9f + 0.8f, 0.7f), 0.5f);
            stone.Transform = Matrix4x4.Identity;
        }
    }
}
