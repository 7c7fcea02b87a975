/*
 * Checks terrain heights, the ground mesh, the painted layer weights and the Terrain component
 * that places the data in the world. Heights are set at grid points and sampled at distances from
 * the terrain's corner; the component takes world positions and allows for its object's position.
 */
using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;

namespace BusRun.Platform.Tests.Rendering;

public sealed class TerrainDataTests
{
    [Fact]
    public void HeightsBlendBetweenGridPointsAndHoldAtTheEdges()
    {
        // Three points over 10 units stand 5 apart, so point (1, 1) lies at (5, 5) and point (2,
        // 1) at (10, 5).
        var data = new TerrainData(10f, 10f, heightmapResolution: 3);
        data.SetHeight(1, 1, 4f);
        data.SetHeight(2, 1, 8f);
        Assert.Equal(4f, data.SampleHeight(5f, 5f), 4);
        // Halfway between 4 and 8 is 6, and on the other side halfway between 0 and 4 is 2. At x
        // 25, beyond the edge, the edge height of 8 holds.
        Assert.Equal(6f, data.SampleHeight(7.5f, 5f), 4);
        Assert.Equal(2f, data.SampleHeight(2.5f, 5f), 4);
        Assert.Equal(8f, data.SampleHeight(25f, 5f), 4);
    }

    [Fact]
    public void TheGroundMeshFacesUpAndFollowsTheHeights()
    {
        var data = new TerrainData(20f, 10f, heightmapResolution: 5);
        data.SetHeight(4, 4, 3f);
        data.MarkChanged();
        var mesh = data.GetMesh();
        Assert.Equal(25, mesh.VertexCount);
        // Vertices run row by row, so point (4, 4) is number 4 * 5 + 4 = 24, the far corner.
        Assert.Equal(new Vector3(20f, 3f, 10f), mesh.Positions[24]);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var normal = BusRun.Platform.Procedural.MeshBuilder.FaceNormal(mesh.Positions[mesh.Indices[i]], mesh.Positions[mesh.Indices[i + 1]], mesh.Positions[mesh.Indices[i + 2]]);
            // A normal pointing up depends on the order of the three indices; turned round, the
            // triangle would face the ground.
            Assert.True(normal.Y > 0f);
        }
    }

    [Fact]
    public void NewLayersKeepThePaintedWeightsAndTheListIsCopied()
    {
        var data = new TerrainData(10f, 10f, 3, 2);
        // Layer 2 is painted before any layers are assigned, and assigning them must not reset its
        // weight.
        data.SetWeight(1, 0, 2, 0.5f);
        data.MarkChanged();
        var layers = new[] { new TerrainLayer(), new TerrainLayer(), new TerrainLayer() };
        data.TerrainLayers = layers;
        layers[0] = new TerrainLayer();
        Assert.NotSame(layers[0], data.TerrainLayers[0]);
        // An unpainted point belongs wholly to layer 0.
        Assert.Equal(1f, data.GetWeight(0, 0, 0));
        Assert.Equal(0.5f, data.GetWeight(1, 0, 2));
        var splat = data.GetSplat(0).GetPixel(1, 0);
        // Layer 2 sits in the blue channel of the first splat texture, and 0.5 * 255 = 127.5 is
        // stored as 128.
        Assert.Equal(128, splat.B);
    }

    [Fact]
    public void TheTerrainComponentAnswersWorldHeights()
    {
        using var world = new BusRun.Platform.Tests.Core.TestWorld(("t", _ => { }));
        var data = new TerrainData(10f, 10f, 2);
        data.SetHeight(1, 1, 2f);
        var obj = new SceneObject("Ground");
        obj.Transform.LocalPosition = new Vector3(-5f, 1f, -5f);
        var terrain = obj.AddComponent<Terrain>();
        terrain.Data = data;
        // Taking off the object's position turns (5, 5) into (10, 10), the raised corner: 2 plus
        // the object's own height of 1. The 100 passed as Y plays no part.
        Assert.Equal(3f, terrain.SampleHeight(new Vector3(5f, 100f, 5f)), 4);
        // The world's origin is the middle of the terrain, where one corner of 2 and three of 0
        // blend to 0.5; with the object's height that is 1.5.
        Assert.Equal(1.5f, terrain.SampleHeight(new Vector3(0f, 0f, 0f)), 4);
    }
}
