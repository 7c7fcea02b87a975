/*
 * Checks which cameras draw, in what order, and how they map between world and screen.
 * RenderTestScene supplies a world with one camera at the origin, a 1280 x 720 window and a
 * backend that records the views of the latest frame, so a test changes the scene, calls Frame and
 * reads the record. Full-window cameras compete by priority for one main view, while cameras with
 * a smaller viewport add views of their own. The projection tests fix the handedness on which
 * triangle culling and picking depend.
 */
using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;

namespace BusRun.Platform.Tests.Rendering;

public sealed class CameraTests
{
    [Fact]
    public void OfSeveralCamerasTheHighestPriorityDrawsAndASwitchedOffOneDrawsNothing()
    {
        using var scene = new RenderTestScene();
        var high = new SceneObject("High");
        high.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
        // Outranks the scene's own camera, so one view is drawn, from a height of 10. Once this
        // object is switched off the view falls back to the origin.
        high.AddComponent<Camera>().Priority = 5;
        scene.World.Scene.AddRoot(high);
        scene.Frame();
        Assert.Single(scene.Backend.Views);
        Assert.Equal(new Vector3(0f, 10f, 0f), scene.Backend.LastView.Scene.CameraPosition);

        high.SetActive(false);
        scene.Frame();
        Assert.Equal(Vector3.Zero, scene.Backend.LastView.Scene.CameraPosition);

        scene.CameraObject.SetActive(false);
        scene.Frame();
        Assert.Empty(scene.Backend.Views);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void TheMainCameraIsTheTaggedOneElseTheOneDrawing()
    {
        using var scene = new RenderTestScene();
        Assert.Same(scene.Camera, Camera.Main);
        var tagged = new SceneObject("Tagged") { Tag = Camera.MainCameraTag };
        var taggedCamera = tagged.AddComponent<Camera>();
        // The low priority separates the two notions: the tag decides Camera.Main, while priority
        // still leaves the scene's camera drawing.
        taggedCamera.Priority = -1;
        scene.World.Scene.AddRoot(tagged);
        Assert.Same(taggedCamera, Camera.Main);
        Assert.Same(scene.Camera, scene.System.DrawingCamera);
    }

    [Fact]
    public void CornerCamerasDrawAfterTheMainViewInDepthOrder()
    {
        using var scene = new RenderTestScene();
        // Added before the camera of lower depth, so drawing in order of creation would fail the
        // test.
        var second = AddCorner(scene, "Map", depth: 2f, new ViewportRect(0.75f, 0f, 0.25f, 0.25f));
        AddCorner(scene, "Mirror", depth: 1f, new ViewportRect(0f, 0f, 0.25f, 0.1f));
        scene.Frame();

        var views = scene.Backend.Views;
        Assert.Equal(3, views.Count);
        Assert.Equal(new PixelRect(0, 0, 1280, 720), views[0].Viewport);
        // A quarter of 1280 is 320 and a tenth of 720 is 72. The other view starts at 0.75 x 1280
        // = 960 and is 0.25 x 720 = 180 high.
        Assert.Equal(new PixelRect(0, 0, 320, 72), views[1].Viewport);
        Assert.Equal(new PixelRect(960, 0, 320, 180), views[2].Viewport);

        second.Owner.SetActive(false);
        scene.Frame();
        Assert.Equal(2, scene.Backend.Views.Count);
    }

    [Fact]
    public void LookingAlongZThePositiveXSideIsOnTheRightAndUpIsUp()
    {
        using var scene = new RenderTestScene();
        var centre = scene.Camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        var right = scene.Camera.WorldToScreenPoint(new Vector3(2f, 0f, 10f));
        var up = scene.Camera.WorldToScreenPoint(new Vector3(0f, 2f, 10f));
        Assert.Equal(640f, centre.X, 3);
        Assert.Equal(360f, centre.Y, 3);
        // The third component is the distance ahead of the camera in world units, not a depth
        // between 0 and 1.
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(right.X > centre.X);
        Assert.True(up.Y < centre.Y, "window rows grow downward");
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(35f, -120f, 0f)]
    [InlineData(-20f, 70f, 10f)]
    public void TrianglesFacingTheCameraTurnCounterClockwiseOnScreen(float pitch, float yaw, float roll)
    {
        // OpenGL keeps counter-clockwise triangles as fronts, so the mirror must keep the content kit's fronts so.
        using var scene = new RenderTestScene();
        scene.CameraObject.Transform.LocalEulerAngles = new Vector3(pitch, yaw, roll);
        var forward = scene.CameraObject.Transform.Forward;
        var box = Meshes.Box(Vector3.One);
        var viewProjection = scene.Camera.ViewProjection;
        var checkedFaces = 0;
        for (var i = 0; i < box.Indices.Length; i += 3)
        {
            var corners = new Vector3[3];
            for (var k = 0; k < 3; k++)
            {
                // Moves the box six units ahead of the camera without turning it, so the different
                // camera angles bring different faces into view.
                corners[k] = box.Positions[box.Indices[i + k]] + forward * 6f;
            }
            var normal = MeshBuilder.FaceNormal(corners[0], corners[1], corners[2]);
            // The camera sits at the origin, so the way from a corner to it is the corner negated.
            var toCamera = -corners[0];
            var facing = Vector3.Dot(normal, toCamera) > 0f;
            // Dividing by W applies the perspective; the signed area below means nothing before
            // that.
            var ndc = corners.Select(c => Vector4.Transform(new Vector4(c, 1f), viewProjection)).Select(p => new Vector2(p.X / p.W, p.Y / p.W)).ToArray();
            // Positive for a counter-clockwise triangle with y up. It must agree with the facing
            // test for back faces too, so a flipped axis in the projection fails at once.
            var signedArea = (ndc[1].X - ndc[0].X) * (ndc[2].Y - ndc[0].Y) - (ndc[2].X - ndc[0].X) * (ndc[1].Y - ndc[0].Y);
            Assert.Equal(facing, signedArea > 0f);
            checkedFaces += facing ? 1 : 0;
        }
        // Seen straight on, a box shows one face of two triangles. The count makes sure the loop
        // met some front faces.
        Assert.True(checkedFaces >= 2);
    }

    [Fact]
    public void AScreenRayPassesThroughWhatIsSeenAtThatPixel()
    {
        using var scene = new RenderTestScene();
        scene.CameraObject.Transform.LocalPosition = new Vector3(3f, 8f, -4f);
        scene.CameraObject.Transform.LookAt(new Vector3(0f, 0f, 10f));
        var target = new Vector3(-2f, 1f, 12f);
        var pixel = scene.Camera.WorldToScreenPoint(target);
        var ray = scene.Camera.ScreenPointToRay(new Vector2(pixel.X, pixel.Y));
        // Projects the target onto the ray, giving the distance at which the ray should meet it.
        // This relies on a direction of unit length.
        var along = Vector3.Dot(target - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), target) < 1e-3f);
        // The ray starts near the camera, about where the near plane lies, rather than far out in
        // the scene.
        Assert.True(Vector3.Distance(ray.Origin, scene.CameraObject.Transform.Position) < scene.Camera.NearClip * 2f);
    }

    /// <summary>
    /// Priority 100 is far above the scene camera's, yet the full-window view must still come
    /// first: a camera with a partial viewport does not compete for the main view.
    /// </summary>
    private static Camera AddCorner(RenderTestScene scene, string name, float depth, ViewportRect rect)
    {
        var obj = new SceneObject(name);
        var camera = obj.AddComponent<Camera>();
        camera.Depth = depth;
        camera.Viewport = rect;
        camera.Priority = 100;
        scene.World.Scene.AddRoot(obj);
        return camera;
    }
}
