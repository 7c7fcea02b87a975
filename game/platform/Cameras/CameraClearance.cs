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

    // Kept between the sphere and what it met, so the camera stands clear rather than touching.
    private const float Skin = 0.02f;

    // Anything this much beyond the camera's own radius from the pivot stands at the pivot, to be passed rather than stopped at.
    private const float HoldMargin = 0.6f;

    private readonly Vector2[] _offsets;
    private Question _asked;
    private Vector2 _answer;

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

    /// <summary>Share of the wanted distance that one radian of swing is worth giving up.</summary>
    public float YawCost { get; set; } = 0.35f;

    /// <summary>Share of the wanted distance that one radian of rise is worth giving up.</summary>
    public float RiseCost { get; set; } = 0.2f;

    /// <summary>Bonus of the line in use, so two nearly equal lines do not take turns.</summary>
    public float Stickiness { get; set; } = 0.04f;

    /// <summary>Metres round the camera that count as elbow room: a spot closer than this to a wall is cramped.</summary>
    public float Room { get; set; } = 1.8f;

    /// <summary>Share of the wanted distance that a cramped spot is worth giving up: a wall that close fills a side of the view.</summary>
    public float CrampCost { get; set; } = 0.15f;

    public int LayerMask { get; set; } = ~0;

    /// <summary>The body the camera looks at, whose colliders the sweeps pass through.</summary>
    public Rigidbody? Ignore { get; set; }

    /// <summary>
    /// Where along <paramref name="direction"/> (unit) from <paramref name="pivot"/>, up to <paramref name="length"/>, the
    /// camera can stand: out of whatever holds the pivot itself (an awning over a bus on the pavement) and short of the
    /// first thing beyond.
    /// </summary>
    public CameraReach Reach(PhysicsWorld physics, Vector3 pivot, Vector3 direction, float length)
    {
        var hold = Radius + HoldMargin;
        if (!physics.CheckSphere(pivot, hold, out _, LayerMask, Ignore, staticOnly: true))
        {
            return new CameraReach(0f, Sweep(physics, pivot, direction, length, Radius));
        }
        // Something stands at the pivot (an awning over a bus up on the pavement, a post it brushes past): a fatter
        // sphere passes out of it, and coming back from where that one stops finds where it ends.
        var past = Sweep(physics, pivot, direction, length, hold);
        var end = pivot + direction * past;
        if (physics.CheckSphere(end, Radius, out _, LayerMask, Ignore, staticOnly: true))
        {
            return CameraReach.None;
        }
        var near = past - Sweep(physics, end, -direction, past, Radius);
        return new CameraReach(near, near + Sweep(physics, pivot + direction * near, direction, length - near, Radius));
    }

    /// <summary>
    /// The swing and rise (radians) off the wanted line at <paramref name="yaw"/> and <paramref name="elevation"/> that
    /// the camera should head for: none when the wanted line is clear, else the best line tried, where the line in use
    /// (<paramref name="current"/>) gets a small bonus.
    /// </summary>
    public Vector2 Choose(PhysicsWorld physics, Vector3 pivot, float yaw, float elevation, float length, Vector2 current)
    {
        // Only the scenery decides, so while the bus stands still (boarding at a stop) the answer holds: the search
        // can be dozens of sweeps a frame.
        var question = new Question(physics, physics.StaticVersion, pivot, new Vector4(yaw, elevation, length, 0f), current,
            new Tuning(Radius, YawCost, RiseCost, Stickiness, Room, CrampCost, LayerMask, Ignore));
        if (question.IsAbout(_asked))
        {
            return _answer;
        }
        _asked = question;
        _answer = Search(physics, pivot, yaw, elevation, length, current);
        return _answer;
    }

    private Vector2 Search(PhysicsWorld physics, Vector3 pivot, float yaw, float elevation, float length, Vector2 current)
    {
        var wanted = Direction(yaw, elevation);
        if (Reach(physics, pivot, wanted, length) is { Near: 0f } reach && reach.Far >= length && !Cramped(physics, pivot + wanted * length))
        {
            return Vector2.Zero;
        }
        var best = current;
        var bestScore = Score(physics, pivot, yaw, elevation, length, current) + Stickiness;
        foreach (var offset in _offsets)
        {
            var score = Score(physics, pivot, yaw, elevation, length, offset);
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

    private float Score(PhysicsWorld physics, Vector3 pivot, float yaw, float elevation, float length, Vector2 offset)
    {
        var direction = Direction(yaw + offset.X, elevation + offset.Y);
        var reach = Reach(physics, pivot, direction, length);
        if (reach.IsEmpty)
        {
            return -YawCost * MathF.Abs(offset.X) - RiseCost * MathF.Abs(offset.Y);
        }
        // A line that first runs through what holds the pivot sees the bus through it: that stretch counts against it.
        var room = (reach.Far - reach.Near) / length;
        var cramp = Cramped(physics, pivot + direction * reach.Far) ? CrampCost : 0f;
        return room - cramp - YawCost * MathF.Abs(offset.X) - RiseCost * MathF.Abs(offset.Y);
    }

    /// <summary>A question <see cref="Choose"/> was asked, to tell whether the next is the same one.</summary>
    private readonly record struct Question(PhysicsWorld? Physics, int Scenery, Vector3 Pivot, Vector4 Line, Vector2 Current, Tuning Tuning)
    {
        /// <summary>Metres and radians within which two questions are one: a bus standing still moves less.</summary>
        private const float Near = 1e-3f;

        public bool IsAbout(in Question last) =>
            ReferenceEquals(Physics, last.Physics) && Physics is not null && Scenery == last.Scenery && Tuning == last.Tuning && Current == last.Current
            && Vector3.DistanceSquared(Pivot, last.Pivot) <= Near * Near && Vector4.DistanceSquared(Line, last.Line) <= Near * Near;
    }

    /// <summary>What the clearance was set to when it answered.</summary>
    private readonly record struct Tuning(float Radius, float YawCost, float RiseCost, float Stickiness, float Room, float CrampCost, int LayerMask, Rigidbody? Ignore);

    private bool Cramped(PhysicsWorld physics, Vector3 spot) => physics.CheckSphere(spot, Room, out _, LayerMask, Ignore, staticOnly: true);

    /// <summary>How far a sphere gets along a line before it meets something, passing out of what it starts in.</summary>
    private float Sweep(PhysicsWorld physics, Vector3 from, Vector3 direction, float length, float radius) =>
        length > 0f && physics.SphereCast(from, radius, direction, out var hit, length, LayerMask, Ignore, staticOnly: true)
            ? MathF.Max(0f, hit.Distance - Skin)
            : MathF.Max(0f, length);
}

/// <summary>The stretch of a line from a pivot where a camera can stand: from <see cref="Near"/> to <see cref="Far"/> metres out.</summary>
public readonly record struct CameraReach(float Near, float Far)
{
    public static CameraReach None => new(float.PositiveInfinity, 0f);

    public bool IsEmpty => Near > Far;

    /// <summary>The nearest distance to <paramref name="wanted"/> the camera may take; the pivot itself when there is no room.</summary>
    public float Clamp(float wanted) => IsEmpty ? 0f : Math.Clamp(wanted, Near, Far);
}
