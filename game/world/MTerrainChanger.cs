using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;

namespace BusRun.Game.World;

/// <summary>
/// Snow mode: before its first frame it swaps the sun, the sky, the fog switch and the textures of grass, trees,
/// rocks, roads and the terrain for their winter ones. Any environment carrying an enabled one turns snowy; the
/// shared materials and terrain data change, so everything drawn with them turns at once and nothing restores them.
/// </summary>
public sealed class MTerrainChanger : Component
{
    /// <summary>The road's tint in snow: the 8-bit colour (225, 225, 225, 255).</summary>
    public static readonly ColorF RoadTint = new Color32(225, 225, 225, 255).ToColorF();

    /// <summary>The snowy trees' "_TintColor": the 8-bit colour (248, 248, 248, 116).</summary>
    public static readonly ColorF TreeTint = new Color32(248, 248, 248, 116).ToColorF();

    public static readonly Vector2 RoadTiling = new(1f, 0.25f);

    public Material skyboxSnow = null!;
    public SceneObject directionalLight = null!;
    public SceneObject directionalLightSnow = null!;
    public Material Grass_alpha_blend1Material = null!;
    public Texture2D Grass_AtlasTextureSnow = null!;
    public Material Grass_alpha_blend2Material = null!;
    public Texture2D Grass_Atlas2TextureSnow = null!;
    public Material treeMaterial = null!;
    public Texture2D snowTreeTexture = null!;
    public Material rockMaterial = null!;
    public Texture2D rockTextureMode2 = null!;
    public Texture2D[] TerrainTexturesMode2 = null!;
    public TerrainData terraindata = null!;
    public Material roadMaterial = null!;
    public Texture2D snowDirtRoad = null!;

    /// <summary>The tile size of terrain layer <paramref name="index"/> in snow; null keeps a new layer's default.</summary>
    public static Vector2? TileSizeOf(int index) => index switch
    {
        0 or 1 or 3 or 4 => new Vector2(10f, 10f),
        2 => new Vector2(10f, 5f),
        _ => null,
    };

    protected override void OnStart() => ChangeTexture();

    public void ChangeTexture()
    {
        directionalLight.SetActive(false);
        directionalLightSnow.SetActive(true);
        roadMaterial.MainTexture = snowDirtRoad;
        roadMaterial.Color = RoadTint;
        roadMaterial.MainTextureScale = RoadTiling;
        var settings = RenderSettings.Active;
        settings.SkyMaterial = skyboxSnow;
        settings.Fog = true;
        Grass_alpha_blend1Material.SetTexture(ShaderProperty.MainTex, Grass_AtlasTextureSnow);
        Grass_alpha_blend2Material.SetTexture(ShaderProperty.MainTex, Grass_Atlas2TextureSnow);
        rockMaterial.MainTexture = rockTextureMode2;
        treeMaterial.SetTexture(ShaderProperty.MainTex, snowTreeTexture);
        treeMaterial.SetColor(ShaderProperty.TintColor, TreeTint);
        var layers = new TerrainLayer[TerrainTexturesMode2.Length];
        for (var i = 0; i < layers.Length; i++)
        {
            layers[i] = new TerrainLayer { Texture = TerrainTexturesMode2[i] };
            if (TileSizeOf(i) is { } size)
            {
                layers[i].TileSize = size;
            }
        }
        terraindata.TerrainLayers = layers;
    }
}
