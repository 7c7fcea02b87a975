using BusRun.Platform.Input;
using BusRun.Platform.Vehicles;

namespace BusRun.Game.Mission.Autopilot;

/// <summary>How an autopilot holds the gamepad: a drive command on the left stick and the two triggers.</summary>
internal static class SimulatedPad
{
    public static void Hold(InputFrame frame, DriveCommand command)
    {
        frame.PadConnected = true;
        frame.PadAxes[(int)GamepadAxis.LeftX] = PastDeadZone(command.Steer);
        frame.PadAxes[(int)GamepadAxis.RightTrigger] = command.Throttle;
        frame.PadAxes[(int)GamepadAxis.LeftTrigger] = command.Brake;
    }

    /// <summary>The driver's stick has a dead zone; push past it so small corrections still steer.</summary>
    private static float PastDeadZone(float steer) =>
        MathF.Abs(steer) < 1e-3f ? 0f : MathF.Sign(steer) * (DriverInput.StickDeadZone + MathF.Abs(steer) * (1f - DriverInput.StickDeadZone));
}
