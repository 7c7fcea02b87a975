using System.Numerics;
using BusRun.Platform.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace BusRun.Platform.Physics;

/// <summary>
/// A physics volume on a scene object; solid, or a trigger that only reports overlaps. The object's layer
/// and tag belong to the collider. Without a rigid body on its object or a parent it is static, and follows
/// its transform when something moves it. Shape fields are read when the collider is switched on.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger;

    /// <summary>Sliding friction of a static collider; colliders of a rigid body use the body's.</summary>
    public float Friction = 0.6f;

    [NotCopied] internal PhysicsWorld? World;
    [NotCopied] internal Rigidbody? Body;
    [NotCopied] internal RigidBody? StaticBody;
    [NotCopied] internal readonly List<RigidBodyShape> Shapes = new();
    [NotCopied] internal int Id;
    [NotCopied] internal bool IsPending;
    [NotCopied] internal bool IsRegistered;
    [NotCopied] internal int SyncedVersion;
    [NotCopied] internal Vector3 SyncedScale;

    /// <summary>The rigid body this collider moves with; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => IsRegistered ? Body : null;

    internal bool TakesPart => IsRegistered && !Owner.IsDestroyRequested;

    /// <summary>The Jitter body carrying this collider's shapes.</summary>
    internal RigidBody? JitterBody => Body?.JitterBody ?? StaticBody;

    /// <summary>Triangle meshes stay static even under a rigid body: Jitter cannot give them mass.</summary>
    internal virtual bool AlwaysStatic => false;

    protected override void OnEnable() => (World ??= Engine.Physics).Register(this);

    protected override void OnDisable() => World?.Unregister(this);

    /// <summary>
    /// Makes the Jitter shapes of this collider, placed at <paramref name="position"/> and turned by
    /// <paramref name="rotation"/> in the frame of the body that carries them, at world <paramref name="scale"/>.
    /// </summary>
    internal abstract void BuildShapes(Vector3 position, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into);

    /// <summary>Jitter refuses empty primitives; a collider scaled flat keeps a sliver of thickness.</summary>
    internal static float AtLeastThin(float value) => MathF.Max(value, 1e-3f);
}
