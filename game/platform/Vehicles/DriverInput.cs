using BusRun.Platform.Core;
using BusRun.Platform.Input;

namespace BusRun.Platform.Vehicles;

/// <summary>
/// Reads the player (keyboard, gamepad, on-screen buttons) into the vehicle's pedal, steering and handbrake,
/// only from the runtime's input, so simulated sources drive exactly as a player does. Nothing is written
/// while the vehicle's control is off.
/// </summary>
public sealed class DriverInput : Component
{
    /// <summary>Stick travel, from the centre, that steers nothing.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>The vehicle driven; the one on this object or a parent when left empty.</summary>
    public VehicleController? vehicle;

    /// <summary>How fast a held key or button opens the pedal, per second (a stick or trigger acts at once).</summary>
    public float pedalRate = 2.5f;

    [NotCopied] private InputState? _input;
    [NotCopied] private DrivingButtons? _buttons;
    [NotCopied] private float _digitalPedal;

    protected override void OnEnable()
    {
        var runtime = EngineRuntime.Current;
        _input = runtime.Input;
        _buttons = DrivingButtons.Of(runtime);
        vehicle ??= GetComponentInParent<VehicleController>();
    }

    protected override void OnUpdate()
    {
        if (vehicle is null || _input is null || _buttons is null || !vehicle.controlEnabled)
        {
            _digitalPedal = 0f;
            return;
        }
        var input = _input;
        var held = Axis(
            input.GetKey(Key.W) || input.GetKey(Key.Up) || _buttons.IsHeld(DrivingButtonKind.Accelerate),
            input.GetKey(Key.S) || input.GetKey(Key.Down) || _buttons.IsHeld(DrivingButtonKind.Brake));
        var step = pedalRate * Engine.Time.DeltaTime;
        _digitalPedal = held == 0f ? 0f : Math.Clamp(_digitalPedal + Math.Clamp(held - _digitalPedal, -step, step), -1f, 1f);
        var triggers = input.GetGamepadAxis(GamepadAxis.RightTrigger) - input.GetGamepadAxis(GamepadAxis.LeftTrigger);
        vehicle.throttleInput = MathF.Abs(triggers) > MathF.Abs(_digitalPedal) ? triggers : _digitalPedal;

        var keys = Axis(
            input.GetKey(Key.D) || input.GetKey(Key.Right) || _buttons.IsHeld(DrivingButtonKind.Right),
            input.GetKey(Key.A) || input.GetKey(Key.Left) || _buttons.IsHeld(DrivingButtonKind.Left));
        var stick = input.GetGamepadAxis(GamepadAxis.LeftX);
        stick = MathF.Abs(stick) < StickDeadZone ? 0f : MathF.Sign(stick) * (MathF.Abs(stick) - StickDeadZone) / (1f - StickDeadZone);
        vehicle.steerInput = keys != 0f ? keys : Math.Clamp(stick, -1f, 1f);

        var handbrake = input.GetKey(Key.Space)
            || input.GetGamepadButton(GamepadButton.South)
            || input.GetGamepadButton(GamepadButton.East);
        vehicle.handbrakeInput = handbrake ? 1f : 0f;
    }

    private static float Axis(bool positive, bool negative) => (positive ? 1f : 0f) - (negative ? 1f : 0f);
}
