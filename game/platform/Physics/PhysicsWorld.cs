using System.Numerics;
using BusRun.Platform.Core;
using Jitter2;

namespace BusRun.Platform.Physics;

/// <summary>
/// The physics of one runtime. Each fixed step: colliders switched on since the last step get their shapes,
/// transforms set by code move their bodies, queued forces apply, Jitter steps (with substeps, so a heavy bus
/// on light crates holds), bodies write their poses back to their transforms; trigger and contact changes
/// are delivered once the step is done. While a frame is drawn, moving bodies stand at their interpolated
/// poses; the simulated poses are back in the transforms at the end of the frame.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    public const int Substeps = 4;

    private readonly World _world = new();
    private readonly PairEvents _events = new();
    private readonly BodyRegistry _registry;
    private readonly WorldQuery _query = new();

    public PhysicsWorld()
    {
        _world.SubstepCount = Substeps;
        _world.BroadPhaseFilter = new PairFilter(LayerCollisionMatrix, _events);
        _registry = new BodyRegistry(_world, _events);
        _world.PreSubStep += _ => _registry.ApplySubstepForces(1f / Substeps);
    }

    public LayerCollisionMatrix LayerCollisionMatrix { get; } = new();

    /// <summary>Bodies at rest for a second go to sleep and cost nothing until something wakes them. On by default.</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJitter();
    }

    /// <summary>Nearest collider on the ray within <paramref name="maxDistance"/> whose layer is in <paramref name="layerMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask = ~0, bool hitTriggers = false) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers, null);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask = ~0, bool hitTriggers = false) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, hitTriggers, null);

    /// <summary>
    /// As the other casts, looking through the colliders of <paramref name="ignore"/> (a vehicle feeling for the
    /// road), and with <paramref name="staticOnly"/> through everything that moves (a camera minding only walls).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers, Rigidbody? ignore, bool staticOnly = false)
    {
        _registry.Flush();
        return _query.Cast(_world, origin, direction, maxDistance, layerMask, hitTriggers, ignore, staticOnly, out hit);
    }

    /// <summary>
    /// Moves a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/> and
    /// reports the first collider it meets: <see cref="RaycastHit.Distance"/> is how far its centre got. Colliders the
    /// sphere overlaps where it starts are passed through (<see cref="CheckSphere"/> finds those). Filters as the ray casts do.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask = ~0, Rigidbody? ignore = null, bool staticOnly = false)
    {
        _registry.Flush();
        return _query.SphereCast(_world, origin, radius, direction, maxDistance, layerMask, false, ignore, staticOnly, out hit);
    }

    /// <summary>Whether a sphere overlaps a solid collider in <paramref name="layerMask"/>; <paramref name="collider"/> is one of them.</summary>
    public bool CheckSphere(Vector3 centre, float radius, out Collider? collider, int layerMask = ~0, Rigidbody? ignore = null, bool staticOnly = false)
    {
        _registry.Flush();
        return _query.CheckSphere(_world, centre, radius, layerMask, false, ignore, staticOnly, out collider);
    }

    /// <summary>Changes whenever a static collider comes, goes or moves, so an answer about the scenery alone can be kept until then.</summary>
    public int StaticVersion
    {
        get
        {
            _registry.Flush();
            return _registry.StaticVersion;
        }
    }

    /// <summary>Jitter's world, for the bench's bare-world floor.</summary>
    internal World JitterWorld => _world;

    internal BodyRegistry Registry => _registry;

    internal void Register(Collider collider) => _registry.Register(collider);

    internal void Unregister(Collider collider) => _registry.Unregister(collider);

    internal void Register(Rigidbody rigidbody) => _registry.Register(rigidbody);

    internal void Unregister(Rigidbody rigidbody) => _registry.Unregister(rigidbody);

    protected internal override void FixedStep(float dt)
    {
        _registry.Flush();
        _registry.PushTransforms(dt);
        _world.Step(dt, multiThread: false);
        _registry.PullPoses();
        _events.CompleteStep();
    }

    protected internal override void AfterFixedStep() => _events.Dispatch();

    protected internal override void AfterLateUpdate() => _registry.ShowInterpolated(Runtime.Time.FixedInterpolation);

    protected internal override void EndOfFrame() => _registry.RestoreSimulated();

    protected internal override void Shutdown() => _world.Dispose();
}
