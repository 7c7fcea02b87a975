using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Backends.Raylib;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;
using BusRun.Platform.Scenes;
using RaylibApi = Raylib_cs.Raylib;

namespace BusRun.Platform.Tests.Rendering;

/// <summary>
/// In a real window (Xvfb in CI): a view drawn off-screen, smaller than the window or anti-aliased, reaches the window
/// the right way up and filling it, as the same view drawn straight to the window does. Without a display there is no
/// window, so these end early.
/// </summary>
public sealed class ViewTargetTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private static bool HasDisplay => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public void Dispose() => _folder.Dispose();

    /// <summary>Red above the middle of the view, green below it, a dark backdrop on the right edge.</summary>
    private static void Board(Scene scene)
    {
        var camera = scene.AddRoot(new SceneObject("Camera")).AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = new ColorF(0.1f, 0.1f, 0.1f);
        Panel(scene, "Red", new Vector3(-1f, 2f, 8f), new ColorF(1f, 0f, 0f));
        Panel(scene, "Green", new Vector3(-1f, -2f, 8f), new ColorF(0f, 1f, 0f));
    }

    private static void Panel(Scene scene, string name, Vector3 at, ColorF colour)
    {
        var panel = new SceneObject(name);
        panel.Transform.LocalPosition = at;
        var renderer = panel.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Box(new Vector3(6f, 3f, 0.5f));
        renderer.Material = new Material(name, Shader.Unlit) { MainTexture = Textures.Solid(colour) };
        scene.AddRoot(panel);
    }

    [Theory]
    [InlineData(100, 0)]
    [InlineData(50, 0)]
    [InlineData(100, 4)]
    [InlineData(70, 2)]
    public void The_view_reaches_the_window_the_right_way_up_at_any_scale_and_anti_aliasing(int renderScale, int samples)
    {
        if (!HasDisplay)
        {
            return;
        }
        var catalog = new SceneCatalog();
        catalog.Add("board", Board);
        using var runtime = new EngineRuntime(new RuntimeOptions { Backends = RaylibBackends.Create }, catalog);
        // Chosen before the window opens, so that it does not pick a preset for the GPU over these.
        runtime.Graphics.ApplyPreset(GraphicsQuality.High);
        runtime.Graphics.SetRenderScale(renderScale);
        runtime.Graphics.SetAntiAliasing(samples);
        runtime.Scenes.Load(0);
        runtime.Scenes.ApplyPendingChangeNow();
        var shot = _folder.File("shot.png");

        Assert.Equal(0, new WindowHost().Run(runtime, new HostOptions { Frames = 4, Width = 640, Height = 360, MaxFrameRate = FrameRateCap.Uncapped, ScreenshotPath = shot }));

        var image = RaylibApi.LoadImage(shot);
        try
        {
            Assert.Equal((640, 360), (image.Width, image.Height));
            var top = RaylibApi.GetImageColor(image, 300, 90);
            var bottom = RaylibApi.GetImageColor(image, 300, 270);
            var edge = RaylibApi.GetImageColor(image, 636, 180);
            Assert.True(top.R > 200 && top.G < 60, $"above the middle: {top.R},{top.G},{top.B}");
            Assert.True(bottom.G > 200 && bottom.R < 60, $"below the middle: {bottom.R},{bottom.G},{bottom.B}");
            Assert.True(edge.R < 60 && edge.G < 60, $"the right edge: {edge.R},{edge.G},{edge.B}");
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
    }
}
