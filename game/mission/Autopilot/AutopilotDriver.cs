using BusRun.Platform.Core;
using BusRun.Platform.Input;

namespace BusRun.Game.Mission.Autopilot;

/// <summary>Drives the mission's bus through a simulated gamepad, the same inputs a player has.</summary>
public sealed class AutopilotDriver : EngineSystem, IInputDevice
{
    private readonly MissionPilot _pilot = new();

    public AutopilotPhase Phase => _pilot.Phase;

    public MissionPilot Pilot => _pilot;

    public override int Order => -1200;

    protected override void Attached() => Runtime.Input.AddSimulatedSource(this);

    public void Read(InputFrame frame)
    {
        var command = _pilot.Update(Runtime.Time.DeltaTime);
        SimulatedPad.Hold(frame, command);
    }
}
