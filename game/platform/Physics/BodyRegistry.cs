using System.Numerics;
using BusRun.Platform.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace BusRun.Platform.Physics;

/// <summary>
/// Which colliders and rigid bodies take part, and the Jitter bodies behind them: one static body per object for
/// its solid static colliders of one friction (a district's hundreds of boxes on one object make one body, not
/// hundreds), one per static trigger, and one body per rigid body carrying the shapes of its subtree. Moves poses
/// between transforms and bodies around each step and for drawing.
/// </summary>
internal sealed class BodyRegistry
{
    private readonly World _world;
    private readonly PairEvents _events;
    private readonly Action<Arbiter> _onBegin;
    private readonly Action<Arbiter> _onEnd;
    private readonly List<Collider> _pending = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Rigidbody> _drawn = new();
    private readonly List<Rigidbody> _forced = new();
    private readonly List<RigidBodyShape> _shapeBuffer = new();
    private readonly List<Collider> _colliderBuffer = new();
    private readonly List<IDynamicTreeProxy> _proxyBuffer = new();
    private readonly Dictionary<(SceneObject Owner, float Friction), SharedStatic> _shared = new();
    private readonly Dictionary<RigidBody, SharedStatic> _sharedBodies = new(ReferenceEqualityComparer.Instance);
    private int _nextId = 1;

    public BodyRegistry(World world, PairEvents events)
    {
        _world = world;
        _events = events;
        _onBegin = events.OnBeginCollide;
        _onEnd = events.OnEndCollide;
    }

    public IReadOnlyList<Collider> StaticColliders => _statics;

    /// <summary>Bumped whenever a static collider comes, goes or moves: what queries of the scenery alone see has changed.</summary>
    public int StaticVersion { get; private set; }

    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>Shapes are made at the next step or query, when every component switched on with it is running.</summary>
    public void Register(Collider collider)
    {
        if (collider.IsPending || collider.IsRegistered)
        {
            return;
        }
        collider.IsPending = true;
        _pending.Add(collider);
    }

    public void Unregister(Collider collider)
    {
        if (collider.IsPending)
        {
            collider.IsPending = false;
            _pending.Remove(collider);
        }
        if (collider.IsRegistered)
        {
            Detach(collider);
        }
    }

    public void Register(Rigidbody rigidbody)
    {
        if (rigidbody.JitterBody is not null)
        {
            return;
        }
        var body = _world.CreateRigidBody();
        var transform = rigidbody.Transform;
        body.Position = transform.Position.ToJitter();
        body.Orientation = transform.Rotation.ToJitter();
        rigidbody.Configure(body);
        body.BeginCollide += _onBegin;
        body.EndCollide += _onEnd;
        _bodies.Add(rigidbody);
        rigidbody.CurrentPosition = rigidbody.PreviousPosition = transform.Position;
        rigidbody.CurrentRotation = rigidbody.PreviousRotation = transform.Rotation;
        // Colliders below that were static, or carried by a body further up, now belong to this one.
        _colliderBuffer.Clear();
        rigidbody.Owner.GetComponentsInChildren(_colliderBuffer);
        foreach (var collider in _colliderBuffer)
        {
            if (collider.IsRegistered)
            {
                Detach(collider);
                Register(collider);
            }
        }
        _colliderBuffer.Clear();
    }

    public void Unregister(Rigidbody rigidbody)
    {
        var body = rigidbody.JitterBody;
        if (body is null)
        {
            return;
        }
        _colliderBuffer.Clear();
        _colliderBuffer.AddRange(rigidbody.Colliders);
        foreach (var collider in _colliderBuffer)
        {
            Detach(collider);
            if (collider.IsRunning && !collider.Owner.IsDestroyRequested)
            {
                Register(collider);
            }
        }
        _colliderBuffer.Clear();
        body.BeginCollide -= _onBegin;
        body.EndCollide -= _onEnd;
        rigidbody.Release();
        _world.Remove(body);
        _bodies.Remove(rigidbody);
        _drawn.Remove(rigidbody);
        _forced.Remove(rigidbody);
    }

