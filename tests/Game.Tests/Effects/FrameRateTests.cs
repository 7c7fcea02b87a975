/*
 * Checks the frame-rate label and the switch that shows or hides its overlay and remembers the
 * choice. The label tests call Overlay, which puts an FPS component in a MenuWorld, then step
 * frames and compare the label with the text recorded as drawn. The switch test calls Run, which
 * starts a whole runtime on a data folder, so a second run on that folder can show what the first
 * one kept. xUnit creates a new instance for each test, so the input, recorder and world fields
 * are not shared between tests.
 */
using BusRun.Content.Interface;
using BusRun.Game.Tests.Menu;
using BusRun.Game.ui_effects;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Gui;
using BusRun.Platform.Hosting;
using BusRun.Platform.Input;
using BusRun.Platform.Scenes;
using BusRun.Platform.UI;

namespace BusRun.Game.Tests.Effects;

public sealed class FrameRateTests : IDisposable
{
    private readonly HeldInput _input = new();
    private readonly TextRecorder _drawn = new();
    /// <summary>
    /// Stays null until Overlay runs, and the switch test does not call it, hence the null check in
    /// Dispose.
    /// </summary>
    private MenuWorld? _world;

    public void Dispose() => _world?.Dispose();

    private FPS Overlay()
    {
        _world = new MenuWorld(null, _drawn, ("Any", scene => scene.AddRoot(new SceneObject("FPS")).AddComponent<FPS>()));
        return _world.Scene.FindComponent<FPS>()!;
    }

    [Fact]
    public void ItShowsZeroBeforeItsFirstFrameAndOneForTheFirstSecond()
    {
        var fps = Overlay();
        Assert.Equal("FPS: 0", fps.Label);
        _world!.Step();
        Assert.Equal("FPS: 1", fps.Label);
        var (text, rect, size, colour) = _drawn.Texts.Single();
        Assert.Equal("FPS: 1", text);
        Assert.Equal((0f, 0f, 14f), (rect.X, rect.Y, size));
        Assert.Equal(new ColorF(1f, 0f, 0f, 1f), colour);
        // The first frame closes a window by itself, which gives the 1. Frames 2 to 64 belong to
        // the next window, which closes only on frame 65, so the label has not changed yet.
        _world.Step(63);
        Assert.Equal("FPS: 1", fps.Label);
    }

    /// <summary>Frames of 1/64 s: a window of exactly one second ends on its 64th frame, this one included.</summary>
    [Theory]
    [InlineData(1f, 64)]
    [InlineData(0.5f, 128)]
    public void ASteadyRateShowsTheFramesOfTheLastSecondOfGameTime(float timeScale, int shown)
    {
        var fps = Overlay();
        _world!.Runtime.Time.TimeScale = timeScale;
        // One step for the first frame, then four whole windows: 257 steps at full speed. At half
        // speed a frame adds 1/128 s of game time, so a window takes 128 frames and the total is
        // 513.
        _world.Step(1 + (4 * shown));
        Assert.Equal("FPS: " + shown, fps.Label);
        Assert.Equal("FPS: " + shown, _drawn.Texts.Single().Text);
    }

    [Fact]
    public void AtTimeScaleZeroTheWindowNeverEndsAndTheLabelKeepsItsValue()
    {
        var fps = Overlay();
        // Step 65 closes the first full window, leaving the label at 64 and the counter at zero.
        // The 500 frames that follow add no game time, so they are all counted in a window that
        // stays open.
        _world!.Step(65);
        _world.Runtime.Time.TimeScale = 0f;
        _world.Step(500);
        Assert.Equal("FPS: 64", fps.Label);
        Assert.Equal(500, fps.frames);
    }

    [Fact]
    public void F3AndTheSettingsSwitchShowItAndTheChoiceIsKeptForTheNextRun()
    {
        // Declared before both runs, so it is disposed after them and the folder is deleted only
        // once neither runtime is using it.
        using var folder = new DataFolder();
        using (var first = Run(folder.Path, out var frameRate, out var overlay))
        {
            Assert.False(overlay.ActiveSelf);
            Assert.False(frameRate.IsOn);
            // The key is held for one frame and released for the next, which makes a single press.
            _input.Keys.Add(Key.F3);
            first.Frame(MenuWorld.Delta);
            _input.Keys.Clear();
            first.Frame(MenuWorld.Delta);
            Assert.True(overlay.ActiveSelf);
            Assert.True(frameRate.onFace!.ActiveSelf);
            Assert.False(frameRate.offFace!.ActiveSelf);
            frameRate.Toggle();
            Assert.False(overlay.ActiveSelf);
            // The second toggle switches it on again, so the choice kept when this run ends is on,
            // as the next run expects.
            frameRate.Toggle();
        }
        using (Run(folder.Path, out var frameRate, out var overlay))
        {
            Assert.True(frameRate.IsOn);
            Assert.True(overlay.ActiveSelf);
            Assert.True(frameRate.onFace!.ActiveSelf);
        }
    }

    /// <summary>A game on the folder: the overlay of a scene with a settings switch's two faces, after its first frame.</summary>
    private EngineRuntime Run(string folder, out FrameRateSwitch frameRate, out SceneObject overlay)
    {
        var catalog = new SceneCatalog();
        catalog.Add("Menu", scene =>
        {
            var made = FrameRateOverlay.Add(scene);
            made.onFace = scene.AddRoot(new SceneObject("On"));
            made.offFace = scene.AddRoot(new SceneObject("Off"));
        });
        var runtime = new EngineRuntime(new RuntimeOptions { DataDirectory = folder, CaptureLog = true, Backends = static _ => NullBackends.Create() }, catalog);
        runtime.Input.AddSimulatedSource(_input);
        runtime.Scenes.Load(0);
        // Load leaves the scene change pending; applying it here means the frame below already
        // runs in the new scene.
        runtime.Scenes.ApplyPendingChangeNow();
        runtime.Frame(MenuWorld.Delta);
        frameRate = runtime.Scenes.ActiveScene.FindComponent<FrameRateSwitch>()!;
        overlay = frameRate.overlay!;
        return runtime;
    }

    private sealed class DataFolder : IDisposable
    {
        /// <summary>
        /// The system adds a unique ending to the prefix, so test runs do not share a folder.
        /// </summary>
        public string Path { get; } = Directory.CreateTempSubdirectory("busrun-fps-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    /// <summary>Writes down the texts drawn in the last frame.</summary>
    private sealed class TextRecorder : IUiBackend
    {
        public readonly List<(string Text, Rect Rect, float Size, ColorF Colour)> Texts = new();

        /// <summary>
        /// Clearing at the start of each frame means a test can step many frames and still find
        /// exactly one text, the last one drawn.
        /// </summary>
        public void BeginFrame() => Texts.Clear();

        public void SceneEnded()
        {
        }

        public void FillRect(Rect rect, ColorF color, float cornerRadius)
        {
        }

        public void DrawTexture(Texture2D texture, Rect rect, Rect uv, ColorF tint)
        {
        }

        public void DrawSlicedTexture(Texture2D texture, Rect rect, SliceBorder border, float borderScale, ColorF tint)
        {
        }

        public void DrawShine(Texture2D? texture, Rect rect, ColorF tint, float cornerRadius, float width, float position)
        {
        }

        public void DrawText(string text, Rect rect, float pixelSize, TextAnchor alignment, bool bold, ColorF color) => Texts.Add((text, rect, pixelSize, color));
    }
}
