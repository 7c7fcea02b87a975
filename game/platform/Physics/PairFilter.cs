using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace BusRun.Platform.Physics;

/// <summary>
/// Jitter asks this, every step, about each pair of shapes whose bounds touch while one of them is awake.
/// Layers that do not meet are turned away; a pair with a trigger is tested for overlap, recorded and
/// turned away too, so it never makes a contact.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter
{
    private readonly LayerCollisionMatrix _layers;
    private readonly PairEvents _events;

    public PairFilter(LayerCollisionMatrix layers, PairEvents events)
    {
        _layers = layers;
        _events = events;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
        {
            return true;
        }
        var colliderA = a.Collider;
        var colliderB = b.Collider;
        if (!colliderA.TakesPart || !colliderB.TakesPart || !_layers.Collides(colliderA.Owner.Layer, colliderB.Owner.Layer))
        {
            return false;
        }
        if (!colliderA.IsTrigger && !colliderB.IsTrigger)
        {
            return true;
        }
        var shapeA = (RigidBodyShape)proxyA;
        var shapeB = (RigidBodyShape)proxyB;
        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        if (NarrowPhase.Overlap(in shapeA, in shapeB, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position))
        {
            _events.RecordOverlap(colliderA, colliderB);
        }
        return false;
    }
}
