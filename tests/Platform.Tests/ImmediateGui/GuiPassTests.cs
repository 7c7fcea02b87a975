/*
 * Checks the immediate-mode GUI, where a component's OnGui runs once for each event in a frame and
 * a button reports its press as a return value. UiWorld supplies the window size, the pointer
 * actions and a backend that records draw calls. Make puts one component into such a world and
 * steps once, so that it is live before the pointer acts. Press and Release each run a frame of
 * their own, so tests can look at the result straight after them.
 */
using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Gui;
using BusRun.Platform.Tests.UI;
using ImGui = BusRun.Platform.Gui.Gui;

namespace BusRun.Platform.Tests.ImmediateGui;

public sealed class GuiPassTests
{
    /// <summary>Two buttons laid out in a 1280×800 design, stretched to the window as the old screens do.</summary>
    public sealed class TwoButtons : Component
    {
        /// <summary>
        /// In design units. The point (150, 120) lies in A, (550, 120) in B and (1000, 700) in
        /// neither.
        /// </summary>
        public static readonly Rect A = new(100, 100, 200, 80);
        public static readonly Rect B = new(500, 100, 200, 80);

        public readonly List<string> Log = new();
        public bool Scaled = true;

        protected override void OnGui()
        {
            if (Scaled)
            {
                // Set again in each pass, because the matrix starts as identity for every
                // component.
                ImGui.Matrix = ImGui.ScaleToScreen(1280, 800);
            }
            ImGui.Box(new Rect(0, 0, 1280, 800), "");
            // Read before the buttons, so the log names the event that made A return true.
            var type = GuiEvent.Current.Type;
            if (ImGui.Button(A, "A"))
            {
                Log.Add("A:" + type);
            }
            if (ImGui.Button(B, "B"))
            {
                Log.Add("B");
            }
        }
    }

    public sealed class EventRecorder : Component
    {
        public readonly List<string> Events = new();
        public Matrix4x4 SeenMatrix;

        protected override void OnGui()
        {
            Events.Add(GuiEvent.Current.Type.ToString());
            SeenMatrix = ImGui.Matrix;
        }
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static (UiWorld Ui, T Component) Make<T>(int width = 1280, int height = 800) where T : Component, new()
    {
        var ui = new UiWorld(width, height);
        var component = new SceneObject("Screen").AddComponent<T>();
        ui.World.Scene.AddRoot(component.Owner);
        ui.Step();
        return (ui, component);
    }

    [Fact]
    public void AButtonReportsItsPressInThePassThatHandlesTheReleaseOverIt()
    {
        var (ui, screen) = Make<TwoButtons>();
        using var _ = ui;
        ui.Press(new Vector2(150, 120));
        Assert.Empty(screen.Log);
        ui.Step(2);
        ui.Release(new Vector2(150, 120));
        Assert.Equal(new[] { "A:MouseUp" }, screen.Log);
        // Later frames must not report the same press again.
        ui.Step(3);
        Assert.Single(screen.Log);
    }

    /// <summary>
    /// The rows go from A to B, from A to empty space, and from empty space to A.
    /// </summary>
    [Theory]
    [InlineData(150, 120, 550, 120)]
    [InlineData(150, 120, 1000, 700)]
    [InlineData(1000, 700, 150, 120)]
    public void APressThatDoesNotBeginAndEndOnTheSameButtonReportsNothing(float downX, float downY, float upX, float upY)
    {
        var (ui, screen) = Make<TwoButtons>();
        using var _ = ui;
        ui.Press(new Vector2(downX, downY));
        ui.MoveTo(new Vector2(upX, upY));
        ui.Release(new Vector2(upX, upY));
        Assert.Empty(screen.Log);
    }

