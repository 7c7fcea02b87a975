using BusRun.Game.Mission.Autopilot;
using BusRun.Platform.Core;
using BusRun.Platform.Input;

namespace BusRun.Game.Classic;

/// <summary>
/// The autopilot of the truck-and-tractor levels, on a simulated gamepad like the bus's: it follows the running
/// level's driving line at its target speeds and stops when the level is won. It is the one input source of
/// the autopilot: outside a classic level it hands the frame to the bus autopilot it was given.
/// </summary>
public sealed class ClassicAutopilot : EngineSystem, IInputDevice
{
    private static readonly RouteFollowerSettings TruckLine = new()
    {
        Wheelbase = 4.8f,
        MaxSteerDegrees = 40f,
        MinLookahead = 5f,
        LookaheadPerSpeed = 0.5f,
        ArrivalTolerance = 0.6f,
        SpeedGain = 0.3f,
        SpeedIntegralGain = 0.06f,
        BrakeGainScale = 0.8f,
    };

    private static readonly RouteFollowerSettings TractorLine = new()
    {
        Wheelbase = 2.4f,
        MaxSteerDegrees = 40f,
        MinLookahead = 3.2f,
        LookaheadPerSpeed = 0.35f,
        ArrivalTolerance = 0.8f,
        SpeedGain = 0.45f,
        SpeedIntegralGain = 0.1f,
        BrakeGainScale = 1.2f,
    };

    private readonly IInputDevice? _otherwise;
    private ClassicMission? _mission;
    private RouteFollower? _follower;

    /// <param name="otherwise">Drives outside the classic levels (the bus autopilot); it stops being an input source of its own.</param>
    public ClassicAutopilot(IInputDevice? otherwise = null) => _otherwise = otherwise;

    public override int Order => -1190;

    /// <summary>The line being followed, for the bench and the tests.</summary>
    public RouteFollower? Follower => _follower;

    protected override void Attached()
    {
        if (_otherwise is not null)
        {
            Runtime.Input.RemoveSimulatedSource(_otherwise);
        }
        Runtime.Input.AddSimulatedSource(this);
    }

    public void Read(InputFrame frame)
    {
        var level = ClassicLevel.Current;
        if (!Component.IsLive(level) || level!.Mission is not { } mission || level.Driven is not { } vehicle)
        {
            _mission = null;
            _follower = null;
            _otherwise?.Read(frame);
            return;
        }
        if (!ReferenceEquals(mission, _mission))
        {
            _mission = mission;
            _follower = mission.route.Count >= 2 && mission.routeSpeeds.Count == mission.route.Count
                ? new RouteFollower(mission.route, mission.routeSpeeds, mission.goal == ClassicGoal.Harvest ? TractorLine : TruckLine)
                : null;
        }
        var command = DriveCommand.Stop;
        if (_follower is not null && !level.HasEnded)
        {
            var transform = vehicle.Transform;
            command = _follower.Update(transform.Position, transform.Forward, vehicle.ForwardSpeed, MathF.Max(Runtime.Time.DeltaTime, 1e-4f));
        }
        SimulatedPad.Hold(frame, command);
    }
}
