using System.Numerics;

namespace BusRun.Platform.Physics;

/// <summary>An infinite plane: the points p with Dot(Normal, p) + Distance = 0.</summary>
public readonly struct Plane
{
    public Plane(Vector3 normal, float distance)
    {
        Normal = Vector3.Normalize(normal);
        Distance = distance;
    }

    public Plane(Vector3 normal, Vector3 point)
    {
        Normal = Vector3.Normalize(normal);
        Distance = -Vector3.Dot(Normal, point);
    }

    public Vector3 Normal { get; }

    public float Distance { get; }

    /// <summary>Signed: positive on the side the normal points to.</summary>
    public float GetDistanceToPoint(Vector3 point) => Vector3.Dot(Normal, point) + Distance;

    /// <summary>
    /// Where the ray meets the plane, as a distance along it. A ray parallel to the plane misses with
    /// <paramref name="enter"/> 0; a plane behind the origin misses with a negative <paramref name="enter"/>.
    /// </summary>
    public bool Raycast(Ray ray, out float enter)
    {
        var along = Vector3.Dot(ray.Direction, Normal);
        if (MathF.Abs(along) < 1e-9f)
        {
            enter = 0;
            return false;
        }
        enter = -GetDistanceToPoint(ray.Origin) / along;
        return enter > 0;
    }
}
