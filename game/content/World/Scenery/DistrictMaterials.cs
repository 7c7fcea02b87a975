using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;

namespace BusRun.Content.World.Scenery;

/// <summary>
/// The few shared materials a district is drawn with. Each build makes its own set (nothing global), and every
/// renderer of a kind shares one instance so static geometry merges per material.
/// </summary>
internal sealed class DistrictMaterials
{
    /// <summary>The brightest leaf colour; trees are tinted down from it.</summary>
    public static readonly ColorF LeafGreen = ColorF.FromHex("#7da04a");

    public DistrictMaterials(bool harbour)
    {
        Road = new Material("Road") { MainTexture = Textures.RoadMarkings(256, lanes: 2, dashesPerTile: 2, seed: 3) };
        Asphalt = new Material("Asphalt") { MainTexture = Textures.Asphalt(256, seed: 3) };
        Crossing = new Material("Crossing") { MainTexture = Textures.ZebraCrossing(256, stripes: 6, seed: 3) };
        Pavement = new Material("Pavement") { MainTexture = Textures.Pavement(256, seed: harbour ? 5 : 2, slabs: 4) };
        Stone = new Material("Stone") { MainTexture = Textures.Concrete(128, seed: 9) };
        // A touch duller than the kit's grass, so lawns sit back behind the streets.
        // Tints are baked into the textures, so the snowy ones that replace them in winter come out white.
        var dull = ColorF.FromHex("#d2d8c4");
        Grass = new Material("Grass") { MainTexture = SceneryTextures.Tinted(Textures.Grass(256, seed: harbour ? 4 : 1), dull) };
        Fields = new Material("Fields") { MainTexture = SceneryTextures.Tinted(Textures.Meadow(256, seed: harbour ? 8 : 6), dull) };
        // Both sides, so a camera under the surface sees it from below.
        Water = new Material("Water", Shader.Water) { MainTexture = Textures.Water(256, seed: 2), DoubleSided = true };
        BayPaint = new Material("Bay paint", Shader.Cutout) { MainTexture = Textures.ParkingBay(128, 256, decal: true) };
        Paving = new Material("Paving") { MainTexture = SceneryTextures.Cobbles() };
        Hatch = new Material("Hatch") { MainTexture = SceneryTextures.Hatch() };
        var glass = ColorF.FromHex("#5f7d94");
        Plaster = new Material("Plaster facade")
        {
            MainTexture = Textures.WindowGrid(256, 256, 4, 4, ColorF.FromHex("#f3f0ea"), glass, ColorF.FromHex("#ece8df"), seed: 11),
        };
        Brick = new Material("Brick facade")
        {
            MainTexture = Textures.WindowGrid(256, 256, 4, 4, ColorF.FromHex("#b5644a"), glass, ColorF.FromHex("#e9e2d2"), seed: 12),
        };
        Office = new Material("Office facade")
        {
            MainTexture = Textures.WindowGrid(256, 256, 6, 4, ColorF.FromHex("#d4d8dc"), ColorF.FromHex("#4a6a84"), ColorF.FromHex("#8d969f"), seed: 13),
        };
        Warehouse = new Material("Warehouse facade")
        {
            MainTexture = Textures.WindowGrid(256, 128, 4, 2, ColorF.FromHex("#9a6a55"), ColorF.FromHex("#55687a"), ColorF.FromHex("#3f3c3a"), seed: 14),
        };
        Hall = new Material("Hall facade") { MainTexture = SceneryTextures.MarketHall() };
        Shopfront = new Material("Shopfront") { MainTexture = SceneryTextures.Shopfront() };
        Roof = new Material("Roof") { MainTexture = SceneryTextures.Tinted(Textures.Concrete(128, seed: 21), ColorF.FromHex("#8a8c8e")) };
        RoofTiles = new Material("Roof tiles") { MainTexture = SceneryTextures.RoofTiles() };
        Props = new Material("Props") { MainTexture = Textures.Solid(ColorF.White) };
        // The leaves' green is in the texture and each tree's vertex tint only shades it, so snow can whiten every crown.
        Foliage = new Material("Foliage") { MainTexture = Textures.Noise(64, LeafGreen.Shade(0.79f), LeafGreen, 6f, seed: 7) };
        Glass = new Material("Glass", Shader.Transparent) { Color = new ColorF(0.78f, 0.88f, 0.92f, 0.35f) };
        // Walls hide most of the ground and of each other from street level: drawn first, the ground last.
        foreach (var wall in (ReadOnlySpan<Material>)[Plaster, Brick, Office, Warehouse, Shopfront])
        {
            wall.DrawPriority = -2;
        }
        Roof.DrawPriority = -1;
        RoofTiles.DrawPriority = -1;
        foreach (var ground in (ReadOnlySpan<Material>)[Road, Asphalt, Crossing, Pavement, Grass, Paving, Hatch])
        {
            ground.DrawPriority = 2;
        }
    }

    public Material Road { get; }

    /// <summary>Plain asphalt: junctions, yards.</summary>
    public Material Asphalt { get; }

    public Material Crossing { get; }

    public Material Pavement { get; }

    /// <summary>Kerbs, quay walls, bridges, platforms, parapets.</summary>
    public Material Stone { get; }

    /// <summary>Lawns and verges in the district.</summary>
    public Material Grass { get; }

    /// <summary>The rougher land beyond the district's edge.</summary>
    public Material Fields { get; }

    public Material Water { get; }

    public Material BayPaint { get; }

    /// <summary>Setts of a town square.</summary>
    public Material Paving { get; }

    public Material Hatch { get; }

    public Material Plaster { get; }

    public Material Brick { get; }

    public Material Office { get; }

    public Material Warehouse { get; }

    /// <summary>Arcades below and tall round-headed windows above, a market hall's stone front.</summary>
    public Material Hall { get; }

    public Material Shopfront { get; }

    public Material Roof { get; }

    public Material RoofTiles { get; }

    /// <summary>White, coloured by vertex tint: street furniture, trunks, gables, parked coaches.</summary>
    public Material Props { get; }

    public Material Foliage { get; }

    public Material Glass { get; }

    public Material Facade(BuildingStyle style) => style switch
    {
        BuildingStyle.Office => Office,
        BuildingStyle.Brick => Brick,
        BuildingStyle.Warehouse => Warehouse,
        BuildingStyle.MarketHall => Hall,
        _ => Plaster,
    };
}
