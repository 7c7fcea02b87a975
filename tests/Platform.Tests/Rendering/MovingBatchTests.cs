/*
 * Covers dynamic batching, where moving renderers that share a material are merged into one mesh
 * each frame. The tests compare the recorded draws with and without merging, the split of a large
 * crowd into several meshes, and the memory a settled crowd allocates. The last test covers what
 * merging rests on: a mesh with spare room that is rewritten in place and draws only its filled
 * part.
 */
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Hosting;
using BusRun.Platform.Rendering;

namespace BusRun.Platform.Tests.Rendering;

public sealed class MovingBatchTests
{
    [Fact]
    public void MovingRenderersOfABatchedMaterialDrawAsOneWithTheSameTriangles()
    {
        using var scene = new RenderTestScene();
        var people = new Material("People");
        var stone = new Material("Stone");
        // Boxes 0, 4 and 8 are stone and the other nine are people. Only the people material is
        // switched to batching later.
        var boxes = Enumerable.Range(0, 12).Select(i => scene.Box(i % 4 == 0 ? stone : people, new Vector3(i - 6f, 0f, 20f + i))).ToList();
        // A turned and a stretched box make the triangle comparison fail if merging ignores
        // rotation or scale.
        boxes[1].Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 0f);
        boxes[2].Transform.LocalScale = new Vector3(2f, 1f, 1f);
        // Behind the camera, so it must stay out of both the separate and the merged draws. The
        // total of 12 boxes times 12 triangles leaves it out.
        scene.Box(people, new Vector3(0f, 0f, -20f));
        scene.Frame();
        var separate = scene.Backend.TrianglesOf(people);
        var separateCalls = scene.System.DrawCalls;
        var triangles = scene.System.Triangles;

        people.DynamicBatching = true;
        scene.Frame();
        Assert.Equal(separate, scene.Backend.TrianglesOf(people));
        // Nine separate people draws become one, which saves eight calls. The stone draws stay as
        // they were.
        Assert.Equal(separateCalls - 8, scene.System.DrawCalls);
        Assert.Equal(triangles, scene.System.Triangles);
        Assert.Equal(12 * 12, triangles);

        boxes[1].Transform.LocalPosition += new Vector3(0f, 3f, 0f);
        // Box 5 is one of the people, so eight remain: 96 triangles and 192 vertices. The merged
        // mesh must shrink its filled part and also follow box 1 upwards in its bounds.
        boxes[5].Enabled = false;
        scene.Frame();
        var merged = scene.Backend.Meshes.Single(d => d.Material == people).Mesh;
        Assert.Equal(8 * 12, merged.DrawnTriangleCount);
        Assert.Equal(8 * 24, merged.UsedVertexCount);
        Assert.True(merged.Bounds.Max.Y > 3f);
    }

    [Fact]
    public void ACrowdTooBigForOneMeshTakesSeveralAndAMeshTooBigStandsAlone()
    {
        using var scene = new RenderTestScene();
        var people = new Material("People") { DynamicBatching = true };
        scene.Camera.FarClip = 5000f;
        // 24 vertices a box: a chunk holds 682 of them.
        for (var i = 0; i < 1000; i++)
        {
            scene.Box(people, new Vector3(i % 20 - 10f, i / 20 % 10 - 5f, 40f + i / 200));
        }
        var big = scene.Box(people, new Vector3(0f, 0f, 30f));
        big.Mesh = BusRun.Platform.Procedural.Meshes.Sphere(1f, 180, 120);
        scene.Frame();
        var draws = scene.Backend.Meshes.Where(d => d.Material == people).ToList();
        // 1000 boxes fill one chunk of 682 and a second with the remaining 318. The sphere has too
        // many vertices to merge and is drawn from its own mesh, which makes three.
        Assert.Equal(3, draws.Count);
        Assert.Contains(draws, d => d.Mesh == big.Mesh);
        Assert.Equal(1000 * 12 + big.Mesh.TriangleCount, draws.Sum(d => d.Mesh.DrawnTriangleCount));
    }

    [Fact]
    public void ASteadyCrowdAllocatesNothing()
    {
        // The recording backend adds to lists on each draw, which would show up as allocations, so
        // a backend that records nothing is used.
        using var scene = new RenderTestScene(new NullRenderBackend());
        var people = new Material("People") { DynamicBatching = true };
        var boxes = Enumerable.Range(0, 40).Select(i => scene.Box(people, new Vector3(i % 8, 0f, 10f + i))).ToList();
        // Sixty frames move each of the 40 boxes at least once, so buffers have grown to their
        // size before the measuring starts.
        for (var frame = 0; frame < 60; frame++)
        {
            boxes[frame % 40].Transform.LocalPosition += Vector3.UnitY;
            scene.World.Step();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 20; frame++)
        {
            boxes[frame].Transform.LocalPosition += Vector3.UnitX;
            // Calls Draw alone, so that work done elsewhere in a world step is not counted.
            scene.System.Draw();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, scene.System.DrawCalls);
    }

    [Fact]
    public void AMeshRewrittenInPlaceDrawsAndBoundsOnlyItsFilledPart()
    {
        var mesh = new Mesh("Room", new Vector3[6], new Vector3[6], new Vector2[6], new int[9]);
        mesh.Positions[0] = new Vector3(1f, 2f, 3f);
        mesh.Positions[1] = new Vector3(-1f, 0f, 0f);
        // Vertex 5 lies past the two that will be marked as used, so the bounds must not reach out
        // to 100.
        mesh.Positions[5] = new Vector3(100f, 100f, 100f);
        var version = mesh.Version;
        mesh.MarkChanged(2, 3);
        Assert.Equal((2, 3, 1), (mesh.UsedVertexCount, mesh.DrawnIndexCount, mesh.DrawnTriangleCount));
        Assert.Equal(new BoundingBox(new Vector3(-1f, 0f, 0f), new Vector3(1f, 2f, 3f)), mesh.Bounds);
        Assert.NotEqual(version, mesh.Version);
        // Four indices do not make whole triangles. xUnit's Throws wants the exact exception type,
        // so the two bad calls must fail differently: the next one asks for 7 vertices where there
        // is room for 6.
        Assert.Throws<ArgumentException>(() => mesh.MarkChanged(2, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.MarkChanged(7, 3));
        // Without arguments the whole arrays count as filled again.
        mesh.MarkChanged();
        Assert.Equal((6, 9), (mesh.UsedVertexCount, mesh.DrawnIndexCount));
    }
}
