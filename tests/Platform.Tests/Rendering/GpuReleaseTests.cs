using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Backends.Raylib;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;
using BusRun.Platform.Scenes;

namespace BusRun.Platform.Tests.Rendering;

/// <summary>
/// In a real window (Xvfb in CI): the GPU copies a scene's meshes and pictures got are freed when the scene ends,
/// at once and not whenever a collection happens to run. Without a display there is no GPU, so these end early.
/// </summary>
public sealed class GpuReleaseTests
{
    private static bool HasDisplay => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static void Yard(Scene scene)
    {
        scene.AddRoot(new SceneObject("Camera")).AddComponent<Camera>();
        for (var i = 0; i < 4; i++)
        {
            var box = new SceneObject("Box " + i);
            box.Transform.LocalPosition = new Vector3(i * 2f - 3f, 0f, 8f);
            var renderer = box.AddComponent<MeshRenderer>();
            renderer.Mesh = Meshes.Box(Vector3.One);
            renderer.Material = new Material("Paint " + i) { MainTexture = Textures.Solid(ColorF.White) };
            renderer.IsStatic = i % 2 == 0;
            scene.AddRoot(box);
        }
    }

    [Fact]
    public void AnEndedScenesMeshesAndPicturesLoseTheirGpuCopiesAtTheSwitch()
    {
        if (!HasDisplay)
        {
            return;
        }
        var catalog = new SceneCatalog();
        catalog.Add("yard", Yard);
        using var runtime = new EngineRuntime(new RuntimeOptions { Backends = RaylibBackends.Create }, catalog);
        runtime.Scenes.Load(0);
        runtime.Scenes.ApplyPendingChangeNow();
        var probe = runtime.AddSystem(new Probe());

        Assert.Equal(0, new WindowHost().Run(runtime, new HostOptions { Frames = 6, Width = 640, Height = 360, MaxFrameRate = FrameRateCap.Uncapped }));

        Assert.NotEmpty(probe.FirstScene);
        Assert.All(probe.UploadedBeforeSwitch, Assert.True);
        Assert.All(probe.UploadedAfterSwitch, Assert.False);
        Assert.All(probe.SecondSceneUploaded, Assert.True);
    }

    /// <summary>Reloads the scene after its third frame and looks at the GPU copies on either side of the switch.</summary>
    private sealed class Probe : EngineSystem
    {
        private int _frame;

        public List<object> FirstScene { get; } = new();

        public List<bool> UploadedBeforeSwitch { get; } = new();

        public List<bool> UploadedAfterSwitch { get; } = new();

        public List<bool> SecondSceneUploaded { get; } = new();

        protected internal override void EndOfFrame()
        {
            switch (++_frame)
            {
                case 3:
                    FirstScene.AddRange(Assets(Runtime.Scenes.ActiveScene));
                    UploadedBeforeSwitch.AddRange(FirstScene.Select(HasGpuCopy));
                    Runtime.Scenes.Load(0);
                    break;
                case 4:
                    UploadedAfterSwitch.AddRange(FirstScene.Select(HasGpuCopy));
                    break;
                case 6:
                    SecondSceneUploaded.AddRange(Assets(Runtime.Scenes.ActiveScene).Select(HasGpuCopy));
                    break;
            }
        }

        /// <summary>The dynamic boxes' meshes (static ones draw merged) and every box's picture.</summary>
        private static IEnumerable<object> Assets(Scene scene)
        {
            var renderers = new List<MeshRenderer>();
            scene.FindComponents(renderers);
            foreach (var renderer in renderers)
            {
                if (!renderer.IsStatic)
                {
                    yield return renderer.Mesh!;
                }
                yield return renderer.Material!.MainTexture!;
            }
        }

        private static bool HasGpuCopy(object asset) => asset switch
        {
            Mesh mesh => mesh.BackendData is not null,
            Texture2D texture => texture.BackendData is not null,
            _ => false,
        };
    }
}
