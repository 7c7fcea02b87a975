using System.Numerics;
using BusRun.Game.World;
using BusRun.Platform.Assets;
using BusRun.Platform.Particles;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;

namespace BusRun.Content.World.Scenery;

/// <summary>
/// A district's winter, switched off in the template: snow mode with its snowy textures, the snow sun and the winter
/// sky; snow on the junctions, pavements, squares and flat roofs; snow lying on the tile roofs; and falling snow.
/// </summary>
internal static class WinterKit
{
    public static SceneObject Build(DistrictMap map, DistrictMaterials materials, ParkGround park, SceneObject sun, SceneObject root)
    {
        var winter = new SceneObject("Winter", root);
        winter.SetActive(false);
        var air = Atmosphere.For(map.Mode, winter: true);
        var snowSun = air.CreateSun("Snow Sun");
        snowSun.Transform.SetParent(root.Transform);
        snowSun.SetActive(false);

        var changer = winter.AddComponent<MTerrainChanger>();
        changer.skyboxSnow = air.CreateSky();
        changer.directionalLight = sun;
        changer.directionalLightSnow = snowSun;
        changer.Grass_alpha_blend1Material = materials.Grass;
        changer.Grass_AtlasTextureSnow = Snowy(materials.Grass, 0.9f, 1);
        changer.Grass_alpha_blend2Material = materials.Fields;
        changer.Grass_Atlas2TextureSnow = Snowy(materials.Fields, 0.95f, 2);
        changer.treeMaterial = materials.Foliage;
        changer.snowTreeTexture = Snowy(materials.Foliage, 0.62f, 3);
        changer.rockMaterial = materials.Stone;
        changer.rockTextureMode2 = Snowy(materials.Stone, 0.55f, 4);
        changer.TerrainTexturesMode2 = park.SnowLayers;
        changer.terraindata = park.Data;
        changer.roadMaterial = materials.Road;
        changer.snowDirtRoad = Textures.SnowyRoad(materials.Road.MainTexture!, repeats: (int)MathF.Round(1f / MTerrainChanger.RoadTiling.Y), lanes: 2, seed: 5);

        Material[] covered = [materials.Asphalt, materials.Crossing, materials.Pavement, materials.Paving, materials.Roof];
        float[] cover = [0.68f, 0.5f, 0.75f, 0.7f, 0.95f];
        var snowCover = winter.AddComponent<SnowCover>();
        snowCover.materials = covered;
        snowCover.snowTextures = covered.Select((m, i) => Snowy(m, cover[i], 10 + i)).ToArray();

        AddRoofSnow(map, winter);
        AddSnowfall(winter);
        return winter;
    }

    private static Texture2D Snowy(Material material, float cover, int seed) => Textures.SnowOver(material.MainTexture!, cover, seed);

    /// <summary>Snow lying on every tile roof, a little above the tiles and short of the eaves: one mesh, one draw.</summary>
    private static void AddRoofSnow(DistrictMap map, SceneObject winter)
    {
        var builder = new MeshBuilder();
        Span<RoofFace> faces = stackalloc RoofFace[4];
        Span<Vector3> corners = stackalloc Vector3[4];
        Span<Vector2> uvs = stackalloc Vector2[4];
        foreach (var building in map.Buildings)
        {
            var count = BuildingGeometry.RoofFaces(building, faces);
            if (count == 0)
            {
                continue;
            }
            builder.Transform = Pieces.Place(building.Pose);
            foreach (var face in faces[..count])
            {
                var snow = face.Covering(0.09f, 0.25f);
                var n = snow.Write(corners, uvs, 6f);
                builder.AddFace(corners[..n], uvs[..n], snow.Normal);
            }
        }
        var obj = new SceneObject("Roof Snow", winter);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.ToMesh("Roof Snow");
        renderer.Material = new Material("Roof snow") { MainTexture = Textures.SnowOver(Textures.Concrete(64, seed: 31), 1f, 6) };
        renderer.IsStatic = true;
    }

    /// <summary>Flakes drifting down round the camera, falling from a wide box kept over it.</summary>
    private static void AddSnowfall(SceneObject winter)
    {
        var obj = new SceneObject("Snowfall", winter);
        obj.AddComponent<SnowFall>();
        // Pitched straight down, so the box emits along its forward axis toward the ground.
        obj.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var flakes = obj.AddComponent<ParticleSystem>();
        flakes.Shape = ParticleShape.Box;
        flakes.ShapeBox = new Vector3(50f, 50f, 2f);
        flakes.RateOverTime = 320f;
        flakes.MaxParticles = 1900;
        flakes.StartLifetime = new FloatRange(5f, 6f);
        flakes.StartSpeed = new FloatRange(1.6f, 2.3f);
        flakes.StartSize = new FloatRange(0.16f, 0.26f);
        flakes.StartColor = new ColorF(1f, 1f, 1f, 0.9f);
        flakes.ColorOverLifetime = new ColorGradient((0f, ColorF.White.WithAlpha(0f)), (0.08f, ColorF.White), (0.9f, ColorF.White), (1f, ColorF.White.WithAlpha(0f)));
        flakes.Seed = 0x5A0F;
    }
}
