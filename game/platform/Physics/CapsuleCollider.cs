/*
 * Turns the fields and the scale into one Jitter capsule, placed in the carrying body's frame by
 * BuildShapes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace BusRun.Platform.Physics;

/// <summary>An upright capsule along the object's y axis; <see cref="Height"/> includes both rounded ends.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;

    public float Height = 2f;

    public Vector3 Center;

    internal override void BuildShapes(Vector3 position, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        var s = Vector3.Abs(scale);
        var radius = AtLeastThin(Radius * MathF.Max(s.X, s.Z));
        // CapsuleShape takes the length between the round ends: height 2 with radius 0.5 leaves 1,
        // and a height below the diameter leaves 0, a sphere.
        var straight = MathF.Max(0f, Height * s.Y - 2f * radius);
        var capsule = new CapsuleShape(radius, straight);
        var centre = position + Vector3.Transform(Center * scale, rotation);
        into.Add(new ConvexColliderShape(this, capsule, centre.ToJitter(), rotation.ToJitterMatrix()));
    }
}
