using System.Numerics;
using Jitter2.Collision.Shapes;

namespace BusRun.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (full extents) centred at <see cref="Center"/> in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    public Vector3 Center;

    internal override void BuildShapes(Vector3 position, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        var size = Vector3.Abs(Size * scale);
        var box = new BoxShape(AtLeastThin(size.X), AtLeastThin(size.Y), AtLeastThin(size.Z));
        var centre = position + Vector3.Transform(Center * scale, rotation);
        into.Add(new ConvexColliderShape(this, box, centre.ToJitter(), rotation.ToJitterMatrix()));
    }
}
