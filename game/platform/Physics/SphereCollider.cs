/*
 * Builds one Jitter sphere from the collider's local centre and radius, posed by the position,
 * rotation and scale passed in.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace BusRun.Platform.Physics;

/// <summary>A sphere; under uneven scale it takes the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    public Vector3 Center;

    internal override void BuildShapes(Vector3 position, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        var s = Vector3.Abs(scale);
        // Signs are dropped first, so radius 0.5 under scale (1, -3, 2) gives 1.5.
        var sphere = new SphereShape(AtLeastThin(Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
        var centre = position + Vector3.Transform(Center * scale, rotation);
        into.Add(new ConvexColliderShape(this, sphere, centre.ToJitter(), rotation.ToJitterMatrix()));
    }
}
