/*
 * Runs the render system against a recording backend and checks what reaches it, in which order
 * and with which values. Each test places objects before a camera at the origin looking along +z,
 * calls Frame, and reads the recorder, which Frame empties first so that only the latest draws are
 * counted. Several tests draw once, change a material, mesh, layer or terrain, and draw again, so
 * a result kept from the earlier frame would show.
 */
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Particles;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;

namespace BusRun.Platform.Tests.Rendering;

public sealed class RenderSystemTests
{
    [Fact]
    public void RenderersSharingAMaterialAllChangeWithIt()
    {
        using var scene = new RenderTestScene();
        var tree = new Material("Tree");
        scene.Box(tree, new Vector3(-1f, 0f, 10f));
        scene.Box(tree, new Vector3(1f, 0f, 10f));
        // Drawn once with the old look, so the second frame must pick up the change and not reuse
        // what the first one gathered.
        scene.Frame();
        var snowTree = Textures.Solid(ColorF.White);
        tree.SetTexture("_MainTex", snowTree);
        tree.SetColor("_TintColor", new Color32(248, 248, 248, 116).ToColorF());
        scene.Frame();

        Assert.Equal(2, scene.Backend.Meshes.Count);
        // The recorder notes texture and tint at the moment of drawing, so this shows what each
        // draw used and not what the material holds now.
        Assert.All(scene.Backend.Meshes, draw =>
        {
            Assert.Same(snowTree, draw.Texture);
            Assert.Equal(new Color32(248, 248, 248, 116).ToColorF(), draw.Tint);
        });
    }

    [Fact]
    public void WhatTheCameraCannotSeeIsNotDrawn()
    {
        using var scene = new RenderTestScene();
        var material = new Material("m");
        var ahead = scene.Box(material, new Vector3(0f, 0f, 10f));
        // From here each box is left out for one reason only: behind the camera, past the far
        // plane, on a masked layer, or disabled.
        scene.Box(material, new Vector3(0f, 0f, -10f));
        scene.Box(material, new Vector3(0f, 0f, 5000f));
        var hiddenLayer = scene.Box(material, new Vector3(1f, 0f, 10f));
        hiddenLayer.Owner.Layer = 5;
        // Clears bit 5 and leaves the other 31 set, so layer 5 alone is hidden.
        scene.Camera.CullingMask = ~(1u << 5);
        var disabled = scene.Box(material, new Vector3(-1f, 0f, 10f));
        disabled.Enabled = false;
        scene.Frame();
        // Single also fails if any of the other four boxes was drawn.
        Assert.Same(ahead.Mesh, scene.Backend.Meshes.Single().Mesh);
    }

