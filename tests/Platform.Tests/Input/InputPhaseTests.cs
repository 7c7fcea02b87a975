/*
 * Drives the runtime's input through a fake device, one stepped frame at a time, and checks what a
 * game would read. A test changes the fake's fields, calls Step so that they are sampled, and then
 * reads touches, axes, keys or buttons. Phases, deltas and axes compare a frame with the one
 * before it, so the order and number of steps are part of what is expected.
 */
using System.Numerics;
using BusRun.Platform.Hosting;
using BusRun.Platform.Input;
using BusRun.Platform.Tests.Core;
using BusRun.Platform.Tests.UI;

namespace BusRun.Platform.Tests.Input;

public sealed class InputPhaseTests
{
    private sealed class Rig : IDisposable
    {
        public readonly FakeInput Device = new();
        public readonly TestWorld World;

        public Rig()
        {
            // The null backends are kept except for input, so what a test sets on Device is what
            // the next step reads.
            World = new TestWorld(NullBackends.Create() with { Input = Device }, ("s", _ => { }));
        }

        public InputState Input => World.Runtime.Input;

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void TheLeftButtonIsTheFirstTouchWithBeganMovedStationaryAndEndedPhases()
    {
        using var rig = new Rig();
        var phases = new List<string>();
        void Frame(Vector2 pointer, bool down)
        {
            rig.Device.Pointer = pointer;
            rig.Device.Left = down;
            rig.World.Step();
            // A dash stands for a frame without a touch, so the list also shows when the touch
            // appears and goes.
            phases.Add(rig.Input.TouchCount == 0 ? "-" : $"{rig.Input.GetTouch(0).Phase}{rig.Input.GetTouch(0).DeltaPosition}");
        }
        Frame(new Vector2(10, 10), false);
        Frame(new Vector2(20, 10), true);
        Frame(new Vector2(20, 10), true);
        Frame(new Vector2(25, 14), true);
        // The pointer moves in the frame that lifts the button: the touch ends with a delta of 30
        // - 25 = 5, and is gone one frame later.
        Frame(new Vector2(30, 14), false);
        Frame(new Vector2(30, 14), false);
        Assert.Equal(new[] { "-", "Began<0, 0>", "Stationary<0, 0>", "Moved<5, 4>", "Ended<5, 0>", "-" }, phases);
    }

    [Fact]
    public void RealTouchPointsFollowTheMouseTouchAndEndWhenTheyDisappear()
    {
        using var rig = new Rig();
        rig.Device.Touches.Add(new TouchPoint(7, new Vector2(100, 100)));
        rig.World.Step();
        // The device's point 7 is reported as touch 8, one above its own id.
        Assert.Equal(new Touch(8, new Vector2(100, 100), Vector2.Zero, TouchPhase.Began), rig.Input.GetTouch(0));
        rig.Device.Touches[0] = new TouchPoint(7, new Vector2(110, 90));
        rig.World.Step();
        Assert.Equal(new Touch(8, new Vector2(110, 90), new Vector2(10, -10), TouchPhase.Moved), rig.Input.GetTouch(0));
        rig.Device.Touches.Clear();
        rig.World.Step();
        Assert.Equal(TouchPhase.Ended, rig.Input.GetTouch(0).Phase);
        rig.World.Step();
        Assert.Equal(0, rig.Input.TouchCount);
    }

    [Fact]
    public void MouseAxesArePointerMovementSinceTheLastFrameWithUpPositiveAndWheelSteps()
    {
        using var rig = new Rig();
        rig.Device.Pointer = new Vector2(200, 200);
        rig.World.Step();
        Assert.Equal((0f, 0f), (rig.Input.GetAxis("Mouse X"), rig.Input.GetAxis("Mouse Y")));
        rig.Device.Pointer = new Vector2(203, 190);
        rig.Device.Wheel = -2;
        rig.World.Step();
        // The pointer's y falls from 200 to 190, which counts as 10 upwards, and the wheel value
        // passes through unscaled.
        Assert.Equal((3f, 10f, -2f), (rig.Input.GetAxis("Mouse X"), rig.Input.GetAxis("Mouse Y"), rig.Input.GetAxis("Mouse ScrollWheel")));
        rig.Device.Wheel = 0;
        rig.World.Step();
        Assert.Equal((0f, 0f, 0f), (rig.Input.GetAxis("Mouse X"), rig.Input.GetAxis("Mouse Y"), rig.Input.GetAxis("Mouse ScrollWheel")));
    }

    [Fact]
    public void KeysAndButtonsReportDownForOneFrameAndASimulatedSourceAddsToTheDevice()
    {
        using var rig = new Rig();
        var script = new FakeInput { Pointer = new Vector2(640, 360) };
        rig.Input.AddSimulatedSource(script);
        rig.Device.Keys.Add(Key.LeftAlt);
        script.Keys.Add(Key.LeftControl);
        script.Left = true;
        rig.World.Step();
        Assert.True(rig.Input.GetKeyDown(Key.LeftAlt) && rig.Input.GetKeyDown(Key.LeftControl) && rig.Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(640, 360), rig.Input.PointerPosition);
        rig.World.Step();
        // The keys are still held in this second frame, so GetKey stays true while GetKeyDown has
        // already dropped.
        Assert.True(rig.Input.GetKey(Key.LeftAlt) && !rig.Input.GetKeyDown(Key.LeftAlt) && rig.Input.GetMouseButton(0));
        script.Left = false;
        rig.World.Step();
        Assert.True(rig.Input.GetMouseButtonUp(0));
    }
}
