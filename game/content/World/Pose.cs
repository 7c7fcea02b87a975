using System.Numerics;

namespace BusRun.Content.World;

/// <summary>Where a bus or marker stands: a position on the ground and a heading (yaw in degrees, 0 facing +z).</summary>
public readonly record struct Pose(Vector3 Position, float Yaw)
{
    public static Pose On(Vector2 flatPosition, Vector2 flatDirection, float y = 0f) =>
        new(Flat.ToWorld(flatPosition, y), EulerAngles.Wrap(Flat.YawOf(flatDirection)));

    public Vector3 Forward => Flat.ToWorld(Flat.DirectionOf(Yaw));

    public Vector3 Right => Flat.ToWorld(Flat.Right(Flat.DirectionOf(Yaw)));

    /// <summary>Euler angles (pitch, yaw, roll) for a transform.</summary>
    public Vector3 Euler => new(0f, Yaw, 0f);

    public Quaternion Rotation => EulerAngles.ToQuaternion(0f, Yaw, 0f);

    public Vector2 Flat2 => Flat.ToFlat(Position);

    /// <summary>A point given in this pose's frame (x right, y up, z forward).</summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Right * local.X + Vector3.UnitY * local.Y + Forward * local.Z;
}

/// <summary>A box turned about the vertical axis, as a trigger or checker volume is placed.</summary>
public readonly record struct OrientedBox(Vector3 Center, Vector3 Size, float Yaw)
{
    public Pose Pose => new(Center, Yaw);

    public bool Contains(Vector3 point)
    {
        var d = point - Center;
        var forward = Flat.ToWorld(Flat.DirectionOf(Yaw));
        var right = Flat.ToWorld(Flat.Right(Flat.DirectionOf(Yaw)));
        return MathF.Abs(Vector3.Dot(d, right)) <= Size.X * 0.5f
            && MathF.Abs(d.Y) <= Size.Y * 0.5f
            && MathF.Abs(Vector3.Dot(d, forward)) <= Size.Z * 0.5f;
    }
}
