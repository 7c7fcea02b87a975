using BusRun.Platform.Core;
using BusRun.Platform.Input;

namespace BusRun.Game.Mission.Autopilot;

/// <summary>
/// The autopilot held to what a person at a keyboard can do: steering keys left, none or right, the
/// throttle and brake keys on or off, every key a reaction time late, and an aim that wanders sideways.
/// It presses keys only, so the bus is driven through the player's own key path.
/// </summary>
public sealed class HandDriver : EngineSystem, IInputDevice
{
    private readonly MissionPilot _pilot = new();
    private readonly KeyHands _hands;
    private readonly ReactionDelay _delay;
    private readonly AimWander _aim;

    public HandDriver(int seed = 1, HandDriverSettings? settings = null)
    {
        settings ??= new HandDriverSettings();
        _hands = new KeyHands(settings);
        _delay = new ReactionDelay(settings.ReactionDelay);
        _aim = new AimWander(seed, settings.MaxAimOffset, settings.MinAimHold, settings.MaxAimHold);
    }

    public MissionPilot Pilot => _pilot;

    public override int Order => -1200;

    protected override void Attached() => Runtime.Input.AddSimulatedSource(this);

    public void Read(InputFrame frame)
    {
        var time = Runtime.Time;
        _pilot.AimOffset = _aim.Update(time.TimeSinceStart);
        var wish = _pilot.Update(time.DeltaTime);
        var backOffs = _hands.BackOffs;
        var decided = _hands.Decide(See(wish), time.DeltaTime);
        if (_hands.BackOffs != backOffs)
        {
            // Trying again after a miss, the driver aims afresh.
            _aim.Redraw(time.TimeSinceStart);
        }
        _delay.Next(time.TimeSinceStart, decided).WriteTo(frame);
    }

    private HandView See(DriveCommand wish)
    {
        var follower = _pilot.Follower;
        var vehicle = _pilot.Vehicle;
        if (follower is null || vehicle is null)
        {
            return default;
        }
        return new HandView(_pilot.IsOnLeg, follower.HasArrived, wish.Steer, follower.TargetSpeed, vehicle.ForwardSpeed, vehicle.data);
    }
}
