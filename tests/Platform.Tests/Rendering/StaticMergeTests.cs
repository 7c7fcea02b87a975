/*
 * Checks that static boxes sharing a material are merged into batches without changing what is
 * drawn. The tests add objects to a RenderTestScene, render a frame, and read from the backend the
 * triangles per material, the meshes drawn and the meshes released. A batch outlives the frame
 * that built it: switching objects on or off rebuilds it, a changed material does not, and a moved
 * object shows only after MarkStaticDirty. The last test uses a backend that draws nothing and
 * only counts.
 */
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;

namespace BusRun.Platform.Tests.Rendering;

public sealed class StaticMergeTests
{
    [Fact]
    public void MergedGeometryDrawsTheSameTrianglesAsUnmerged()
    {
        using var scene = new RenderTestScene();
        var stone = new Material("Stone");
        var brick = new Material("Brick");
        // A fixed seed gives the same layout on each run, so a failure can be repeated.
        var random = new Random(4);
        for (var i = 0; i < 60; i++)
        {
            // Every third box is brick, which makes 20 brick and 40 stone. Widths run from 1 to 4
            // and the yaw differs from box to box, so a merge that mishandled size or rotation
            // would give other triangles.
            var renderer = scene.Box(i % 3 == 0 ? brick : stone, new Vector3(random.Next(1, 10), random.Next(0, 5), random.Next(30, 300)), isStatic: true,
                size: new Vector3(1f + i % 4, 2f, 1.5f));
            renderer.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, 0f, 0f);
        }
        // This box is not static, so it must keep a draw call of its own although it shares its
        // material with merged boxes.
        scene.Box(stone, new Vector3(0f, 0f, 5f));
        // Keeps the farthest boxes, almost 300 away, well inside the view's depth.
        scene.Camera.FarClip = 2000f;

        // The unmerged frame comes first and serves as the reference: 60 static boxes and one
        // dynamic box make 61 draw calls.
        scene.System.MergeStatic = false;
        scene.Frame();
        var unmergedStone = scene.Backend.TrianglesOf(stone);
        var unmergedBrick = scene.Backend.TrianglesOf(brick);
        var unmergedCalls = scene.System.DrawCalls;

