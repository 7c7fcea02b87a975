using BusRun.Platform.Input;

namespace BusRun.Content.Trials;

/// <summary>A simulated gamepad that a trial works: the triggers for throttle and brake, the stick for steering.</summary>
internal sealed class TrialPad : IInputDevice
{
    public float Throttle;

    public float Brake;

    public float Steer;

    public void Read(InputFrame frame)
    {
        frame.PadConnected = true;
        frame.PadAxes[(int)GamepadAxis.RightTrigger] = Math.Clamp(Throttle, 0f, 1f);
        frame.PadAxes[(int)GamepadAxis.LeftTrigger] = Math.Clamp(Brake, 0f, 1f);
        frame.PadAxes[(int)GamepadAxis.LeftX] = Math.Clamp(Steer, -1f, 1f);
    }

    public void Release() => Throttle = Brake = Steer = 0f;
}
