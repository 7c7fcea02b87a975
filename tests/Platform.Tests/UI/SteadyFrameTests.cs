/*
 * Measures the managed memory that a repeated menu frame takes on the test's thread and expects
 * none. The scene holds 24 labelled buttons, a slider, an immediate-mode overlay and a looping
 * sound, drawn into a counting backend. One full step brings the scene up, then a local function
 * calls the input, interface, GUI and audio systems directly, first to warm up and then between
 * two readings of the allocation counter.
 */
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Audio;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Gui;
using BusRun.Platform.UI;
using ImGui = BusRun.Platform.Gui.Gui;

namespace BusRun.Platform.Tests.UI;

public sealed class SteadyFrameTests
{
    public sealed class Overlay : Component
    {
        /// <summary>
        /// Kept in a static field because a style created inside OnGui would be allocated again on
        /// each call and break the zero count.
        /// </summary>
        private static readonly GuiStyle Header = new() { fontSize = 14, normal = { textColor = new ColorF(1, 0, 0) } };

        protected override void OnGui()
        {
            ImGui.Matrix = ImGui.ScaleToScreen(1280, 800);
            ImGui.Box(new Rect(0, 0, 400, 300), "");
            ImGui.Button(new Rect(20, 20, 100, 40), "Play");
            ImGui.Label(new Rect(0, 0, 30, 30), "FPS: 60", Header);
        }
    }

    [Fact]
    public void ASteadyMenuFrameAllocatesNothingInTheInterfaceGuiAndAudio()
    {
        // Drawn into the headless counter, so the test sees only what the interface itself allocates.
        var backend = new NullUiBackend();
        using var ui = new UiWorld(draw: backend);
        for (var i = 0; i < 24; i++)
        {
            // Lays the buttons out in four rows of six; button 23, for example, lands at x = 40 +
            // 5 * 200 = 1040 and y = 40 + 3 * 120 = 400.
            var (obj, _) = ui.AddButton("Mission" + i, 40 + i % 6 * 200, 40 + i / 6 * 120, 160, 90);
            var label = new SceneObject("Label", obj).AddComponent<UiRect>().Stretch().Owner.AddComponent<Text>();
            label.text = "Mission";
        }
        var track = UiWorld.Add(ui.CanvasObject, "Volume", 100, 600, 400, 30);
        track.AddComponent<Image>();
        var slider = track.AddComponent<Slider>();
        slider.fillRect = new SceneObject("Fill", track).AddComponent<UiRect>().Stretch();
        var overlay = new SceneObject("Overlay");
        overlay.AddComponent<Overlay>();
        ui.World.Scene.AddRoot(overlay);
        var speaker = new SceneObject("Engine").AddComponent<AudioSource>();
        speaker.clip = new AudioClip("engine", new float[44100]);
        speaker.loop = true;
        ui.World.Scene.AddRoot(speaker.Owner);
        ui.Step();

        var events = ui.Runtime.GetSystem<UiEventSystem>();
        var draw = ui.Runtime.GetSystem<UiSystem>();
        var gui = ui.Runtime.GetSystem<GuiSystem>();
        var audio = ui.Runtime.GetSystem<AudioSystem>();
        void Frame(int i)
        {
            // The pointer sweeps across the buttons, pressing and releasing, so hover, press and click all run.
            ui.Input.Pointer = new Vector2(40 + i * 37 % 1200, 60 + i * 53 % 600);
            // Two frames down, then two frames up.
            ui.Input.Left = i % 4 < 2;
            ui.Runtime.Input.PollInput();
            events.PollInput();
            draw.Draw();
            gui.Draw();
            audio.AfterLateUpdate();
        }
        // Warm-up frames let buffers and caches that are filled on first use reach their size
        // before counting starts.
        for (var i = 0; i < 40; i++)
        {
            Frame(i);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 40; i < 240; i++)
        {
            Frame(i);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a zero that comes from nothing having been drawn.
        Assert.True(backend.Draws > 0);
    }
}
