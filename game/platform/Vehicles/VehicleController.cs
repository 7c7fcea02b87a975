using System.Numerics;
using BusRun.Platform.Audio;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;

namespace BusRun.Platform.Vehicles;

/// <summary>
/// A raycast vehicle on the rigid body of its object. Each fixed step every wheel feels for the road, its
/// spring and damper carry the body, and the tyre pushes from the slip at its contact: drive from the engine
/// through an automatic gearbox, brakes on all wheels, handbrake on the marked ones, side grip that fades
/// into sliding. Steering is rate-limited and its lock shrinks with speed. The mission code works the public
/// fields; the driver's inputs count only while <see cref="controlEnabled"/> is set, and leave the brake values
/// alone while the mission code holds them (<see cref="HoldBrakes"/>).
/// </summary>
[RequiresComponent(typeof(Rigidbody))]
public sealed class VehicleController : Component
{
    private const float CancelShare = 0.9f;

    /// <summary>
    /// Where each wheel feels for the road, in shares of its radius ahead of its centre (behind when negative): close
    /// enough in that a kerb's edge lifts the rim a little at each ray in turn.
    /// </summary>
    private static readonly float[] ProbeOffsets = [0f, -0.3f, 0.3f, -0.6f, 0.6f];

    /// <summary>Seconds the pedal must be held against the gear, stopped, before the gearbox changes direction.</summary>
    private const float DirectionChangeHold = 0.4f;

    public VehicleData data = new();

    public List<WheelSetup> wheels = new();

    /// <summary>Turned about its own z axis with the steering.</summary>
    public Transform? steeringWheel;

    /// <summary>Looping engine sound, pitched by engine speed.</summary>
    public AudioSource? engineSound;

    /// <summary>Layers the wheels stand on.</summary>
    public int wheelLayerMask = ~0;

    /// <summary>Forward speed in km/h, measured every fixed step (a value written to it lasts until the next).</summary>
    public float speed;

    public bool controlEnabled = true;

    public bool engineRunning = true;

    /// <summary>Newton-metres per wheel that the brake pedal applies at full travel.</summary>
    public float brakeTorque;

    /// <summary>0 to 1 (more counts as full).</summary>
    public float handbrakeInput;

    /// <summary>0 to 1 (more counts as full). Set from the driver's pedal while control is on.</summary>
    public float brakeInput;

    /// <summary>Newtons per (m/s)² pressing the vehicle down, up to half its weight.</summary>
    public float downForce;

    /// <summary>The driver's pedal: 1 accelerates, -1 brakes and, once stopped, reverses.</summary>
    public float throttleInput;

    /// <summary>The driver's steering, -1 full left to 1 full right.</summary>
    public float steerInput;

    [NotCopied] private Rigidbody? _body;
    [NotCopied] private PhysicsWorld? _physics;
    [NotCopied] private WheelState[] _states = Array.Empty<WheelState>();
    [NotCopied] private Quaternion _steeringWheelBase = Quaternion.Identity;
    [NotCopied] private readonly Powertrain _powertrain = new();
    [NotCopied] private float _driveRadius = 0.5f;
    [NotCopied] private float _steer;
    [NotCopied] private float _throttle;
    [NotCopied] private float _heldAtStandstill;

    public Rigidbody? Body => _body;

    /// <summary>The brake, handbrake and brake torque written by the mission code stand against the driver's pedal and handbrake.</summary>
    [field: NotCopied]
    public bool BrakesHeld { get; private set; }

    /// <summary>Current steering, -1 to 1 of the lock available at this speed.</summary>
    public float Steer => _steer;

    /// <summary>Degrees at the middle of the steered axle.</summary>
    [field: NotCopied]
    public float SteerAngle { get; private set; }

    /// <summary>Metres between the rear axle and the steered axle.</summary>
    [field: NotCopied]
    public float WheelBase { get; private set; } = 1f;

    public int Gear => _powertrain.Gear;

    public float EngineRpm => _powertrain.Rpm;

