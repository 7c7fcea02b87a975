/*
 * Answers ray, sphere-sweep and sphere-overlap queries on a Jitter world and reports what was hit
 * as the game's own colliders. Each query rejects unusable input, stores its choices through
 * Filter, searches the tree, then drops the ignored body. During the search Jitter calls back into
 * Accept, which reads those stored choices because a callback receives only the proxy. One
 * instance therefore serves one query at a time; an overlapping query would overwrite the filter
 * of the first.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;

namespace BusRun.Platform.Physics;

/// <summary>
/// Ray casts, sphere sweeps and sphere overlaps through Jitter's tree, all with one filter: our layer mask, the
/// trigger choice, one body to look through, and optionally static colliders only.
/// </summary>
internal sealed class WorldQuery
{
    /// <summary>
    /// Delegates are built once in the constructor, so a query does not allocate a new one per
    /// call.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _acceptRay;
    private readonly DynamicTree.SweepCastFilterPre _acceptSweep;
    private readonly DynamicTree.SweepCastFilterPost _separateAtStart;
    private readonly DynamicTree.FindNearestFilterPre _acceptNearest;
    private int _layerMask;
    private bool _hitTriggers;
    private Rigidbody? _ignore;
    private bool _staticOnly;

    public WorldQuery()
    {
        _acceptRay = Accept;
        _acceptSweep = Accept;
        _separateAtStart = SeparateAtStart;
        _acceptNearest = Accept;
    }

    public bool Cast(World world, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, Rigidbody? ignore, bool staticOnly, out RaycastHit hit)
    {
        hit = default;
        if (!Usable(origin, direction, maxDistance, out var unit))
        {
            return false;
        }
        Filter(layerMask, hitTriggers, ignore, staticOnly);
        // The direction has unit length, so lambda is a distance in world units. An infinite
        // maxDistance is capped to the largest finite float.
        var found = world.DynamicTree.RayCast(origin.ToJitter(), unit.ToJitter(), MathF.Min(maxDistance, float.MaxValue), _acceptRay, null,
            out var proxy, out var normal, out var lambda);
        // Cleared so this object holds no reference to the body between queries.
        _ignore = null;
        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }
        hit = new RaycastHit(shape.Collider, origin + unit * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>The first collider a sphere meets moving from <paramref name="origin"/>, passing through those it starts in.</summary>
    public bool SphereCast(World world, Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, Rigidbody? ignore, bool staticOnly, out RaycastHit hit)
    {
        hit = default;
        // Writing the test as !(radius > 0) turns away NaN as well as zero and negative radii.
        if (!Usable(origin, direction, maxDistance, out var unit) || !(radius > 0))
        {
            return false;
        }
        Filter(layerMask, hitTriggers, ignore, staticOnly);
        var start = origin.ToJitter();
        var sweep = unit.ToJitter();
        var found = world.DynamicTree.SweepCastSphere(radius, in start, in sweep, MathF.Min(maxDistance, float.MaxValue), _acceptSweep, _separateAtStart,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        _ignore = null;
        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }
        // The colliders stand still, so where the sphere meets one is where Jitter finds it.
        hit = new RaycastHit(shape.Collider, pointB.ToNumerics(), normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Whether a sphere overlaps any accepted collider, and one of those it overlaps.</summary>
    public bool CheckSphere(World world, Vector3 centre, float radius, int layerMask, bool hitTriggers, Rigidbody? ignore, bool staticOnly, out Collider? collider)
    {
        collider = null;
        if (!(radius > 0) || !float.IsFinite(centre.X + centre.Y + centre.Z))
        {
            return false;
        }
        Filter(layerMask, hitTriggers, ignore, staticOnly);
        var position = centre.ToJitter();
        var found = world.DynamicTree.FindNearestSphere(radius, in position, 0f, _acceptNearest, null,
            out var proxy, out _, out _, out _, out var distance);
        _ignore = null;
        // The search range is 0, so only touching or overlapping shapes count; a positive distance
        // means a gap.
        if (!found || distance > 0 || proxy is not IColliderShape shape)
        {
            return false;
        }
        collider = shape.Collider;
        return true;
    }

    private static bool Usable(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit)
    {
        var length = direction.Length();
        unit = default;
        // NaN fails every comparison, so a NaN length needs its own test, while !(maxDistance > 0)
        // already covers a NaN distance. One NaN or infinite coordinate makes the origin's sum
        // non-finite.
        if (length < 1e-12f || !(maxDistance > 0) || float.IsNaN(length) || !float.IsFinite(origin.X + origin.Y + origin.Z))
        {
            return false;
        }
        unit = direction / length;
        return true;
    }

    private void Filter(int layerMask, bool hitTriggers, Rigidbody? ignore, bool staticOnly)
    {
        _layerMask = layerMask;
        _hitTriggers = hitTriggers;
        _ignore = ignore;
        _staticOnly = staticOnly;
    }

    /// <summary>
    /// Lambda 0 means the sphere already overlaps the shape at its start; refusing that result lets
    /// the sweep go on to later shapes.
    /// </summary>
    private static bool SeparateAtStart(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape)
        {
            return false;
        }
        var collider = shape.Collider;
        // Layer 3 passes a mask of 8, since 8 >> 3 leaves bit 0 set. A static collider has a null
        // Body, so without the null test on _ignore, a query ignoring nothing would reject all
        // static colliders.
        return collider.TakesPart
            && ((_layerMask >> collider.Owner.Layer) & 1) != 0
            && (_hitTriggers || !collider.IsTrigger)
            && (_ignore is null || collider.Body != _ignore)
            && (!_staticOnly || collider.Body is null);
    }
}