    /// <summary>
    /// The factors are window over design: 1920 / 1280 is 1.5 and 1080 / 800 is 1.35, so the two
    /// axes stretch independently.
    /// </summary>
    [Theory]
    [InlineData(1280, 800, 1f, 1f)]
    [InlineData(2560, 1600, 2f, 2f)]
    [InlineData(1920, 1080, 1.5f, 1.35f)]
    public void TheScalingMatrixStretchesTheDesignToTheWindowForDrawingAndForThePointer(int width, int height, float sx, float sy)
    {
        var (ui, screen) = Make<TwoButtons>(width, height);
        using var _ = ui;
        ui.Backend.Calls.Clear();
        ui.Step();
        // Calls come in drawing order: the box first, then the background of button A.
        var box = ui.Backend.Calls[0];
        Assert.Equal((width, height), ((int)MathF.Round(box.Rect.Width), (int)MathF.Round(box.Rect.Height)));
        var button = ui.Backend.Calls[1];
        Assert.Equal(100 * sx, button.Rect.X, 3);
        Assert.Equal(80 * sy, button.Rect.Height, 3);
        // Design point (290, 170) is just inside A, which ends at (300, 180). At twice the size
        // the pointer is at (580, 340), which hits A only if the matrix applies to the pointer
        // too.
        var inside = new Vector2(290 * sx, 170 * sy);
        ui.Click(inside);
        Assert.Equal(new[] { "A:MouseUp" }, screen.Log);
    }

    [Fact]
    public void EachFrameHasALayoutEventOneEventPerPointerChangeAndARepaintThatAloneDraws()
    {
        var (ui, recorder) = Make<EventRecorder>();
        using var _ = ui;
        var screen = new SceneObject("Drawing").AddComponent<TwoButtons>();
        ui.World.Scene.AddRoot(screen.Owner);
        // Brings the added component to life before both records are cleared, so counting starts
        // with a settled frame.
        ui.Step();
        recorder.Events.Clear();
        ui.Backend.Calls.Clear();
        ui.Step();
        ui.Press(new Vector2(5, 5));
        ui.Step();
        ui.Release(new Vector2(5, 5));
        // Four frames: each opens with Layout and closes with Repaint, and the pointer event falls
        // between. Drawing in Repaint alone gives 1 + 2 × 2 calls a frame, 20 in all.
        Assert.Equal(
            new[] { "Layout", "Repaint", "Layout", "MouseDown", "Repaint", "Layout", "Repaint", "Layout", "MouseUp", "Repaint" },
            recorder.Events);
        // One box and two buttons (each with its label) per frame, however many events the frame had.
        Assert.Equal(4 * 5, ui.Backend.Calls.Count);
    }

    [Fact]
    public void TheMatrixStartsAsIdentityForEveryComponent()
    {
        var (ui, _) = Make<TwoButtons>();
        using var __ = ui;
        var recorder = new SceneObject("After").AddComponent<EventRecorder>();
        ui.World.Scene.AddRoot(recorder.Owner);
        // Twice the design size makes the matrix set by TwoButtons differ from identity, so one
        // carried over to the recorder would show.
        ui.Runtime.Screen.Resize(2560, 1600);
        ui.Step(2);
        Assert.Equal(Matrix4x4.Identity, recorder.SeenMatrix);
    }

    [Fact]
    public void GuiCallsOutsideTheGuiPassAreRefused()
    {
        using var ui = new UiWorld();
        // No frame is running here, so there is no GUI event for the button to answer.
        Assert.Throws<InvalidOperationException>(() => ImGui.Button(new Rect(0, 0, 1, 1), "x"));
    }

    public sealed class Styled : Component
    {
        public readonly GuiStyle header = new() { fontSize = 14 };
    }

    [Fact]
    public void ACopiedComponentGetsItsOwnStyle()
    {
        using var ui = new UiWorld();
        var original = new SceneObject("Overlay").AddComponent<Styled>();
        original.header.normal.textColor = new Assets.ColorF(1, 0, 0);
        var copy = ObjectCopier.Copy(original.Owner).GetComponent<Styled>()!;
        // Turning the copy's text green must leave the original red, which a style object shared
        // by both would not.
        copy.header.normal.textColor = new Assets.ColorF(0, 1, 0);
        Assert.NotSame(original.header, copy.header);
        Assert.Equal((14, new Assets.ColorF(1, 0, 0)), (copy.header.fontSize, original.header.normal.textColor!.Value));
    }
}
