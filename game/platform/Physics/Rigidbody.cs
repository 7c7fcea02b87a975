using System.Numerics;
using BusRun.Platform.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace BusRun.Platform.Physics;

/// <summary>
/// Makes its object move under physics. Every collider in its subtree that has no rigid body of its own
/// nearer is a shape of this body. The transform holds the pose of the last fixed step; drawing reads
/// <see cref="GetInterpolatedPose"/> between steps (the physics world writes it into the transform only
/// while a frame is drawn). Setting the transform from code moves the body there before the next step.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private Vector3 _centerOfMass;
    private bool _centerOfMassSet;
    private float _friction = 0.6f;
    private bool _continuous;

    /// <summary>Draw between the last two steps; off for bodies that should show exactly where they are.</summary>
    public bool Interpolate = true;

    [NotCopied] internal RigidBody? JitterBody;
    [NotCopied] internal PhysicsWorld? World;
    [NotCopied] internal readonly List<Collider> Colliders = new();
    [NotCopied] internal bool MassDirty;
    [NotCopied] internal int SyncedVersion;
    [NotCopied] internal Vector3 ComOffset;
    [NotCopied] internal Vector3 PreviousPosition;
    [NotCopied] internal Quaternion PreviousRotation = Quaternion.Identity;
    [NotCopied] internal Vector3 CurrentPosition;
    [NotCopied] internal Quaternion CurrentRotation = Quaternion.Identity;
    [NotCopied] internal int DrawnVersion = -1;
    [NotCopied] private Vector3 _velocity;
    [NotCopied] private Vector3 _angularVelocity;
    [NotCopied] private Vector3 _pendingImpulse;
    [NotCopied] private Vector3 _pendingAngularImpulse;
    [NotCopied] private Vector3 _pendingAngularVelocityChange;
    [NotCopied] private Vector3 _stepImpulse;
    [NotCopied] private Vector3 _stepAngularImpulse;
    [NotCopied] private Vector3 _stepAngularVelocityChange;
    [NotCopied] private bool _hasMovePosition;
    [NotCopied] private bool _hasMoveRotation;
    [NotCopied] private Vector3 _movePosition;
    [NotCopied] private Quaternion _moveRotation;
    [NotCopied] internal bool KinematicMoveThisStep;
    [NotCopied] internal bool AwakeAtStepStart;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            MassDirty = true;
        }
    }

    /// <summary>Linear drag per second, as the share of speed lost over one second at low drag.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0, value); ApplyDamping(); }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0, value); ApplyDamping(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (JitterBody is not null)
            {
                JitterBody.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Moved only by code (transform or <see cref="MovePosition"/>); pushes dynamic bodies aside.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (JitterBody is not null)
            {
                JitterBody.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            }
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (JitterBody is not null)
            {
                JitterBody.AllowedMotion = ToMotionAxes(value);
            }
        }
    }

    /// <summary>In the object's own space. Until set, it is the volume centre of the solid colliders.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMassSet ? _centerOfMass : (Transform.LossyScale is { X: not 0, Y: not 0, Z: not 0 } s ? ComOffset / s : ComOffset);
        set
        {
            _centerOfMass = value;
            _centerOfMassSet = true;
            MassDirty = true;
        }
    }

    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(ComOffset, Transform.Rotation);

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0, value);
            if (JitterBody is not null)
            {
                JitterBody.Friction = _friction;
            }
        }
    }

    /// <summary>Continuous collision detection, for small fast bodies that could pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (JitterBody is not null)
            {
                JitterBody.EnableCcd = value;
            }
        }
    }

    /// <summary>World-space velocity of the centre of mass, in metres per second.</summary>
    public Vector3 Velocity
    {
        get => JitterBody?.Velocity.ToNumerics() ?? _velocity;
        set
        {
            _velocity = value;
            if (JitterBody is not null)
            {
                JitterBody.Velocity = value.ToJitter();
            }
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => JitterBody?.AngularVelocity.ToNumerics() ?? _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (JitterBody is not null)
            {
                JitterBody.AngularVelocity = value.ToJitter();
            }
        }
    }

    public bool IsSleeping => JitterBody is { IsActive: false };

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsContinuous(mode))
        {
            _stepImpulse += ToImpulse(force, mode);
        }
        else
        {
            _pendingImpulse += ToImpulse(force, mode);
        }
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        var impulse = ToImpulse(force, mode);
        var angular = Vector3.Cross(position - WorldCenterOfMass, impulse);
        if (IsContinuous(mode))
        {
            _stepImpulse += impulse;
            _stepAngularImpulse += angular;
        }
        else
        {
            _pendingImpulse += impulse;
            _pendingAngularImpulse += angular;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _stepAngularImpulse += torque * TimeState.FixedStep; break;
            case ForceMode.Impulse: _pendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: _stepAngularVelocityChange += torque * TimeState.FixedStep; break;
            case ForceMode.VelocityChange: _pendingAngularVelocityChange += torque; break;
        }
    }

    /// <summary>Velocity of the body at a world point, spin included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>A kinematic body travels there during the next step, pushing what is in the way; a dynamic one is put there.</summary>
    public void MovePosition(Vector3 position)
    {
        _movePosition = position;
        _hasMovePosition = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        _moveRotation = Quaternion.Normalize(rotation);
        _hasMoveRotation = true;
    }

    public void Sleep() => JitterBody?.SetActivationState(false);

    public void WakeUp() => JitterBody?.SetActivationState(true);

    /// <summary>Where <paramref name="transform"/> is drawn: its body's interpolated pose, or the transform's own without a body.</summary>
    public static void GetDrawnPose(Rigidbody? body, Transform transform, out Vector3 position, out Quaternion rotation)
    {
        if (body is not null)
        {
            body.GetInterpolatedPose(out position, out rotation);
            return;
        }
        position = transform.Position;
        rotation = transform.Rotation;
    }

    /// <summary>The pose to draw: between the last two fixed steps by the frame's share of the step.</summary>
    public void GetInterpolatedPose(out Vector3 position, out Quaternion rotation)
    {
        if (!Interpolate || JitterBody is null || Transform.Version != SyncedVersion || World is null)
        {
            position = Transform.Position;
            rotation = Transform.Rotation;
            return;
        }
        var t = World.Runtime.Time.FixedInterpolation;
        position = Vector3.Lerp(PreviousPosition, CurrentPosition, t);
        rotation = Quaternion.Slerp(PreviousRotation, CurrentRotation, t);
    }

    protected override void OnEnable() => (World ??= Engine.Physics).Register(this);

    protected override void OnDisable() => World?.Unregister(this);

    /// <summary>Sets up a new Jitter body from the fields and the transform.</summary>
    internal void Configure(RigidBody body)
    {
        JitterBody = body;
        body.Tag = this;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.Friction = _friction;
        body.EnableCcd = _continuous;
        body.AllowedMotion = ToMotionAxes(_constraints);
        ApplyDamping();
        MassDirty = true;
        if (_velocity != Vector3.Zero && !_isKinematic)
        {
            body.Velocity = _velocity.ToJitter();
        }
        if (_angularVelocity != Vector3.Zero && !_isKinematic)
        {
            body.AngularVelocity = _angularVelocity.ToJitter();
        }
    }

    internal void Release()
    {
        if (JitterBody is not null)
        {
            _velocity = JitterBody.Velocity.ToNumerics();
            _angularVelocity = JitterBody.AngularVelocity.ToNumerics();
        }
        JitterBody = null;
        _pendingImpulse = _pendingAngularImpulse = _pendingAngularVelocityChange = Vector3.Zero;
        ClearStepForces();
        _hasMovePosition = _hasMoveRotation = false;
    }

    /// <summary>Where the centre of mass sits in the body's frame when it is not set by hand.</summary>
    internal Vector3 ExplicitComOffset(out bool isSet)
    {
        isSet = _centerOfMassSet;
        return _centerOfMass * Transform.LossyScale;
    }

    /// <summary>Before a step: moves, and the pushes and turns that act at once. Returns whether forces wait for the substeps.</summary>
    internal bool ApplyPending(RigidBody body, float dt)
    {
        KinematicMoveThisStep = false;
        if (_hasMovePosition || _hasMoveRotation)
        {
            ApplyMove(body, dt);
        }
        Push(body, _pendingImpulse, _pendingAngularImpulse, _pendingAngularVelocityChange);
        _pendingImpulse = _pendingAngularImpulse = _pendingAngularVelocityChange = Vector3.Zero;
        return _stepImpulse != Vector3.Zero || _stepAngularImpulse != Vector3.Zero || _stepAngularVelocityChange != Vector3.Zero;
    }

    /// <summary>
    /// A share of the step's continuous forces, once per substep, the way Jitter applies gravity: pushed all at
    /// once at the start of the step, a spring resting on the road would bounce within every step.
    /// </summary>
    internal void ApplySubstep(RigidBody body, float share) =>
        Push(body, _stepImpulse * share, _stepAngularImpulse * share, _stepAngularVelocityChange * share);

    internal void ClearStepForces() => _stepImpulse = _stepAngularImpulse = _stepAngularVelocityChange = Vector3.Zero;

    private static void Push(RigidBody body, Vector3 impulse, Vector3 angularImpulse, Vector3 angularVelocityChange)
    {
        if (impulse != Vector3.Zero)
        {
            var linear = impulse.ToJitter();
            body.ApplyImpulse(linear);
        }
        if (angularImpulse != Vector3.Zero || angularVelocityChange != Vector3.Zero)
        {
            var angular = angularImpulse.ToJitter();
            var spin = JVector.Transform(angular, body.Data.InverseInertiaWorld).ToNumerics() + angularVelocityChange;
            body.AngularVelocity = (body.AngularVelocity.ToNumerics() + spin).ToJitter();
        }
    }

    private void ApplyMove(RigidBody body, float dt)
    {
        var targetRotation = _hasMoveRotation ? _moveRotation : body.Orientation.ToNumerics();
        var targetCentre = _hasMovePosition
            ? _movePosition + Vector3.Transform(ComOffset, targetRotation)
            : body.Position.ToNumerics();
        if (_isKinematic)
        {
            body.Velocity = ((targetCentre - body.Position.ToNumerics()) / dt).ToJitter();
            body.AngularVelocity = AngularStep(body.Orientation.ToNumerics(), targetRotation, dt).ToJitter();
            KinematicMoveThisStep = true;
        }
        else
        {
            body.Position = targetCentre.ToJitter();
            body.Orientation = targetRotation.ToJitter();
        }
        _hasMovePosition = _hasMoveRotation = false;
    }

    private static Vector3 AngularStep(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0)
        {
            delta = -delta;
        }
        var sinHalf = new Vector3(delta.X, delta.Y, delta.Z).Length();
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    private static bool IsContinuous(ForceMode mode) => mode is ForceMode.Force or ForceMode.Acceleration;

    private Vector3 ToImpulse(Vector3 value, ForceMode mode) => mode switch
    {
        ForceMode.Force => value * TimeState.FixedStep,
        ForceMode.Acceleration => value * (_mass * TimeState.FixedStep),
        ForceMode.Impulse => value,
        _ => value * _mass,
    };

    /// <summary>Jitter damps once per step; this turns drag per second into that factor at our step length.</summary>
    private void ApplyDamping()
    {
        if (JitterBody is null)
        {
            return;
        }
        const float dt = TimeState.FixedStep;
        JitterBody.Damping = (_drag * dt / (1f + _drag * dt), _angularDrag * dt / (1f + _angularDrag * dt));
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints constraints)
    {
        var axes = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
