using BusRun.Platform.Core;
using BusRun.Platform.Input;

namespace BusRun.Game.Mission.Autopilot;

/// <summary>Drives the mission's bus through a simulated gamepad, the same inputs a player has.</summary>
public sealed class AutopilotDriver : EngineSystem, IInputDevice
{
    private const float StickDeadZone = 0.15f;

    private readonly MissionPilot _pilot = new();

    public AutopilotPhase Phase => _pilot.Phase;

    public MissionPilot Pilot => _pilot;

    public override int Order => -1200;

    protected override void Attached() => Runtime.Input.AddSimulatedSource(this);

    public void Read(InputFrame frame)
    {
        var command = _pilot.Update(Runtime.Time.DeltaTime);
        frame.PadConnected = true;
        frame.PadAxes[(int)GamepadAxis.LeftX] = PastDeadZone(command.Steer);
        frame.PadAxes[(int)GamepadAxis.RightTrigger] = command.Throttle;
        frame.PadAxes[(int)GamepadAxis.LeftTrigger] = command.Brake;
    }

    /// <summary>The driver's stick has a dead zone; push past it so small corrections still steer.</summary>
    private static float PastDeadZone(float steer) =>
        MathF.Abs(steer) < 1e-3f ? 0f : MathF.Sign(steer) * (StickDeadZone + MathF.Abs(steer) * (1f - StickDeadZone));
}
