/*
 * Checks how an MTerrainChanger turns a scene to winter: which textures, tints, sky, sun and
 * terrain layers it swaps, and when. Each test makes a SnowKit, which owns the materials, textures
 * and terrain, then calls its World method to build a scene round them. That call has to come
 * before Sun, SnowSun or Changer is read, because the scene callback fills them. Stepping the
 * world lets the changer act, and the test then compares the kit's objects with what the
 * materials, terrain and render settings hold.
 */
using System.Numerics;
using BusRun.Game.Tests.Menu;
using BusRun.Game.World;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;

namespace BusRun.Game.Tests.World;

public sealed class SnowModeTests
{
    /// <summary>
    /// Seven textures reach every case of the size table: layers 0, 1, 3 and 4 are 10 by 10, layer
    /// 2 is 10 by 5, and 5 and 6 fall back to the default. With none, the loop is empty and only
    /// the length check counts.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    public void EachSnowTextureGetsALayerSizedByTheTable(int textures)
    {
        var kit = new SnowKit(textures);
        using var world = kit.World(enabled: true);
        world.Step(2);
        var layers = kit.Terrain.TerrainLayers;
        Assert.Equal(textures, layers.Length);
        for (var i = 0; i < textures; i++)
        {
            Assert.Same(kit.TerrainTextures[i], layers[i].Texture);
            // The arm for 2 has to stand before the one for below 5, which matches 2 as well.
            var expected = i switch
            {
                2 => new Vector2(10f, 5f),
                < 5 => new Vector2(10f, 10f),
                _ => TerrainLayer.DefaultTileSize,
            };
            Assert.Equal(expected, layers[i].TileSize);
        }
    }

    [Fact]
    public void ASceneWithAnEnabledChangerTurnsSnowyBeforeItsFirstFrame()
    {
        var kit = new SnowKit(5);
        using var world = kit.World(enabled: true);
        var settings = RenderSettings.For(world.Scene);
        // The fog starts switched off with a colour, density and mode of its own, so the checks
        // can tell that the changer switches it on and leaves the other three as they were.
        settings.Fog = false;
        settings.FogColor = ColorF.Red;
        settings.FogDensity = 0.02f;
        settings.FogMode = FogMode.Linear;
        // Painted before the swap, to show that giving the terrain new layers keeps the weights
        // already stored in it.
        kit.Terrain.SetWeight(3, 4, 2, 0.75f);
        world.Step();

        Assert.False(kit.Sun.ActiveSelf);
        Assert.True(kit.SnowSun.ActiveSelf);
        Assert.Same(kit.SnowRoad, kit.Road.MainTexture);
        // Comparing as bytes keeps float rounding in the colour out of the test.
        Assert.Equal(new Color32(225, 225, 225, 255), kit.Road.Color.ToColor32());
        Assert.Equal(new Vector2(1f, 0.25f), kit.Road.MainTextureScale);
        Assert.Same(kit.SnowSky, settings.SkyMaterial);
        Assert.True(settings.Fog);
        Assert.Equal((ColorF.Red, 0.02f, FogMode.Linear), (settings.FogColor, settings.FogDensity, settings.FogMode));
        Assert.Same(kit.SnowGrass1, kit.Grass1.GetTexture("_MainTex"));
        Assert.Same(kit.SnowGrass2, kit.Grass2.GetTexture("_MainTex"));
        Assert.Same(kit.SnowRock, kit.Rock.MainTexture);
        Assert.Same(kit.SnowTree, kit.Tree.GetTexture("_MainTex"));
        Assert.Equal(new Color32(248, 248, 248, 116), kit.Tree.GetColor("_TintColor").ToColor32());
        Assert.Equal(0.75f, kit.Terrain.GetWeight(3, 4, 2));
    }

    [Fact]
    public void WithoutAnEnabledChangerNothingChangesUntilItIsFirstEnabled()
    {
        var kit = new SnowKit(5);
        using var world = kit.World(enabled: false);
        // Held from before the first step, so that the later check compares with the sky object
        // the scene began with.
        var sky = RenderSettings.For(world.Scene).SkyMaterial;
        world.Step(3);
        Assert.True(kit.Sun.ActiveSelf);
        Assert.False(kit.SnowSun.ActiveSelf);
        Assert.Same(kit.SummerRoad, kit.Road.MainTexture);
        Assert.Equal(Vector2.One, kit.Road.MainTextureScale);
        Assert.Same(sky, RenderSettings.For(world.Scene).SkyMaterial);
        // The kit never gives the tree a texture, so null here means that nothing was written to
        // it.
        Assert.Null(kit.Tree.GetTexture("_MainTex"));
        Assert.Equal(0, kit.Terrain.LayerCount);

        // The first enabling may come frames after the scene started and still brings the whole
        // swap by the end of the next step.
        kit.Changer.Enabled = true;
        world.Step();
        Assert.Same(kit.SnowRoad, kit.Road.MainTexture);
        Assert.Equal(5, kit.Terrain.LayerCount);
    }

