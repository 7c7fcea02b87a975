/*
 * Cast stores its filter choices in fields, and Jitter's tree calls Accept, which reads them for
 * each candidate shape. The hit is then turned into a RaycastHit. Since those fields are shared,
 * one instance cannot run two casts at once.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;

namespace BusRun.Platform.Physics;

/// <summary>A ray cast through Jitter's tree with our layer mask, trigger choice, one body to look through, and optionally static colliders only.</summary>
internal sealed class RaycastQuery
{
    private readonly DynamicTree.RayCastFilterPre _accept;
    private int _layerMask;
    private bool _hitTriggers;
    private Rigidbody? _ignore;
    private bool _staticOnly;

    public RaycastQuery()
    {
        _accept = Accept;
    }

    public bool Cast(World world, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, Rigidbody? ignore, bool staticOnly, out RaycastHit hit)
    {
        hit = default;
        var length = direction.Length();
        // Written as a negated comparison so that a NaN maxDistance is refused too.
        if (length < 1e-12f || !(maxDistance > 0) || float.IsNaN(length) || float.IsInfinity(origin.X + origin.Y + origin.Z))
        {
            return false;
        }
        // Unit length makes lambda a world distance: direction (0, 0, 2) with lambda 5 hits 5
        // away, not 10.
        var unit = direction / length;
        _layerMask = layerMask;
        _hitTriggers = hitTriggers;
        _ignore = ignore;
        _staticOnly = staticOnly;
        var found = world.DynamicTree.RayCast(origin.ToJitter(), unit.ToJitter(), MathF.Min(maxDistance, float.MaxValue), _accept, null,
            out var proxy, out var normal, out var lambda);
        // Cleared so the query does not keep a rigid body reachable between casts.
        _ignore = null;
        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }
        hit = new RaycastHit(shape.Collider, origin + unit * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape)
        {
            return false;
        }
        var collider = shape.Collider;
        // Layer 3 passes mask 8, as (8 >> 3) & 1 is 1. Static means having no Rigidbody, so
        // staticOnly looks through kinematic bodies too.
        return collider.TakesPart
            && ((_layerMask >> collider.Owner.Layer) & 1) != 0
            && (_hitTriggers || !collider.IsTrigger)
            && (_ignore is null || collider.Body != _ignore)
            && (!_staticOnly || collider.Body is null);
    }
}
