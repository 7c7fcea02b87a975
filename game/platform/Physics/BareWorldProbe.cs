/*
 * Rebuilds a physics world's solid colliders and rigid bodies in a separate Jitter world, so that
 * stepping alone can be timed. CopyOf runs the constructor, which reads the source's registry
 * once; bodies added or moved in the source later do not reach the copy. MeasureStep advances the
 * copy in place, so a second call carries on from where the first stopped. Dispose releases the
 * Jitter world and must come last.
 */
using System.Diagnostics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace BusRun.Platform.Physics;

/// <summary>
/// The bench's floor: a plain Jitter world holding the same static shapes and bodies (mass, pose, velocity)
/// as a physics world, stepped the same way but with none of our layer, trigger, sync or event work.
/// </summary>
internal sealed class BareWorldProbe : IDisposable
{
    private readonly World _world = new();

    private BareWorldProbe(PhysicsWorld source)
    {
        _world.SubstepCount = PhysicsWorld.Substeps;
        _world.AllowDeactivation = source.AllowSleeping;
        var shapes = new List<RigidBodyShape>();
        foreach (var collider in source.Registry.StaticColliders)
        {
            if (collider.IsTrigger || collider.StaticBody is not { } original)
            {
                continue;
            }
            shapes.Clear();
            // SyncedScale is the scale the source's own shapes were built at, so the copy matches
            // them even if the transform has been rescaled since.
            collider.BuildShapes(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, collider.SyncedScale, shapes);
            var body = _world.CreateRigidBody();
            body.Position = original.Position;
            body.Orientation = original.Orientation;
            body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
        }
        foreach (var rigidbody in source.Registry.Bodies)
        {
            var original = rigidbody.JitterBody!;
            var body = _world.CreateRigidBody();
            body.Position = original.Position;
            body.Orientation = original.Orientation;
            foreach (var collider in rigidbody.Colliders)
            {
                if (collider.IsTrigger)
                {
                    continue;
                }
                foreach (var shape in collider.Shapes)
                {
                    // The cast holds because colliders with AlwaysStatic, such as triangle meshes,
                    // never attach to a rigid body. Translation is already relative to the centre
                    // of mass, where original.Position sits, so the shapes land in the same place.
                    var placed = (ConvexColliderShape)shape;
                    body.AddShape(new TransformedShape(Copy(placed.OriginalShape), placed.Translation, placed.Transformation), MassInertiaUpdateMode.Preserve);
                }
            }
            body.SetMassInertia(original.Mass);
            body.Velocity = original.Velocity;
            body.AngularVelocity = original.AngularVelocity;
        }
    }

    public static BareWorldProbe CopyOf(PhysicsWorld source) => new(source);

    /// <summary>Mean milliseconds per step over <paramref name="steps"/> fixed steps.</summary>
    public double MeasureStep(int steps, float dt)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++)
        {
            _world.Step(dt, multiThread: false);
        }
        // The step count is the divisor and must be above zero; 30 steps in 60 ms give 2.
        return clock.Elapsed.TotalMilliseconds / steps;
    }

    public void Dispose() => _world.Dispose();

    private static RigidBodyShape Copy(RigidBodyShape shape) => shape switch
    {
        BoxShape box => new BoxShape(box.Size),
        SphereShape sphere => new SphereShape(sphere.Radius),
        CapsuleShape capsule => new CapsuleShape(capsule.Radius, capsule.Length),
        PointCloudShape hull => hull.Clone(),
        _ => throw new NotSupportedException($"No copy for {shape.GetType().Name}."),
    };
}