        scene.System.MergeStatic = true;
        scene.Frame();
        Assert.Equal(unmergedStone, scene.Backend.TrianglesOf(stone));
        Assert.Equal(unmergedBrick, scene.Backend.TrianglesOf(brick));
        Assert.Equal(61, unmergedCalls);
        // One dynamic box, and per material one batch per ground cell the boxes reach (z up to 300 spans three).
        Assert.InRange(scene.System.DrawCalls, 1 + 2, 1 + 2 * 3);
        // All draw calls but the dynamic box's are batches.
        Assert.Equal(scene.System.DrawCalls - 1, scene.System.StaticBatchCount);
    }

    [Fact]
    public void ABatchNeverHoldsMoreVerticesThanSixteenBitIndicesReach()
    {
        using var scene = new RenderTestScene();
        var material = new Material("Dense");
        // A finely divided ball, so that forty copies hold more vertices than one batch may take
        // and the merge has to split them.
        var ball = Meshes.Sphere(0.5f, 64, 32);
        var expected = 0;
        for (var i = 0; i < 40; i++)
        {
            var obj = new SceneObject("Ball");
            // Integer division lays the balls out in rows of eight: number 13 lands at x 5, y 1.
            // They stay close together at one depth, so distance gives no cause for a split.
            obj.Transform.LocalPosition = new Vector3(i % 8, i / 8, 20f);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = ball;
            renderer.Material = material;
            renderer.IsStatic = true;
            scene.World.Scene.AddRoot(obj);
            expected += ball.TriangleCount;
        }
        scene.Frame();
        // More than one mesh shows that the limit was really reached; otherwise the next check
        // would prove nothing.
        Assert.True(scene.Backend.Meshes.Count > 1);
        Assert.All(scene.Backend.Meshes, draw => Assert.True(draw.Mesh.VertexCount <= 65535));
        // The split must neither drop a ball nor draw one twice, so the triangles of all batches
        // add up to those of all balls.
        Assert.Equal(expected, scene.Backend.Meshes.Sum(d => d.Mesh.TriangleCount));
    }

    [Fact]
    public void SwitchingAStaticObjectOffOrOnRemergesItsBatch()
    {
        using var scene = new RenderTestScene();
        var material = new Material("Wall");
        var kept = scene.Box(material, new Vector3(0f, 0f, 10f), isStatic: true);
        var hidden = scene.Box(material, new Vector3(3f, 0f, 10f), isStatic: true);
        scene.Frame();
        var both = scene.Backend.TrianglesOf(material).Count;
        // Single also asserts that the two walls share one batch. The mesh is kept to check later
        // that it was given back.
        var firstBatch = scene.Backend.Meshes.Single().Mesh;

        hidden.Owner.SetActive(false);
        scene.Frame();
        // The two boxes are alike, so hiding one leaves exactly half of the triangles.
        Assert.Equal(both / 2, scene.Backend.TrianglesOf(material).Count);
        // The replaced mesh has to be released, or each rebuild would leave one behind in the
        // backend.
        Assert.Contains(firstBatch, scene.Backend.Released);

        // A streamed copy switched on later joins the merged geometry by itself.
        var copy = SceneObject.Instantiate(kept.Owner);
        copy.Transform.LocalPosition = new Vector3(-3f, 0f, 10f);
        scene.Frame();
        // The hidden box is still off, so the full count is now made up of the kept box and its
        // copy.
        Assert.Equal(both, scene.Backend.TrianglesOf(material).Count);
        Assert.Single(scene.Backend.Meshes);
    }

    [Fact]
    public void AMaterialChangedAfterMergingShowsOnTheBatchAtOnce()
    {
        using var scene = new RenderTestScene();
        var road = new Material("Road") { Color = ColorF.White };
        scene.Box(road, new Vector3(0f, 0f, 10f), isStatic: true);
        scene.Box(road, new Vector3(2f, 0f, 10f), isStatic: true);
        scene.Frame();
        var snow = Textures.Solid(ColorF.White);
        // Texture and colour are taken from the material when the batch is drawn, not stored with
        // the merged geometry, so a change shows in the next frame.
        road.MainTexture = snow;
        road.Color = new Color32(225, 225, 225).ToColorF();
        scene.Frame();
        var draw = scene.Backend.Meshes.Single();
        Assert.Same(snow, draw.Texture);
        Assert.Equal(new Color32(225, 225, 225).ToColorF(), draw.Color);
        // Nothing released means that the same mesh was drawn again and no merge was repeated.
        Assert.Empty(scene.Backend.Released);
    }

    [Fact]
    public void MovedStaticObjectsStayPutUntilAskedToRemerge()
    {
        using var scene = new RenderTestScene();
        var material = new Material("Sign");
        var box = scene.Box(material, new Vector3(0f, 0f, 10f), isStatic: true);
        scene.Frame();
        var before = scene.Backend.TrianglesOf(material);
        // Merged vertices already stand at their world positions, and a moved transform does not
        // trigger a rebuild.
        box.Transform.LocalPosition = new Vector3(0f, 1f, 10f);
        scene.Frame();
        Assert.Equal(before, scene.Backend.TrianglesOf(material));

        // Whoever moves a static object has to ask for the rebuild, which then happens with the
        // next frame.
        scene.System.MarkStaticDirty();
        scene.Frame();
        Assert.NotEqual(before, scene.Backend.TrianglesOf(material));
    }

    [Fact]
    public void WithoutAWindowStaticGeometryIsStillMergedAndEveryDrawCounted()
    {
        var headless = new NullRenderBackend();
        using var scene = new RenderTestScene(headless);
        var material = new Material("m");
        scene.Box(material, new Vector3(0f, 0f, 10f), isStatic: true);
        scene.Box(material, new Vector3(1f, 0f, 10f), isStatic: true);
        // Two steps draw the single batch twice, hence 2 frames, 2 views and 2 draws. Unmerged,
        // the two boxes would have made 4 draws.
        scene.World.Step(2);
        Assert.Equal(1, scene.System.StaticBatchCount);
        Assert.Equal(2, headless.Frames);
        Assert.Equal(2, headless.Views);
        Assert.Equal(2, headless.Draws);
    }
}