    /// <summary>Playback pitch for the engine sound: 0.7 at idle to 1.8 at the governor; 0 with the engine off.</summary>
    public float EnginePitch => engineRunning
        ? 0.7f + 1.1f * Math.Clamp((_powertrain.Rpm - data.idleRpm) / (data.maxRpm - data.idleRpm), 0f, 1f)
        : 0f;

    /// <summary>Metres per second along the vehicle's forward axis; negative when reversing.</summary>
    [field: NotCopied]
    public float ForwardSpeed { get; private set; }

    public int GroundedWheels
    {
        get
        {
            var count = 0;
            foreach (var state in _states)
            {
                count += state.Grounded ? 1 : 0;
            }
            return count;
        }
    }

    /// <summary>Where wheel <paramref name="index"/> stood on the road at the last fixed step; false while it hangs free.</summary>
    public bool GetGroundHit(int index, out RaycastHit hit)
    {
        var grounded = index >= 0 && index < _states.Length && _states[index].Grounded;
        hit = grounded ? _states[index].Hit : default;
        return grounded;
    }

    /// <summary>Degrees of lock the steering gives at <paramref name="speedKmh"/>: all of it at walking pace, less the faster it goes.</summary>
    public float AvailableLock(float speedKmh)
    {
        var fade = MathF.Max(0f, speedKmh - 5f) / MathF.Max(1f, data.steerFadeSpeed);
        return data.maxSteerAngle / (1f + fade * fade);
    }

    /// <summary>Where the steering goes from <paramref name="current"/> towards <paramref name="target"/> in <paramref name="dt"/>: out at the steering rate, back at the return rate.</summary>
    public static float SteerTowards(float current, float target, VehicleData data, float dt)
    {
        var towardsCentre = MathF.Abs(target) < MathF.Abs(current) || MathF.Sign(target) != MathF.Sign(current);
        var rate = (towardsCentre ? data.steerReturnRate : data.steerRate) * dt;
        return current + Math.Clamp(target - current, -rate, rate);
    }

    /// <summary>From now until <see cref="ReleaseBrakes"/>, the brake values set by the caller win over the driver's.</summary>
    public void HoldBrakes() => BrakesHeld = true;

    public void ReleaseBrakes() => BrakesHeld = false;

    /// <summary>Sets the tuning, and the brake and down-force values that come from it.</summary>
    public void Configure(VehicleData tuning)
    {
        data = tuning;
        brakeTorque = tuning.brakeTorque;
        downForce = tuning.downForce;
    }

    protected override void OnCreate()
    {
        _body = GetComponent<Rigidbody>();
        if (_body is not null)
        {
            _body.Mass = data.mass;
            _body.CenterOfMass = data.centerOfMass;
        }
        _states = new WheelState[wheels.Count];
        for (var i = 0; i < wheels.Count; i++)
        {
            var visual = wheels[i].wheel;
            var atRest = visual is null ? Vector3.Zero : Transform.InverseTransformPoint(visual.Position);
            _states[i].ExtendedCentre = atRest - Vector3.UnitY * Math.Clamp(wheels[i].restCompression, 0f, wheels[i].suspensionLength);
            _states[i].BaseRotation = visual is null ? Quaternion.Identity : Quaternion.Inverse(Transform.Rotation) * visual.Rotation;
            _states[i].AxlePartner = -1;
        }
        MeasureAxles();
        if (steeringWheel is not null)
        {
            _steeringWheelBase = steeringWheel.LocalRotation;
        }
    }

    protected override void OnEnable() => _physics ??= Engine.Physics;

    protected override void OnDisable() => engineSound?.Stop();

    protected override void OnFixedUpdate()
    {
        if (_body is null || _physics is null || _states.Length == 0)
        {
            return;
        }
        const float dt = TimeState.FixedStep;
        var transform = Transform;
        var forward = transform.Forward;
        var velocity = _body.Velocity;
        ForwardSpeed = Vector3.Dot(velocity, forward);
        speed = MathF.Abs(ForwardSpeed) * 3.6f;
        var drive = UpdateDriver(dt);
        UpdateSteering(dt);
        FeelTheRoad(transform);
        ApplyWheelForces(transform, drive, dt);
        ApplyBodyForces(transform, velocity);
    }