    [Fact]
    public void CallingItAgainGivesTheTerrainFreshLayers()
    {
        var kit = new SnowKit(2);
        using var world = kit.World(enabled: true);
        world.Step();
        var first = kit.Terrain.TerrainLayers;
        // Called directly with no step after it, so the new layers must be in place when the call
        // returns. The layer objects are new, while the textures in them are the same ones.
        kit.Changer.ChangeTexture();
        var second = kit.Terrain.TerrainLayers;
        Assert.NotSame(first[0], second[0]);
        Assert.Same(first[0].Texture, second[0].Texture);
    }

    /// <summary>Everything a changer swaps, in a scene of its own.</summary>
    private sealed class SnowKit
    {
        public readonly Material Grass1 = new("Grass 1");
        public readonly Material Grass2 = new("Grass 2");
        public readonly Material Tree = new("Tree");
        public readonly Material Rock = new("Rock");
        public readonly Material Road = new("Road");
        public readonly Material SnowSky = new("Snow sky", Shader.Sky);
        public readonly Texture2D SummerRoad = Texture("Road");
        public readonly Texture2D SnowRoad = Texture("Snow road");
        public readonly Texture2D SnowGrass1 = Texture("Snow grass 1");
        public readonly Texture2D SnowGrass2 = Texture("Snow grass 2");
        public readonly Texture2D SnowTree = Texture("Snow tree");
        public readonly Texture2D SnowRock = Texture("Snow rock");
        public readonly TerrainData Terrain = new(100f, 100f, 9, 8);
        public readonly Texture2D[] TerrainTextures;
        /// <summary>
        /// These three stay null until World has run its scene callback.
        /// </summary>
        public SceneObject Sun = null!;
        public SceneObject SnowSun = null!;
        public MTerrainChanger Changer = null!;

        /// <summary>
        /// The road gets its summer texture here, so a test can tell an untouched road from a
        /// swapped one.
        /// </summary>
        public SnowKit(int terrainTextures)
        {
            TerrainTextures = Enumerable.Range(0, terrainTextures).Select(i => Texture("Layer " + i)).ToArray();
            Road.MainTexture = SummerRoad;
        }

        /// <summary>
        /// The world works on the kit's own materials and terrain, so what the changer does stays
        /// in the kit. A second world from the same kit would start with snowy materials; each test
        /// therefore makes a fresh kit.
        /// </summary>
        public MenuWorld World(bool enabled) => new(("Snow", scene =>
        {
            Sun = scene.AddRoot(new SceneObject("Sun"));
            SnowSun = scene.AddRoot(new SceneObject("Snow Sun"));
            // Starts inactive, the opposite of Sun, so that both checks on the lights can only
            // pass after a swap.
            SnowSun.SetActive(false);
            var holder = scene.AddRoot(new SceneObject("Changer"));
            Changer = holder.AddComponent<MTerrainChanger>();
            // Set before the textures and lights are handed over, so the swap must not happen
            // until this callback has finished.
            Changer.Enabled = enabled;
            Changer.skyboxSnow = SnowSky;
            Changer.directionalLight = Sun;
            Changer.directionalLightSnow = SnowSun;
            Changer.Grass_alpha_blend1Material = Grass1;
            Changer.Grass_AtlasTextureSnow = SnowGrass1;
            Changer.Grass_alpha_blend2Material = Grass2;
            Changer.Grass_Atlas2TextureSnow = SnowGrass2;
            Changer.treeMaterial = Tree;
            Changer.snowTreeTexture = SnowTree;
            Changer.rockMaterial = Rock;
            Changer.rockTextureMode2 = SnowRock;
            Changer.TerrainTexturesMode2 = TerrainTextures;
            Changer.terraindata = Terrain;
            Changer.roadMaterial = Road;
            Changer.snowDirtRoad = SnowRoad;
        }));

        /// <summary>
        /// Each call gives a new object. The tests compare textures by reference, so the size and
        /// content don't matter.
        /// </summary>
        private static Texture2D Texture(string name) => new(name, 2, 2);
    }
}
