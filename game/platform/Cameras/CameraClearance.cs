using System.Numerics;
using BusRun.Platform.Physics;

namespace BusRun.Platform.Cameras;

/// <summary>
/// Finds a clear line from a pivot to a camera. A sphere standing for the camera's near plane is swept from the pivot
/// towards where the camera wants to be; where scenery is in the way, lines that rise or swing round the pivot are
/// tried too, and the one that keeps the camera furthest out for the least change of angle wins. Moving bodies never
/// block: a camera minds the scenery.
/// </summary>
public sealed class CameraClearance
{
    private const float MaxElevation = 1.4f;

    private readonly Vector2[] _offsets;

    /// <param name="yawDegrees">Swings round the pivot to try, besides none; each is tried both ways.</param>
    /// <param name="riseDegrees">Rises above the wanted line to try, besides none.</param>
    public CameraClearance(ReadOnlySpan<float> yawDegrees, ReadOnlySpan<float> riseDegrees)
    {
        var yaws = new List<float> { 0f };
        foreach (var yaw in yawDegrees)
        {
            yaws.Add(yaw * MathF.PI / 180f);
            yaws.Add(-yaw * MathF.PI / 180f);
        }
        var offsets = new List<Vector2>();
        foreach (var yaw in yaws)
        {
            offsets.Add(new Vector2(yaw, 0f));
            foreach (var rise in riseDegrees)
            {
                offsets.Add(new Vector2(yaw, rise * MathF.PI / 180f));
            }
        }
        _offsets = offsets.ToArray();
    }

    /// <summary>Radius of the sphere standing for the camera: the corners of its near plane stay out of every wall.</summary>
    public float Radius { get; set; } = 0.6f;

    /// <summary>Extra radius when choosing a line, so the camera rises or swings before a wall reaches it.</summary>
    public float Foresight { get; set; } = 0.4f;

    /// <summary>Share of the wanted distance that one radian of swing is worth giving up.</summary>
    public float YawCost { get; set; } = 0.35f;

    /// <summary>Share of the wanted distance that one radian of rise is worth giving up.</summary>
    public float RiseCost { get; set; } = 0.2f;

    /// <summary>Bonus of the line in use, so two nearly equal lines do not take turns.</summary>
    public float Stickiness { get; set; } = 0.04f;

    public int LayerMask { get; set; } = ~0;

    /// <summary>The body the camera looks at, whose colliders the sweeps pass through.</summary>
    public Rigidbody? Ignore { get; set; }

    /// <summary>How far from <paramref name="pivot"/> along <paramref name="direction"/> (unit) the camera can stand, up to <paramref name="length"/>.</summary>
    public float ClearDistance(PhysicsWorld physics, Vector3 pivot, Vector3 direction, float length) =>
        ClearDistance(physics, pivot, direction, length, Radius);

    /// <summary>
    /// The swing and rise (radians) off the wanted line at <paramref name="yaw"/> and <paramref name="elevation"/> that
    /// the camera should head for: none when the wanted line is clear, else the best line tried, where the line in use
    /// (<paramref name="current"/>) gets a small bonus.
    /// </summary>
    public Vector2 Choose(PhysicsWorld physics, Vector3 pivot, float yaw, float elevation, float length, Vector2 current)
    {
        var probe = Radius + Foresight;
        if (ClearDistance(physics, pivot, Direction(yaw, elevation), length, probe) >= length)
        {
            return Vector2.Zero;
        }
        var best = current;
        var bestScore = Score(physics, pivot, yaw, elevation, length, current, probe) + Stickiness;
        foreach (var offset in _offsets)
        {
            var score = Score(physics, pivot, yaw, elevation, length, offset, probe);
            if (score > bestScore)
            {
                best = offset;
                bestScore = score;
            }
        }
        return best;
    }

    /// <summary>The unit direction at <paramref name="yaw"/> round the vertical (0 along +z, a quarter turn along +x) and <paramref name="elevation"/> above level.</summary>
    public static Vector3 Direction(float yaw, float elevation)
    {
        var (sinYaw, cosYaw) = MathF.SinCos(yaw);
        var (sinUp, cosUp) = MathF.SinCos(Math.Clamp(elevation, -MaxElevation, MaxElevation));
        return new Vector3(cosUp * sinYaw, sinUp, cosUp * cosYaw);
    }

    /// <summary>Yaw and elevation of a direction, as <see cref="Direction"/> takes them.</summary>
    public static Vector2 Angles(Vector3 direction)
    {
        var flat = MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
        return new Vector2(MathF.Atan2(direction.X, direction.Z), MathF.Atan2(direction.Y, flat));
    }

    private float Score(PhysicsWorld physics, Vector3 pivot, float yaw, float elevation, float length, Vector2 offset, float probe)
    {
        var clear = ClearDistance(physics, pivot, Direction(yaw + offset.X, elevation + offset.Y), length, probe);
        return clear / length - YawCost * MathF.Abs(offset.X) - RiseCost * MathF.Abs(offset.Y);
    }

    private float ClearDistance(PhysicsWorld physics, Vector3 pivot, Vector3 direction, float length, float radius)
    {
        if (!physics.SphereCast(pivot, radius, direction, out var hit, length, LayerMask, Ignore, staticOnly: true))
        {
            return length;
        }
        return MathF.Max(0f, hit.Distance - 0.02f);
    }
}
