using BusRun.Platform.Core;
using BusRun.Platform.Input;

namespace BusRun.Platform.Vehicles;

/// <summary>
/// Reads the player (keyboard, gamepad, on-screen buttons) into the vehicle's pedal, steering and handbrake,
/// only from the runtime's input, so simulated sources drive exactly as a player does. Keys and buttons ramp the
/// pedal and the steering in and out; the pad's stick and triggers act as they stand. Nothing is written while the
/// vehicle's control is off, and the handbrake is left alone while the vehicle's brakes are held.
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
    [NotCopied] private float _keySteer;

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
            _keySteer = 0f;
            return;
        }
        var input = _input;
        var held = Axis(
            input.GetKey(Key.W) || input.GetKey(Key.Up) || _buttons.IsHeld(DrivingButtonKind.Accelerate),
            input.GetKey(Key.S) || input.GetKey(Key.Down) || _buttons.IsHeld(DrivingButtonKind.Brake));
        var dt = Engine.Time.DeltaTime;
        var step = pedalRate * dt;
        _digitalPedal = held == 0f ? 0f : Math.Clamp(_digitalPedal + Math.Clamp(held - _digitalPedal, -step, step), -1f, 1f);
        var triggers = input.GetGamepadAxis(GamepadAxis.RightTrigger) - input.GetGamepadAxis(GamepadAxis.LeftTrigger);
        vehicle.throttleInput = MathF.Abs(triggers) > MathF.Abs(_digitalPedal) ? triggers : _digitalPedal;

        var keys = Axis(
            input.GetKey(Key.D) || input.GetKey(Key.Right) || _buttons.IsHeld(DrivingButtonKind.Right),
            input.GetKey(Key.A) || input.GetKey(Key.Left) || _buttons.IsHeld(DrivingButtonKind.Left));
        var stick = input.GetGamepadAxis(GamepadAxis.LeftX);
        stick = MathF.Abs(stick) < StickDeadZone ? 0f : MathF.Sign(stick) * (MathF.Abs(stick) - StickDeadZone) / (1f - StickDeadZone);
        _keySteer = KeySteering(_keySteer, keys, MathF.Abs(vehicle.ForwardSpeed) * 3.6f, vehicle.data, dt);
        vehicle.steerInput = keys != 0f || _keySteer != 0f ? _keySteer : Math.Clamp(stick, -1f, 1f);

        var handbrake = input.GetKey(Key.Space)
            || input.GetGamepadButton(GamepadButton.South)
            || input.GetGamepadButton(GamepadButton.East);
        if (!vehicle.BrakesHeld)
        {
            vehicle.handbrakeInput = handbrake ? 1f : 0f;
        }
    }

    /// <summary>
    /// Where held steering keys (<paramref name="keys"/> -1, 0 or 1) take the wheel this frame: towards the key more
    /// slowly the faster the vehicle goes, back towards the centre (or through it, for the other key) faster.
    /// </summary>
    public static float KeySteering(float current, float keys, float speedKmh, VehicleData data, float dt)
    {
        var fade = 1f + MathF.Max(0f, speedKmh) / MathF.Max(1f, data.keySteerFadeSpeed);
        var unwinding = keys == 0f || (current != 0f && MathF.Sign(keys) != MathF.Sign(current));
        var rate = unwinding ? data.keyReturnRate * fade : data.keySteerRate / fade;
        var step = rate * MathF.Max(0f, dt);
        return Math.Clamp(current + Math.Clamp(keys - current, -step, step), -1f, 1f);
    }

    private static float Axis(bool positive, bool negative) => (positive ? 1f : 0f) - (negative ? 1f : 0f);
}