    protected override void OnUpdate()
    {
        PlaceWheels();
        if (steeringWheel is not null)
        {
            steeringWheel.LocalRotation = _steeringWheelBase * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -_steer * data.steeringWheelTurn * MathF.PI / 180f);
        }
        UpdateSound();
    }

    /// <summary>
    /// Turns the pedal into throttle, brake or reverse; returns the drive force at the wheels. Pressing against
    /// the direction of travel brakes; held on at a standstill for a moment, it changes direction.
    /// </summary>
    private float UpdateDriver(float dt)
    {
        var pedal = controlEnabled ? Finite(Math.Clamp(throttleInput, -1f, 1f)) : 0f;
        var accelerate = 0f;
        var brake = 0f;
        if (MathF.Abs(pedal) > 0.01f)
        {
            var reverse = pedal < 0f;
            var against = reverse ? _powertrain.Gear > 0 : _powertrain.Gear < 0;
            var stopped = MathF.Abs(ForwardSpeed) < 0.5f;
            _heldAtStandstill = against && stopped ? _heldAtStandstill + dt : 0f;
            if (against && _heldAtStandstill < DirectionChangeHold)
            {
                brake = MathF.Abs(pedal);
            }
            else
            {
                _powertrain.SelectDirection(reverse, ForwardSpeed);
                accelerate = MathF.Abs(pedal);
            }
        }
        else
        {
            _heldAtStandstill = 0f;
        }
        if (controlEnabled && !BrakesHeld)
        {
            brakeInput = brake;
        }
        _throttle = accelerate;
        return _powertrain.Step(data, _driveRadius, ForwardSpeed, accelerate, engineRunning, dt);
    }

    private void UpdateSteering(float dt)
    {
        var target = controlEnabled ? Finite(Math.Clamp(steerInput, -1f, 1f)) : 0f;
        _steer = SteerTowards(_steer, target, data, dt);
        SteerAngle = _steer * AvailableLock(speed);
        var middle = SteerAngle * MathF.PI / 180f;
        var share = data.rearSteerShare * MathF.Max(0f, 1f - speed / MathF.Max(1f, data.rearSteerFadeSpeed));
        // The turn's centre sits beside the point where the front and rear axles' turns balance.
        var pivot = WheelBase * share / (1f + share);
        var turnRadius = MathF.Abs(middle) > 1e-4f ? (WheelBase - pivot) / MathF.Tan(middle) : float.PositiveInfinity;
        for (var i = 0; i < _states.Length; i++)
        {
            ref var state = ref _states[i];
            var steered = wheels[i].steer || share > 0f;
            state.SteerAngle = !steered || float.IsInfinity(turnRadius) ? 0f
                : MathF.Atan((state.AlongFromRearAxle - pivot) / (turnRadius - state.Across));
        }
    }

    /// <summary>
    /// Feels for the road under each wheel along its tyre's profile rather than at one point: rays a little ahead
    /// of and behind the wheel's centre find where the rim would touch, so a wheel meets a kerb's edge before its
    /// centre is over it and rolls up (or down) it in a curve instead of jumping. The rays stay in the wheel's own
    /// track along the body, never out past its side into a wall the body leans on, and a ray that starts inside
    /// something finds no road. The highest touch carries the wheel; then its spring, damper and anti-roll load.
    /// </summary>
    private void FeelTheRoad(Transform transform)
    {
        var down = -transform.Up;
        var forward = transform.Forward;
        for (var i = 0; i < _states.Length; i++)
        {
            ref var state = ref _states[i];
            var setup = wheels[i];
            var top = transform.TransformPoint(state.ExtendedCentre + Vector3.UnitY * setup.suspensionLength);
            state.LastCompression = state.Compression;
            var best = float.NegativeInfinity;
            foreach (var share in ProbeOffsets)
            {
                var along = share * setup.radius;
                var rim = MathF.Sqrt(setup.radius * setup.radius - along * along);
                var reach = setup.suspensionLength + rim;
                if (_physics!.Raycast(top + forward * along, down, out var hit, reach, wheelLayerMask, false, _body)
                    && hit.Distance > 1e-3f && reach - hit.Distance > best)
                {
                    best = reach - hit.Distance;
                    state.Hit = hit;
                }
            }
            state.Grounded = best >= 0f;
            state.Compression = state.Grounded ? MathF.Min(best, setup.suspensionLength) : 0f;
            if (!state.Grounded)
            {
                state.LastCompression = 0f;
            }
        }
        for (var i = 0; i < _states.Length; i++)
        {
            ref var state = ref _states[i];
            var setup = wheels[i];
            if (!state.Grounded)
            {
                state.Load = 0f;
                continue;
            }
            var springForce = setup.spring * state.Compression;
            var damperForce = setup.damper * (state.Compression - state.LastCompression) / TimeState.FixedStep;
            damperForce = Math.Clamp(damperForce, -springForce - setup.spring * 0.1f, setup.spring * setup.suspensionLength);
            var antiRoll = state.AxlePartner >= 0
                ? data.antiRollStiffness * (state.Compression - _states[state.AxlePartner].Compression)
                : 0f;
            state.Load = MathF.Max(0f, springForce + damperForce + antiRoll);
        }
    }

    private void ApplyWheelForces(Transform transform, float drive, float dt)
    {
        var body = _body!;
        var up = transform.Up;
        var gravity = _physics!.Gravity;
        var g = MathF.Max(gravity.Length(), 0.1f);
        var centre = body.WorldCenterOfMass;
        var driven = 0;
        foreach (var setup in wheels)
        {
            driven += setup.drive ? 1 : 0;
        }
        var pedalBrake = Math.Clamp(Finite(brakeInput), 0f, 1f) * MathF.Max(0f, Finite(brakeTorque));
        var handbrake = Math.Clamp(Finite(handbrakeInput), 0f, 1f) * data.handbrakeTorque;
        for (var i = 0; i < _states.Length; i++)
        {
            ref var state = ref _states[i];
            var setup = wheels[i];
            if (!state.Grounded)
            {
                continue;
            }
            var hit = state.Hit;
            var normal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
            var heading = Vector3.Transform(transform.Forward, Quaternion.CreateFromAxisAngle(up, state.SteerAngle));
            var along = Vector3.Normalize(heading - normal * Vector3.Dot(heading, normal));
            var side = Vector3.Cross(normal, along);
            var contactVelocity = body.GetPointVelocity(hit.Point) - (hit.Rigidbody?.GetPointVelocity(hit.Point) ?? Vector3.Zero);
            var vAlong = Vector3.Dot(contactVelocity, along);
            var vSide = Vector3.Dot(contactVelocity, side);
            var share = state.Load / g;

            // Longitudinal: drive, then brakes and rolling resistance, which at most stop the wheel (and hold it on a slope).
            var push = setup.drive && driven > 0 ? drive / driven : 0f;
            var brakeForce = (pedalBrake + (setup.handbrake ? handbrake : 0f)) / setup.radius + data.rollingResistance * state.Load;
            var stop = -share * (CancelShare * vAlong / dt + Vector3.Dot(gravity, along));
            var longitudinal = push + Math.Clamp(stop - push, -brakeForce, brakeForce);

            // Lateral: slip-angle grip, never more than what would cancel the sideways slide this step.
            var slip = MathF.Atan2(vSide, MathF.Max(MathF.Abs(vAlong), 0.5f));
            var cancel = -share * (CancelShare * vSide / dt + Vector3.Dot(gravity, side));
            var lateral = Math.Clamp(-data.corneringStiffness * state.Load * slip - share * Vector3.Dot(gravity, side), -MathF.Abs(cancel), MathF.Abs(cancel));

            var limit = data.grip * state.Load;
            var total = MathF.Sqrt(longitudinal * longitudinal + lateral * lateral);
            if (total > limit && total > 0f)
            {
                longitudinal *= limit / total;
                lateral *= limit / total;
            }
            var tyre = along * longitudinal + side * lateral;
            var lever = Vector3.Dot(centre - hit.Point, up) * (1f - data.rollInfluence);
            var tyrePoint = hit.Point + up * lever;
            var suspension = up * state.Load;
            body.AddForceAtPosition(tyre, tyrePoint);
            body.AddForceAtPosition(suspension, hit.Point);
            hit.Rigidbody?.AddForceAtPosition(-(tyre + suspension), hit.Point);

            var locked = brakeForce > limit * 1.5f && MathF.Abs(vAlong) > 0.5f;
            if (!locked)
            {
                state.SpinAngle = (state.SpinAngle + vAlong / setup.radius * dt) % (2f * MathF.PI);
            }
        }
    }

    private void ApplyBodyForces(Transform transform, Vector3 velocity)
    {
        var body = _body!;
        var speedSquared = velocity.LengthSquared();
        var weight = body.Mass * _physics!.Gravity.Length();
        var press = MathF.Min(MathF.Max(0f, Finite(downForce)) * speedSquared, weight * 0.5f);
        if (press > 0f)
        {
            body.AddForce(-transform.Up * press);
        }
        if (speedSquared > 1e-6f)
        {
            body.AddForce(-velocity * (MathF.Sqrt(speedSquared) * 0.5f * 1.225f * data.dragArea));
        }
    }

    private void PlaceWheels()
    {
        var transform = Transform;
        for (var i = 0; i < _states.Length; i++)
        {
            var visual = wheels[i].wheel;
            if (visual is null)
            {
                continue;
            }
            ref var state = ref _states[i];
            visual.Position = transform.TransformPoint(state.ExtendedCentre + Vector3.UnitY * state.Compression);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, state.SteerAngle) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, state.SpinAngle);
            visual.Rotation = transform.Rotation * turn * state.BaseRotation;
        }
    }

    /// <summary>The engine sound plays while the engine runs (a paused sound stays paused), pitched by engine speed.</summary>
    private void UpdateSound()
    {
        if (engineSound is null || !engineSound.IsActiveAndEnabled)
        {
            return;
        }
        var sounding = engineSound.IsPlaying || engineSound.IsPaused;
        if (engineRunning && !sounding)
        {
            engineSound.Play();
        }
        else if (!engineRunning && sounding)
        {
            engineSound.Stop();
        }
        engineSound.pitch = EnginePitch;
        engineSound.volume = 0.55f + 0.45f * _throttle;
    }

    /// <summary>Rear axle, wheelbase, axle partners and the driven wheels' size from where the wheels were built.</summary>
    private void MeasureAxles()
    {
        var rearSum = 0f;
        var rearCount = 0;
        var frontSum = 0f;
        var frontCount = 0;
        for (var i = 0; i < _states.Length; i++)
        {
            if (wheels[i].steer)
            {
                frontSum += _states[i].ExtendedCentre.Z;
                frontCount++;
            }
            else
            {
                rearSum += _states[i].ExtendedCentre.Z;
                rearCount++;
            }
        }
        var rear = rearCount > 0 ? rearSum / rearCount : 0f;
        var radiusSum = 0f;
        var driven = 0;
        foreach (var setup in wheels)
        {
            if (setup.drive)
            {
                radiusSum += setup.radius;
                driven++;
            }
        }
        _driveRadius = driven > 0 ? radiusSum / driven : 0.5f;
        WheelBase = frontCount > 0 ? MathF.Max(0.5f, frontSum / frontCount - rear) : 1f;
        for (var i = 0; i < _states.Length; i++)
        {
            _states[i].AlongFromRearAxle = _states[i].ExtendedCentre.Z - rear;
            _states[i].Across = _states[i].ExtendedCentre.X;
            for (var j = 0; j < _states.Length; j++)
            {
                if (j != i && MathF.Abs(_states[j].ExtendedCentre.Z - _states[i].ExtendedCentre.Z) < 0.3f
                    && MathF.Sign(_states[j].ExtendedCentre.X) == -MathF.Sign(_states[i].ExtendedCentre.X))
                {
                    _states[i].AxlePartner = j;
                }
            }
        }
    }

    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;
}
