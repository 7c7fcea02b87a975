using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BusRun.Platform.Physics;

/// <summary>
/// The convex hull of <see cref="Points"/> (object space): a box with its corners cut off, say, so that it glances
/// off what its corners meet instead of catching on it.
/// </summary>
public sealed class HullCollider : Collider
{
    public Vector3[] Points = [];

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/> with its four upright edges cut back by <paramref name="chamfer"/> each way.</summary>
    public static Vector3[] ChamferedBox(Vector3 centre, Vector3 size, float chamfer)
    {
        var h = size * 0.5f;
        var c = Math.Clamp(chamfer, 0f, MathF.Min(h.X, h.Z));
        var points = new Vector3[16];
        var i = 0;
        foreach (var y in (ReadOnlySpan<float>)[-h.Y, h.Y])
        {
            foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(h.X - c, h.Z), (h.X, h.Z - c), (h.X, c - h.Z), (h.X - c, -h.Z),
                (c - h.X, -h.Z), (-h.X, c - h.Z), (-h.X, h.Z - c), (c - h.X, h.Z)])
            {
                points[i++] = centre + new Vector3(x, y, z);
            }
        }
        return points;
    }

    internal override void BuildShapes(Vector3 position, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        if (Points.Length < 4)
        {
            return;
        }
        // Jitter's hull sits round its own origin, so place the hull's middle and hang the points off it.
        var middle = Vector3.Zero;
        foreach (var point in Points)
        {
            middle += point * scale;
        }
        middle /= Points.Length;
        var local = new JVector[Points.Length];
        for (var i = 0; i < local.Length; i++)
        {
            local[i] = (Points[i] * scale - middle).ToJitter();
        }
        var hull = new PointCloudShape(local);
        var centre = position + Vector3.Transform(middle, rotation);
        into.Add(new ConvexColliderShape(this, hull, centre.ToJitter(), rotation.ToJitterMatrix()));
    }
}