    /// <summary>Builds the shapes of colliders switched on since the last call and refreshes masses that changed.</summary>
    public void Flush()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var collider = _pending[i];
            collider.IsPending = false;
            if (collider.IsRunning && !collider.Owner.IsDestroyRequested)
            {
                Attach(collider);
            }
        }
        _pending.Clear();
        foreach (var rigidbody in _bodies)
        {
            if (rigidbody.MassDirty)
            {
                RebuildMass(rigidbody);
            }
        }
    }

    /// <summary>Before a step: drops what is being destroyed, and moves bodies whose transforms were set by code.</summary>
    public void PushTransforms(float dt)
    {
        for (var i = _statics.Count - 1; i >= 0; i--)
        {
            var collider = _statics[i];
            if (collider.Owner.IsDestroyRequested)
            {
                Detach(collider);
                continue;
            }
            var transform = collider.Transform;
            if (transform.Version != collider.SyncedVersion)
            {
                FollowStatic(collider, transform);
            }
        }
        for (var i = _bodies.Count - 1; i >= 0; i--)
        {
            var rigidbody = _bodies[i];
            if (rigidbody.Owner.IsDestroyRequested)
            {
                Unregister(rigidbody);
                continue;
            }
            DropDestroyedColliders(rigidbody);
            var body = rigidbody.JitterBody!;
            var transform = rigidbody.Transform;
            if (transform.Version != rigidbody.SyncedVersion)
            {
                var rotation = transform.Rotation;
                body.Position = (transform.Position + Vector3.Transform(rigidbody.ComOffset, rotation)).ToJitter();
                body.Orientation = rotation.ToJitter();
                rigidbody.CurrentPosition = transform.Position;
                rigidbody.CurrentRotation = rotation;
                rigidbody.SyncedVersion = transform.Version;
            }
            rigidbody.PreviousPosition = rigidbody.CurrentPosition;
            rigidbody.PreviousRotation = rigidbody.CurrentRotation;
            rigidbody.AwakeAtStepStart = body.IsActive;
            if (rigidbody.ApplyPending(body, dt))
            {
                _forced.Add(rigidbody);
            }
        }
    }

    /// <summary>Jitter's substep callback: each forced body gets its share of the step's forces.</summary>
    public void ApplySubstepForces(float share)
    {
        foreach (var rigidbody in _forced)
        {
            if (rigidbody.JitterBody is { } body)
            {
                rigidbody.ApplySubstep(body, share);
            }
        }
    }

    /// <summary>After a step: the transforms of bodies that moved take their new poses.</summary>
    public void PullPoses()
    {
        foreach (var rigidbody in _forced)
        {
            rigidbody.ClearStepForces();
        }
        _forced.Clear();
        foreach (var rigidbody in _bodies)
        {
            var body = rigidbody.JitterBody!;
            if (rigidbody.KinematicMoveThisStep)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            else if (!body.IsActive)
            {
                continue;
            }
            var rotation = body.Orientation.ToNumerics();
            var position = body.Position.ToNumerics() - Vector3.Transform(rigidbody.ComOffset, rotation);
            var transform = rigidbody.Transform;
            transform.SetPositionAndRotation(position, rotation);
            rigidbody.CurrentPosition = position;
            rigidbody.CurrentRotation = rotation;
            rigidbody.SyncedVersion = transform.Version;
        }
    }

    /// <summary>For drawing: bodies stand between their last two steps. Code that sets a transform meanwhile wins.</summary>
    public void ShowInterpolated(float t)
    {
        foreach (var rigidbody in _bodies)
        {
            var transform = rigidbody.Transform;
            if (!rigidbody.Interpolate || transform.Version != rigidbody.SyncedVersion
                || (rigidbody.PreviousPosition == rigidbody.CurrentPosition && rigidbody.PreviousRotation == rigidbody.CurrentRotation))
            {
                continue;
            }
            transform.SetPositionAndRotation(
                Vector3.Lerp(rigidbody.PreviousPosition, rigidbody.CurrentPosition, t),
                Quaternion.Slerp(rigidbody.PreviousRotation, rigidbody.CurrentRotation, t));
            rigidbody.DrawnVersion = transform.Version;
            _drawn.Add(rigidbody);
        }
    }

    /// <summary>After drawing: back to the simulated poses, unless code moved the object since.</summary>
    public void RestoreSimulated()
    {
        foreach (var rigidbody in _drawn)
        {
            var transform = rigidbody.Transform;
            if (transform.Version == rigidbody.DrawnVersion)
            {
                transform.SetPositionAndRotation(rigidbody.CurrentPosition, rigidbody.CurrentRotation);
                rigidbody.SyncedVersion = transform.Version;
            }
        }
        _drawn.Clear();
    }

    private void Attach(Collider collider)
    {
        collider.Id = _nextId++;
        var rigidbody = collider.AlwaysStatic ? null : FindBody(collider.Owner);
        var transform = collider.Transform;
        var scale = transform.LossyScale;
        _shapeBuffer.Clear();
        if (rigidbody is not null)
        {
            var frame = rigidbody.Transform;
            var inverse = Quaternion.Inverse(frame.Rotation);
            var position = Vector3.Transform(transform.Position - frame.Position, inverse);
            var rotation = Quaternion.Normalize(inverse * transform.Rotation);
            collider.BuildShapes(position, rotation, scale, _shapeBuffer);
            var body = rigidbody.JitterBody!;
            foreach (var shape in _shapeBuffer)
            {
                var placed = (ConvexColliderShape)shape;
                placed.Translation = placed.OriginTranslation - rigidbody.ComOffset.ToJitter();
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
            rigidbody.Colliders.Add(collider);
            rigidbody.MassDirty = true;
            collider.Body = rigidbody;
        }
        else
        {
            var body = StaticBodyFor(collider, transform);
            collider.BuildShapes(Vector3.Zero, Quaternion.Identity, scale, _shapeBuffer);
            body.AddShapes(_shapeBuffer, MassInertiaUpdateMode.Preserve);
            collider.StaticBody = body;
            _statics.Add(collider);
            StaticVersion++;
        }
        collider.Shapes.AddRange(_shapeBuffer);
        _shapeBuffer.Clear();
        collider.IsRegistered = true;
        collider.SyncedVersion = transform.Version;
        collider.SyncedScale = scale;
        _events.AddShapes(collider);
        if (collider.IsTrigger && rigidbody is null)
        {
            WakeBodiesInside(collider);
        }
    }

    private void Detach(Collider collider)
    {
        _events.Forget(collider);
        if (collider.Body is { } rigidbody)
        {
            var body = rigidbody.JitterBody;
            if (body is not null)
            {
                foreach (var shape in collider.Shapes)
                {
                    body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                }
            }
            rigidbody.Colliders.Remove(collider);
            rigidbody.MassDirty = true;
        }
        if (collider.StaticBody is { } staticBody)
        {
            ReleaseStaticBody(collider, staticBody);
            _statics.Remove(collider);
            StaticVersion++;
        }
        collider.Shapes.Clear();
        collider.Body = null;
        collider.StaticBody = null;
        collider.IsRegistered = false;
    }

    /// <summary>The static body the collider's shapes go on: its object's shared one for a solid collider, its own for a trigger.</summary>
    private RigidBody StaticBodyFor(Collider collider, Transform transform)
    {
        if (!collider.IsTrigger && _shared.TryGetValue((collider.Owner, collider.Friction), out var shared))
        {
            shared.Colliders++;
            return shared.Body;
        }
        var body = _world.CreateRigidBody();
        body.Position = transform.Position.ToJitter();
        body.Orientation = transform.Rotation.ToJitter();
        body.MotionType = MotionType.Static;
        body.Friction = collider.Friction;
        body.Tag = collider;
        if (!collider.IsTrigger)
        {
            var made = new SharedStatic(body, (collider.Owner, collider.Friction));
            _shared[made.Key] = made;
            _sharedBodies[body] = made;
        }
        return body;
    }

    /// <summary>Takes the collider's shapes off its static body, and the body out of the world once it carries none.</summary>
    private void ReleaseStaticBody(Collider collider, RigidBody body)
    {
        if (!_sharedBodies.TryGetValue(body, out var shared))
        {
            _world.Remove(body);
            return;
        }
        if (--shared.Colliders > 0)
        {
            foreach (var shape in collider.Shapes)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
            return;
        }
        _shared.Remove(shared.Key);
        _sharedBodies.Remove(body);
        _world.Remove(body);
    }

    /// <summary>A static body that several colliders of one object put their shapes on.</summary>
    private sealed class SharedStatic(RigidBody body, (SceneObject Owner, float Friction) key)
    {
        public RigidBody Body { get; } = body;

        public (SceneObject Owner, float Friction) Key { get; } = key;

        public int Colliders = 1;
    }

    private void FollowStatic(Collider collider, Transform transform)
    {
        if (transform.LossyScale != collider.SyncedScale)
        {
            Detach(collider);
            Attach(collider);
            return;
        }
        var body = collider.StaticBody!;
        body.Position = transform.Position.ToJitter();
        body.Orientation = transform.Rotation.ToJitter();
        collider.SyncedVersion = transform.Version;
        StaticVersion++;
        if (collider.IsTrigger)
        {
            _events.WakeOverlapping(collider);
            WakeBodiesInside(collider);
        }
    }

    private void DropDestroyedColliders(Rigidbody rigidbody)
    {
        var colliders = rigidbody.Colliders;
        for (var i = colliders.Count - 1; i >= 0; i--)
        {
            if (colliders[i].Owner.IsDestroyRequested)
            {
                Detach(colliders[i]);
            }
        }
    }

    /// <summary>Jitter only checks pairs with something awake, so a trigger that appears around a resting body wakes it.</summary>
    private void WakeBodiesInside(Collider trigger)
    {
        _proxyBuffer.Clear();
        foreach (var shape in trigger.Shapes)
        {
            var bounds = shape.WorldBoundingBox;
            _world.DynamicTree.Query(_proxyBuffer, in bounds);
        }
        foreach (var proxy in _proxyBuffer)
        {
            if (proxy is RigidBodyShape { RigidBody: { MotionType: not MotionType.Static, IsActive: false } body })
            {
                body.SetActivationState(true);
            }
        }
        _proxyBuffer.Clear();
    }

    private static Rigidbody? FindBody(SceneObject start)
    {
        for (var obj = start; obj is not null; obj = obj.Parent)
        {
            var rigidbody = obj.GetComponent<Rigidbody>();
            if (rigidbody?.JitterBody is not null)
            {
                return rigidbody;
            }
        }
        return null;
    }

    /// <summary>
    /// Puts the body's origin at the centre of mass (set by hand, or the volume centre of the solid shapes)
    /// and gives it the inertia of its solid shapes at the rigid body's mass. Triggers weigh nothing.
    /// </summary>
    private static void RebuildMass(Rigidbody rigidbody)
    {
        var body = rigidbody.JitterBody!;
        var explicitCentre = rigidbody.ExplicitComOffset(out var centreIsSet);
        var volume = 0f;
        var weighted = Vector3.Zero;
        foreach (var collider in rigidbody.Colliders)
        {
            if (collider.IsTrigger)
            {
                continue;
            }
            foreach (var shape in collider.Shapes)
            {
                var placed = (ConvexColliderShape)shape;
                placed.OriginalShape.CalculateMassInertia(out _, out _, out var shapeVolume);
                volume += shapeVolume;
                weighted += placed.OriginTranslation.ToNumerics() * shapeVolume;
            }
        }
        var centre = centreIsSet ? explicitCentre : volume > 0 ? weighted / volume : Vector3.Zero;
        rigidbody.ComOffset = centre;
        var inertia = JSymmetricMatrix.Zero;
        foreach (var collider in rigidbody.Colliders)
        {
            foreach (var shape in collider.Shapes)
            {
                var placed = (ConvexColliderShape)shape;
                placed.Translation = placed.OriginTranslation - centre.ToJitter();
                if (!collider.IsTrigger)
                {
                    placed.CalculateMassInertia(out var shapeInertia, out _, out _);
                    inertia = JSymmetricMatrix.Add(in inertia, in shapeInertia);
                }
            }
        }
        var mass = rigidbody.Mass;
        inertia = volume > 0
            ? JSymmetricMatrix.Multiply(in inertia, mass / volume)
            : JSymmetricMatrix.Multiply(in JSymmetricMatrix.Identity, mass);
        body.SetMassInertia(in inertia, mass);
        var transform = rigidbody.Transform;
        var rotation = transform.Rotation;
        body.Position = (transform.Position + Vector3.Transform(centre, rotation)).ToJitter();
        body.Orientation = rotation.ToJitter();
        if (transform.Version != rigidbody.SyncedVersion)
        {
            // Placed by code since it was last in step (a bus switched on and put at a mission's start): draw it
            // there, not on the way from where it was.
            rigidbody.CurrentPosition = rigidbody.PreviousPosition = transform.Position;
            rigidbody.CurrentRotation = rigidbody.PreviousRotation = rotation;
        }
        rigidbody.SyncedVersion = transform.Version;
        rigidbody.MassDirty = false;
    }
}
