using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Input;

namespace BusRun.Game.Mission.Autopilot;

/// <summary>
/// Drives the mission's bus through the same inputs a player has (a simulated gamepad): along the
/// route to the stop, waits while control is taken away for boarding, then on to the bay and into it.
/// </summary>
public sealed class AutopilotDriver : EngineSystem, IInputDevice
{
    private const float StickDeadZone = 0.15f;

    private LevelProperties? _level;
    private RouteFollower? _follower;
    private DriveCommand _command = DriveCommand.Stop;

    public AutopilotPhase Phase { get; private set; } = AutopilotPhase.WaitingForMission;

    public override int Order => -1200;

    protected override void Attached() => Runtime.Input.AddSimulatedSource(this);

    public void Read(InputFrame frame)
    {
        Think(Runtime.Time.DeltaTime);
        frame.PadConnected = true;
        frame.PadAxes[(int)GamepadAxis.LeftX] = PastDeadZone(_command.Steer);
        frame.PadAxes[(int)GamepadAxis.RightTrigger] = _command.Throttle;
        frame.PadAxes[(int)GamepadAxis.LeftTrigger] = _command.Brake;
    }

    /// <summary>The driver's stick has a dead zone; push past it so small corrections still steer.</summary>
    private static float PastDeadZone(float steer) =>
        MathF.Abs(steer) < 1e-3f ? 0f : MathF.Sign(steer) * (StickDeadZone + MathF.Abs(steer) * (1f - StickDeadZone));

    private void Think(float dt)
    {
        var manager = MGameManager.instance;
        var bus = manager is not null && Component.IsLive(manager) ? manager.busModel : null;
        var level = manager?.currentLevel;
        var vehicle = bus?.vehicleController;
        if (bus is null || level is null || vehicle is null || !bus.Owner.ActiveInHierarchy)
        {
            _command = DriveCommand.Stop;
            return;
        }
        if (!ReferenceEquals(level, _level))
        {
            _level = level;
            StartLeg(level, toBay: false);
        }
        var pickup = bus.passengerPickup;
        switch (Phase)
        {
            case AutopilotPhase.ToStop when pickup is { isCheck: true }:
                Phase = AutopilotPhase.Boarding;
                _command = DriveCommand.Stop;
                return;
            case AutopilotPhase.Boarding:
                if (level.isPicked && vehicle.controlEnabled)
                {
                    StartLeg(level, toBay: true);
                }
                else
                {
                    _command = DriveCommand.Stop;
                    return;
                }
                break;
            case AutopilotPhase.Parked:
                _command = DriveCommand.Stop;
                return;
        }
        if (_follower is null)
        {
            _command = DriveCommand.Stop;
            return;
        }
        var transform = vehicle.Transform;
        _command = _follower.Update(transform.Position, transform.Forward, vehicle.ForwardSpeed, MathF.Max(dt, 1e-4f));
        if (Phase == AutopilotPhase.ToBay && _follower.HasArrived && MathF.Abs(vehicle.ForwardSpeed) < 0.3f)
        {
            Phase = AutopilotPhase.Parked;
        }
    }

    private void StartLeg(LevelProperties level, bool toBay)
    {
        var route = level.GetComponent<AutopilotRoute>();
        var points = toBay ? route?.toBay : route?.toStop;
        var speeds = toBay ? route?.toBaySpeeds : route?.toStopSpeeds;
        if (points is null || speeds is null || points.Count < 2 || speeds.Count != points.Count)
        {
            Engine.Log.Warning($"Autopilot: mission '{level.Name}' has no route {(toBay ? "to the bay" : "to the stop")}; standing still.");
            _follower = null;
            Phase = toBay ? AutopilotPhase.Parked : AutopilotPhase.ToStop;
            return;
        }
        _follower = new RouteFollower(points, speeds);
        Phase = toBay ? AutopilotPhase.ToBay : AutopilotPhase.ToStop;
        Engine.Log.Log($"Autopilot: driving to the {(toBay ? "bay" : "stop")} ({_follower.Length:0} m).");
    }
}

public enum AutopilotPhase
{
    WaitingForMission,
    ToStop,
    Boarding,
    ToBay,
    Parked,
}
