using BusRun.Platform.Vehicles;

namespace BusRun.Game.Mission.Autopilot;

/// <summary>What the driver sees of the bus and wants of it in one frame.</summary>
/// <param name="OnLeg">Driving to the stop or to the bay; otherwise the driver keeps the bus still.</param>
/// <param name="Arrived">At the end of the leg, waiting for the mission to move on.</param>
/// <param name="SteerWish">Wished steering, -1 (full left) to 1.</param>
/// <param name="TargetSpeed">Wished forward speed, m/s.</param>
/// <param name="Speed">Forward speed, m/s, negative when reversing.</param>
/// <param name="Tuning">The bus's tuning, which says how its steering follows the keys; none while there is no bus.</param>
public readonly record struct HandView(bool OnLeg, bool Arrived, float SteerWish, float TargetSpeed, float Speed, VehicleData? Tuning);

/// <summary>
/// Turns a wish into keys as a person does: a steering key tapped or held until the wheels should be where
/// they are wished, the throttle held up to the speed wanted and the brake past it. When pushing gets the
/// bus nowhere, or it has stopped at the end of a leg and nothing happens, the driver backs up straight for
/// a few metres and tries again.
/// </summary>
public sealed class KeyHands
{
    private readonly HandDriverSettings _settings;
    private HeldKeys _held;
    private float _stillFor;
    private float _reverseLeft;
    private float _reversed;
    private float _keySteer;
    private float _wheels;
    private float _sinceSteerChange;

    public KeyHands(HandDriverSettings settings) => _settings = settings;

    /// <summary>Times the driver gave up and backed off.</summary>
    public int BackOffs { get; private set; }

    public HeldKeys Decide(in HandView view, float dt)
    {
        _held = Choose(view, dt);
        Follow(_held.Steer, view, dt);
        return _held;
    }

    private HeldKeys Choose(in HandView view, float dt)
    {
        if (!view.OnLeg)
        {
            _stillFor = 0f;
            _reverseLeft = 0f;
            return Hold(view);
        }
        if (_reverseLeft > 0f)
        {
            _reverseLeft -= dt;
            _reversed += MathF.Max(0f, -view.Speed) * dt;
            if (_reverseLeft > 0f && _reversed < _settings.ReverseDistance)
            {
                return _held;
            }
            _reverseLeft = 0f;
        }
        var waiting = view.Arrived || _held.Throttle;
        _stillFor = waiting && MathF.Abs(view.Speed) < _settings.StuckSpeed ? _stillFor + dt : 0f;
        if (_stillFor > _settings.Patience)
        {
            _stillFor = 0f;
            _reverseLeft = _settings.ReverseSeconds;
            _reversed = 0f;
            BackOffs++;
            return new HeldKeys(0, Throttle: false, Brake: true, Handbrake: false);
        }
        return view.Arrived ? Hold(view) : new HeldKeys(Steering(view, dt), Throttle(view), Brake(view), Handbrake: false);
    }

    /// <summary>Brakes to a stop, then holds the bus on the handbrake rather than let the brake key reverse it.</summary>
    private static HeldKeys Hold(in HandView view)
    {
        var rolling = MathF.Abs(view.Speed) > 0.5f;
        return new HeldKeys(0, Throttle: false, Brake: rolling && view.Speed > 0f, Handbrake: !rolling || view.Speed < 0f);
    }

    /// <summary>
    /// A key is held while the wheels the driver has in mind lag the wish and let go once they reach it: the
    /// driver knows how long a key has been held, so judges the wheels by that rather than by the late look of
    /// the bus. No key changes sooner than a tap allows.
    /// </summary>
    private int Steering(in HandView view, float dt)
    {
        _sinceSteerChange += dt;
        var key = _held.Steer;
        if (_sinceSteerChange < _settings.MinKeyHold)
        {
            return key;
        }
        var error = view.SteerWish - _wheels;
        var wanted = key != 0 && MathF.Sign(error) == key ? key
            : MathF.Abs(error) > _settings.SteerBand ? MathF.Sign(error) : 0;
        if (wanted != key)
        {
            _sinceSteerChange = 0f;
        }
        return wanted;
    }

    /// <summary>The wheels as the driver expects them to follow the key: as the player's key steering and the bus's steering move them.</summary>
    private void Follow(int key, in HandView view, float dt)
    {
        if (view.Tuning is null)
        {
            return;
        }
        _keySteer = DriverInput.KeySteering(_keySteer, key, MathF.Abs(view.Speed) * 3.6f, view.Tuning, dt);
        _wheels = VehicleController.SteerTowards(_wheels, _keySteer, view.Tuning, dt);
    }

    private bool Throttle(in HandView view) => _held.Throttle
        ? view.Speed < view.TargetSpeed
        : view.Speed < view.TargetSpeed - _settings.ThrottleBand;

    private bool Brake(in HandView view) => _held.Brake
        ? view.Speed > view.TargetSpeed + _settings.BrakeRelease
        : view.Speed > view.TargetSpeed + _settings.BrakeBand;
}
