/*
 * Tests on-screen pedal and steering buttons from the pointer or touch down to the bus's inputs. A
 * nested fixture joins an interface world, a bus and two buttons, and logs each press together
 * with the held state at that moment. The tests press, slide, touch or switch off a button, step
 * some frames and then compare the log, IsHeld and the controller's throttle and steering.
 */
using System.Numerics;
using BusRun.Platform.Input;
using BusRun.Platform.Tests.UI;
using BusRun.Platform.UI;
using BusRun.Platform.Vehicles;

namespace BusRun.Platform.Tests.Vehicles;

public sealed class OnScreenDrivingButtonTests
{
    /// <summary>
    /// The centre of the Gas button, which covers 1100 to 1200 by 570 to 670; the next point is the
    /// centre of Left in the same way, and the third lies outside both.
    /// </summary>
    private static readonly Vector2 OnGas = new(1150, 620);
    private static readonly Vector2 OnLeft = new(80, 620);
    private static readonly Vector2 Elsewhere = new(640, 100);

    private sealed class Controls : IDisposable
    {
        public readonly UiWorld Ui = new();
        public readonly VehicleController Bus;
        public readonly OnScreenDrivingButton Gas;
        public readonly OnScreenDrivingButton Left;
        public readonly List<string> Log = new();

        public Controls()
        {
            Bus = TestBus.Build(Ui.World.Scene, Vector3.Zero);
            Gas = Button("Gas", DrivingButtonKind.Accelerate, 1100, 570);
            Left = Button("Left", DrivingButtonKind.Left, 30, 570);
            // Gives the new components one frame before a test presses anything.
            Ui.Step();
        }

        private OnScreenDrivingButton Button(string name, DrivingButtonKind kind, float x, float y)
        {
            var obj = Ui.Add(name, x, y, 100, 100);
            obj.AddComponent<Image>();
            var button = obj.AddComponent<OnScreenDrivingButton>();
            button.kind = kind;
            // Reading IsHeld inside the listener records whether the hold was set before the
            // listeners ran, and the number of entries shows how often they ran.
            button.onPressDown.AddListener(() => Log.Add($"{name} down, held {button.IsHeld}"));
            return button;
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void A_press_counts_as_held_before_its_listeners_run_once_and_lasts_until_release()
    {
        using var controls = new Controls();

        controls.Ui.Press(OnGas);
        // The extra frames would add more log entries if a held button reported its press
        // repeatedly.
        controls.Ui.Step(20);

        Assert.Equal(new[] { "Gas down, held True" }, controls.Log);
        Assert.True(controls.Gas.IsHeld);
        Assert.True(controls.Bus.throttleInput > 0.5f, $"pedal {controls.Bus.throttleInput}");
        Assert.Equal(0f, controls.Bus.steerInput);

        // The pointer leaves the button with the mouse still down, so the hold must not depend on
        // hovering.
        controls.Ui.MoveTo(Elsewhere);
        Assert.True(controls.Gas.IsHeld, "sliding off does not let go");
        controls.Ui.Release(Elsewhere);
        controls.Ui.Step();
        Assert.False(controls.Gas.IsHeld);
        Assert.Equal(0f, controls.Bus.throttleInput);
    }

    [Fact]
    public void Two_fingers_hold_two_buttons_and_each_press_is_heard_once()
    {
        using var controls = new Controls();
        // Each finger has its own id, so the two presses are tracked side by side.
        controls.Ui.Input.Touches.Add(new TouchPoint(1, OnGas));
        controls.Ui.Input.Touches.Add(new TouchPoint(2, OnLeft));
        controls.Ui.Step(10);

        // Sorted because the order in which two simultaneous touches are reported is not part of
        // the test.
        Assert.Equal(new[] { "Gas down, held True", "Left down, held True" }, controls.Log.Order());
        Assert.True(controls.Bus.steerInput < 0f, $"steering {controls.Bus.steerInput}");
        Assert.True(controls.Bus.throttleInput > 0f);

        controls.Ui.Input.Touches.Clear();
        controls.Ui.Step(2);
        Assert.False(controls.Gas.IsHeld);
        Assert.False(controls.Left.IsHeld);
    }

    [Fact]
    public void A_button_switched_off_while_held_lets_go()
    {
        using var controls = new Controls();
        controls.Ui.Press(OnGas);

        // The mouse button stays down, so the hold can end here through the deactivation alone.
        controls.Gas.Owner.SetActive(false);
        controls.Ui.Step();

        Assert.False(controls.Gas.IsHeld);
        Assert.Equal(0f, controls.Bus.throttleInput);
    }
}
