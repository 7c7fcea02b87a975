using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;
using BusRun.Platform.Tests.Core;

namespace BusRun.Platform.Tests.Rendering;

/// <summary>A runtime that draws into a recorder, a camera at the origin looking along +z, and helpers to place things in view.</summary>
public sealed class RenderTestScene : IDisposable
{
    /// <param name="backend">Draws in place of the recorder when given.</param>
    public RenderTestScene(IRenderBackend? backend = null)
    {
        World = new TestWorld(NullBackends.Create() with { Render = backend ?? Backend }, ("render", _ => { }));
        System = RenderSystem.Of(World.Runtime);
        CameraObject = new SceneObject("Camera");
        Camera = CameraObject.AddComponent<Camera>();
        World.Scene.AddRoot(CameraObject);
    }

    public TestWorld World { get; }

    public RecordingBackend Backend { get; } = new();

    public RenderSystem System { get; }

    public SceneObject CameraObject { get; }

    public Camera Camera { get; }

    public RenderSettings Settings => RenderSettings.For(World.Scene);

    public MeshRenderer Box(Material material, Vector3 position, bool isStatic = false, Vector3? size = null)
    {
        var obj = new SceneObject("Box");
        obj.Transform.LocalPosition = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Box(size ?? Vector3.One);
        renderer.Material = material;
        renderer.IsStatic = isStatic;
        World.Scene.AddRoot(obj);
        return renderer;
    }

    /// <summary>Draws one frame after forgetting what the earlier ones drew.</summary>
    public void Frame()
    {
        Backend.Reset();
        World.Step();
    }

    public void Dispose() => World.Dispose();
}
