using System.Numerics;
using BusRun.Platform.Core;
using Jitter2.Dynamics;

namespace BusRun.Platform.Physics;

/// <summary>
/// Keeps which collider pairs touch or overlap, turns changes into enter and exit events during a step,
/// and delivers them after it to both objects involved (and to the rigid body's object of a compound collider).
/// </summary>
internal sealed class PairEvents
{
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly HashSet<(ulong, ulong)> _liveArbiters = new();
    private readonly Dictionary<ColliderPair, int> _contacts = new();
    private readonly List<ColliderPair> _stillResting = new();
    private HashSet<ColliderPair> _overlapsNow = new();
    private HashSet<ColliderPair> _overlapsBefore = new();
    private List<PhysicsEvent> _queue = new();
    private List<PhysicsEvent> _delivering = new();

    public void AddShapes(Collider collider)
    {
        foreach (var shape in collider.Shapes)
        {
            _shapeOwners[shape.ShapeId] = collider;
        }
    }

    /// <summary>A collider leaving the world takes its pairs with it, silently: nothing more is said about it.</summary>
    public void Forget(Collider collider)
    {
        _liveArbiters.RemoveWhere(key => Owns(collider, key.Item1) || Owns(collider, key.Item2));
        foreach (var shape in collider.Shapes)
        {
            _shapeOwners.Remove(shape.ShapeId);
        }
        foreach (var pair in _contacts.Keys)
        {
            if (pair.Contains(collider))
            {
                _contacts.Remove(pair);
            }
        }
        _overlapsNow.RemoveWhere(pair => pair.Contains(collider));
        _overlapsBefore.RemoveWhere(pair => pair.Contains(collider));
    }

    /// <summary>Called from the pair filter during a step.</summary>
    public void RecordOverlap(Collider a, Collider b) => _overlapsNow.Add(ColliderPair.Of(a, b));

