using System.Numerics;
using BusRun.Platform.Assets;

namespace BusRun.Platform.Rendering;

/// <summary>The six planes of a view volume, for skipping what the camera cannot see.</summary>
public struct Frustum
{
    private Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>Planes of a row-vector view-projection matrix with OpenGL clip depth (−w..w).</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = c3 + c0,
            _right = c3 - c0,
            _bottom = c3 + c1,
            _top = c3 - c1,
            _near = c3 + c2,
            _far = c3 - c2,
        };
    }

    /// <summary>False only when the box lies wholly outside one plane; boxes near corners may pass though unseen.</summary>
    public readonly bool Intersects(in BoundingBox box) =>
        Inside(_left, box) && Inside(_right, box) && Inside(_bottom, box)
        && Inside(_top, box) && Inside(_near, box) && Inside(_far, box);

    private static bool Inside(Vector4 plane, in BoundingBox box)
    {
        // The corner furthest along the plane's normal decides.
        var x = plane.X >= 0 ? box.Max.X : box.Min.X;
        var y = plane.Y >= 0 ? box.Max.Y : box.Min.Y;
        var z = plane.Z >= 0 ? box.Max.Z : box.Min.Z;
        return plane.X * x + plane.Y * y + plane.Z * z + plane.W >= 0;
    }
}