    [Fact]
    public void AMovingRendererIsCulledWhereItAndItsMeshAreNow()
    {
        using var scene = new RenderTestScene();
        var material = new Material("m");
        // Two boxes start behind the camera and the third is in front on a hidden layer. Each
        // comes into view by another route: its transform, its vertices, or its layer.
        var moved = scene.Box(material, new Vector3(0f, 0f, -10f));
        var reshaped = scene.Box(material, new Vector3(2f, 0f, -10f));
        var relayered = scene.Box(material, new Vector3(-2f, 0f, 10f));
        relayered.Owner.Layer = 5;
        scene.Camera.CullingMask = ~(1u << 5);
        // This frame makes the system judge all three as unseen, which the next frame must not
        // remember.
        scene.Frame();
        Assert.Empty(scene.Backend.Meshes);

        moved.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        // Its vertices rewritten in place to lie 20 m further along, in view.
        var positions = reshaped.Mesh!.Positions;
        // The transform stays at z = -10. Adding 20 to each vertex puts the box around z = 10, so
        // only fresh mesh bounds can bring it into view.
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] += new Vector3(0f, 0f, 20f);
        }
        // Writing into the array does not tell the mesh anything. This call makes it take new
        // bounds, and without it the box would still be culled by the old ones.
        reshaped.Mesh.MarkChanged();
        relayered.Owner.Layer = 0;
        scene.Frame();
        Assert.Equal(3, scene.Backend.Meshes.Count);
    }

    [Fact]
    public void SolidsThenGroundThenSkyThenBlendedFromFarToNear()
    {
        using var scene = new RenderTestScene();
        scene.Settings.SkyMaterial = new Material("Sky", Shader.Sky);
        var glass = new Material("Glass", Shader.Transparent);
        // Added in an order unlike the expected one: near glass first, then stone, then far glass.
        // The order of the calls must therefore come from sorting and not from the scene.
        scene.Box(glass, new Vector3(0f, 0f, 5f));
        scene.Box(new Material("Stone"), new Vector3(0f, 0f, 30f));
        var far = new Material("Far glass", Shader.Transparent);
        scene.Box(far, new Vector3(0f, 0f, 20f));
        var ground = new SceneObject("Ground");
        ground.Transform.LocalPosition = new Vector3(-50f, -2f, 0f);
        ground.AddComponent<Terrain>().Data = new TerrainData(100f, 100f, 9, 4);
        scene.World.Scene.AddRoot(ground);
        scene.Frame();
        // Solids and ground come before the sky, which then only has to fill what they leave open.
        // Blended surfaces go last, the one at 20 before the one at 5, because each mixes with
        // what is already behind it.
        Assert.Equal(
            new[] { "frame", "view", "mesh:Stone", "terrain", "sky", "mesh:Far glass", "mesh:Glass", "end view", "end frame" },
            scene.Backend.Calls);
    }

    [Fact]
    public void ACameraClearingToAColourDrawsNoSky()
    {
        using var scene = new RenderTestScene();
        scene.Settings.SkyMaterial = new Material("Sky", Shader.Sky);
        // A sky material is set all the same, so it is the clear mode that decides. Both the draw
        // and the view's HasSky flag must follow it.
        scene.Camera.ClearMode = CameraClearMode.SolidColor;
        scene.Frame();
        Assert.Empty(scene.Backend.Skies);
        Assert.False(scene.Backend.LastView.HasSky);
    }

    [Fact]
    public void ReplacingTerrainLayersChangesWhatTheGroundDraws()
    {
        using var scene = new RenderTestScene();
        var data = new TerrainData(50f, 50f, 9, 4);
        var grass = Textures.Solid(ColorF.Green);
        data.TerrainLayers = [new TerrainLayer { Texture = grass }];
        var ground = new SceneObject("Ground");
        ground.Transform.LocalPosition = new Vector3(-25f, -1f, 0f);
        ground.AddComponent<Terrain>().Data = data;
        scene.World.Scene.AddRoot(ground);
        scene.Frame();
        Assert.Same(grass, scene.Backend.Terrains.Single().Textures.Single());

        var snow = Textures.Solid(ColorF.White);
        // The array is replaced after a frame has drawn the old one. The second layer sets no tile
        // size and must come out with the default.
        data.TerrainLayers = [new TerrainLayer { Texture = snow, TileSize = new Vector2(10f, 5f) }, new TerrainLayer { Texture = snow }];
        scene.Frame();
        var drawn = scene.Backend.Terrains.Single();
        Assert.Equal(new Texture2D?[] { snow, snow }, drawn.Textures);
        Assert.Equal(new[] { new Vector2(10f, 5f), TerrainLayer.DefaultTileSize }, drawn.TileSizes);
    }

    [Fact]
    public void ParticlesDrawAsOneBatchPerSystem()
    {
        using var scene = new RenderTestScene();
        var obj = new SceneObject("Sparks");
        obj.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        var sparks = obj.AddComponent<ParticleSystem>();
        // With no steady rate the burst is the only source, and with no speed the particles stay
        // where they start, in view at 10 m.
        sparks.RateOverTime = 0f;
        sparks.StartSpeed = 0f;
        // Due at time 0, so all 25 are out by the first frame.
        sparks.Bursts.Add(new ParticleBurst(0f, 25));
        var additive = new Material("Glow", Shader.Additive);
        sparks.Material = additive;
        scene.World.Scene.AddRoot(obj);
        scene.Frame();
        Assert.Equal((25, additive), scene.Backend.Particles.Single());
        // The 25 quads count as a single draw call, with nothing else in the scene to draw.
        Assert.Equal(1, scene.System.DrawCalls);
    }
}