    /// <summary>Jitter raises this on both bodies of a new shape pair; the first call counts.</summary>
    public void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = (data.Key.Key1, data.Key.Key2);
        if (!_liveArbiters.Add(key) || !TryGetColliders(arbiter, key, out var first, out var second))
        {
            return;
        }
        var pair = ColliderPair.Of(first, second);
        _contacts.TryGetValue(pair, out var count);
        _contacts[pair] = count + 1;
        if (count > 0)
        {
            return;
        }
        var point = arbiter.Body1.Position.ToNumerics() + data.Contact0.RelativePosition1.ToNumerics();
        _queue.Add(new PhysicsEvent(
            PhysicsEventKind.CollisionEnter, first, second, point, data.Contact0.Normal.ToNumerics(),
            PointVelocity(arbiter.Body1, point), PointVelocity(arbiter.Body2, point)));
    }

    public void OnEndCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = (data.Key.Key1, data.Key.Key2);
        if (!_liveArbiters.Remove(key) || !TryGetColliders(arbiter, key, out var first, out var second))
        {
            return;
        }
        var pair = ColliderPair.Of(first, second);
        if (!_contacts.TryGetValue(pair, out var count))
        {
            return;
        }
        if (count > 1)
        {
            _contacts[pair] = count - 1;
            return;
        }
        _contacts.Remove(pair);
        var point = arbiter.Body1.Position.ToNumerics() + data.Contact0.RelativePosition1.ToNumerics();
        _queue.Add(new PhysicsEvent(
            PhysicsEventKind.CollisionExit, first, second, point, data.Contact0.Normal.ToNumerics(),
            PointVelocity(arbiter.Body1, point), PointVelocity(arbiter.Body2, point)));
    }

    /// <summary>
    /// After a step: overlaps new since the last step enter, missing ones exit. Jitter does not ask about a
    /// pair in which nothing was awake when the step began (a body woken by a push is asked about from the
    /// next step), nor about one that has gone to sleep, so such a pair counts as still overlapping.
    /// </summary>
    public void CompleteStep()
    {
        foreach (var pair in _overlapsNow)
        {
            if (!_overlapsBefore.Contains(pair))
            {
                _queue.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, pair.First, pair.Second, default, default, default, default));
            }
        }
        foreach (var pair in _overlapsBefore)
        {
            if (_overlapsNow.Contains(pair))
            {
                continue;
            }
            if (!WasChecked(pair))
            {
                _stillResting.Add(pair);
            }
            else
            {
                _queue.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair.First, pair.Second, default, default, default, default));
            }
        }
        foreach (var pair in _stillResting)
        {
            _overlapsNow.Add(pair);
        }
        _stillResting.Clear();
        (_overlapsBefore, _overlapsNow) = (_overlapsNow, _overlapsBefore);
        _overlapsNow.Clear();
    }

    /// <summary>A static trigger that moved wakes what rests inside it, so the overlap is checked again.</summary>
    public void WakeOverlapping(Collider trigger)
    {
        foreach (var pair in _overlapsBefore)
        {
            if (pair.Contains(trigger) && pair.Other(trigger).JitterBody is { MotionType: not MotionType.Static } body)
            {
                body.SetActivationState(true);
            }
        }
    }

    public void Dispatch()
    {
        if (_queue.Count == 0)
        {
            return;
        }
        (_queue, _delivering) = (_delivering, _queue);
        foreach (var e in _delivering)
        {
            Deliver(e, e.A, e.B, e.VelocityB - e.VelocityA, -e.Normal);
            Deliver(e, e.B, e.A, e.VelocityA - e.VelocityB, e.Normal);
        }
        _delivering.Clear();
    }

    /// <summary>Sends one side of an event: to the collider's object, and to its rigid body's object when that is another.</summary>
    private static void Deliver(in PhysicsEvent e, Collider self, Collider other, Vector3 relativeVelocity, Vector3 normal)
    {
        if (!self.TakesPart || !other.TakesPart)
        {
            return;
        }
        var collision = e.Kind is PhysicsEventKind.CollisionEnter or PhysicsEventKind.CollisionExit
            ? new Collision(other, e.Point, normal, relativeVelocity)
            : null;
        Send(self.Owner, e.Kind, other, collision);
        var bodyObject = self.Body?.Owner;
        if (bodyObject is not null && bodyObject != self.Owner && self.TakesPart && other.TakesPart)
        {
            Send(bodyObject, e.Kind, other, collision);
        }
    }

    /// <summary>Every live component of the object hears it, switched off or not, so one can switch itself on in response.</summary>
    private static void Send(SceneObject target, PhysicsEventKind kind, Collider other, Collision? collision)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed || !component.IsCreated)
            {
                continue;
            }
            switch (kind)
            {
                case PhysicsEventKind.TriggerEnter: component.CallTriggerEnter(other); break;
                case PhysicsEventKind.TriggerExit: component.CallTriggerExit(other); break;
                case PhysicsEventKind.CollisionEnter: component.CallCollisionEnter(collision!); break;
                case PhysicsEventKind.CollisionExit: component.CallCollisionExit(collision!); break;
            }
        }
    }

    private bool TryGetColliders(Arbiter arbiter, (ulong, ulong) key, out Collider onBody1, out Collider onBody2)
    {
        onBody1 = onBody2 = null!;
        if (!_shapeOwners.TryGetValue(key.Item1, out var first) || !_shapeOwners.TryGetValue(key.Item2, out var second) || first == second)
        {
            return false;
        }
        (onBody1, onBody2) = first.JitterBody == arbiter.Body1 ? (first, second) : (second, first);
        return true;
    }

    private bool Owns(Collider collider, ulong shapeId) => _shapeOwners.TryGetValue(shapeId, out var owner) && owner == collider;

    private static bool WasChecked(ColliderPair pair) =>
        (AwakeAtStart(pair.First) || AwakeAtStart(pair.Second)) && (AwakeNow(pair.First) || AwakeNow(pair.Second));

    private static bool AwakeAtStart(Collider collider) => collider.Body is { AwakeAtStepStart: true };

    private static bool AwakeNow(Collider collider) => collider.Body?.JitterBody is { IsActive: true };

    private static Vector3 PointVelocity(RigidBody body, Vector3 point)
    {
        if (body.MotionType == MotionType.Static)
        {
            return Vector3.Zero;
        }
        var offset = point - body.Position.ToNumerics();
        return body.Velocity.ToNumerics() + Vector3.Cross(body.AngularVelocity.ToNumerics(), offset);
    }
}
