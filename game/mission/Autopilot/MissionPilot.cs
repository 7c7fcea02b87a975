using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Vehicles;

namespace BusRun.Game.Mission.Autopilot;

/// <summary>
/// Knows where the current mission wants the bus: along the route to the stop, waiting while control is
/// taken away for boarding, then on to the bay and into it. The drivers turn its wishes into inputs.
/// </summary>
public sealed class MissionPilot
{
    private LevelProperties? _level;

    public AutopilotPhase Phase { get; private set; } = AutopilotPhase.WaitingForMission;

    /// <summary>The leg being driven; null before a mission and when a leg has no route.</summary>
    public RouteFollower? Follower { get; private set; }

    /// <summary>The bus of the running mission, as of the last update; null between missions.</summary>
    public VehicleController? Vehicle { get; private set; }

    /// <summary>Metres to the right of the route that the driver aims, kept across legs.</summary>
    public float AimOffset
    {
        get => _aimOffset;
        set
        {
            _aimOffset = value;
            if (Follower is not null)
            {
                Follower.AimOffset = value;
            }
        }
    }

    private float _aimOffset;

    /// <summary>Driving a leg, to the stop or to the bay: the bus ought to be moving until the mission moves on.</summary>
    public bool IsOnLeg => Phase is AutopilotPhase.ToStop or AutopilotPhase.ToBay && Follower is not null;

    /// <summary>Works out this frame's wish; <see cref="DriveCommand.Stop"/> whenever there is nothing to drive.</summary>
    public DriveCommand Update(float dt)
    {
        var manager = MGameManager.instance;
        var bus = manager is not null && Component.IsLive(manager) ? manager.busModel : null;
        var level = manager?.currentLevel;
        Vehicle = bus?.vehicleController;
        if (bus is null || level is null || Vehicle is null || !bus.Owner.ActiveInHierarchy)
        {
            Vehicle = null;
            return DriveCommand.Stop;
        }
        if (!ReferenceEquals(level, _level))
        {
            _level = level;
            StartLeg(level, toBay: false);
        }
        switch (Phase)
        {
            case AutopilotPhase.ToStop when bus.passengerPickup is { isCheck: true }:
                Phase = AutopilotPhase.Boarding;
                return DriveCommand.Stop;
            case AutopilotPhase.Boarding:
                if (!level.isPicked || !Vehicle.controlEnabled)
                {
                    return DriveCommand.Stop;
                }
                StartLeg(level, toBay: true);
                break;
            case AutopilotPhase.ToBay when !level.isTime || manager!.HasCompleted || manager.HasFailed:
                // The bay has taken the bus (its clock stops there), or the mission is over.
                Phase = AutopilotPhase.Parked;
                return DriveCommand.Stop;
            case AutopilotPhase.Parked:
                return DriveCommand.Stop;
        }
        if (Follower is null)
        {
            return DriveCommand.Stop;
        }
        var transform = Vehicle.Transform;
        return Follower.Update(transform.Position, transform.Forward, Vehicle.ForwardSpeed, MathF.Max(dt, 1e-4f));
    }

    private void StartLeg(LevelProperties level, bool toBay)
    {
        var route = level.GetComponent<AutopilotRoute>();
        var points = toBay ? route?.toBay : route?.toStop;
        var speeds = toBay ? route?.toBaySpeeds : route?.toStopSpeeds;
        if (points is null || speeds is null || points.Count < 2 || speeds.Count != points.Count)
        {
            Engine.Log.Warning($"Autopilot: mission '{level.Name}' has no route {(toBay ? "to the bay" : "to the stop")}; standing still.");
            Follower = null;
            Phase = toBay ? AutopilotPhase.Parked : AutopilotPhase.ToStop;
            return;
        }
        Follower = new RouteFollower(points, speeds) { AimOffset = _aimOffset };
        Phase = toBay ? AutopilotPhase.ToBay : AutopilotPhase.ToStop;
        Engine.Log.Log($"Autopilot: driving to the {(toBay ? "bay" : "stop")} ({Follower.Length:0} m).");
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
