using System.Numerics;
using BusRun.Platform.Physics;
using BusRun.Platform.Rendering;

namespace BusRun.Platform.Cameras;

/// <summary>What one look at a camera found.</summary>
/// <param name="Inside">The corners of the camera's near plane reach into a collider: the screen shows the inside of something.</param>
/// <param name="Hidden">Scenery stands between the camera and most of the points of its subject.</param>
/// <param name="InsideOf">A collider the camera is in, when it is in one.</param>
/// <param name="Blocked">How many of the subject's points scenery hides.</param>
public readonly record struct CameraView(bool Inside, bool Hidden, Collider? InsideOf, int Blocked);

/// <summary>
/// Looks at a camera frame by frame and counts the frames it spends inside a collider (scenery volumes that only
/// cameras mind included) and the frames scenery hides its subject: rays from the camera to points on the subject,
/// hidden when more than half are cut by a static collider. For benches and tests; it changes nothing.
/// </summary>
public sealed class CameraAudit
{
    private readonly PhysicsWorld _physics;

    public CameraAudit(PhysicsWorld physics)
    {
        _physics = physics;
    }

    /// <summary>Layers that count as scenery.</summary>
    public int SceneryMask { get; init; } = ~0;

    public int Frames { get; private set; }

    public int FramesInside { get; private set; }

    public int FramesHidden { get; private set; }

    /// <summary>The view of the last frame that had the camera inside something, for a report of what it was.</summary>
    public CameraView LastInside { get; private set; }

    public double HiddenShare => Frames == 0 ? 0 : (double)FramesHidden / Frames;

    /// <summary>Looks at <paramref name="camera"/> as it stands and counts the frame.</summary>
    public CameraView Observe(Camera camera, ReadOnlySpan<Vector3> subjectPoints, Rigidbody? subject)
    {
        var view = Check(camera, subjectPoints, subject);
        Frames++;
        if (view.Inside)
        {
            FramesInside++;
            LastInside = view;
        }
        FramesHidden += view.Hidden ? 1 : 0;
        return view;
    }

    /// <summary>Looks at <paramref name="camera"/> without counting; <paramref name="subject"/>'s own colliders hide nothing.</summary>
    public CameraView Check(Camera camera, ReadOnlySpan<Vector3> subjectPoints, Rigidbody? subject)
    {
        var eye = camera.Transform.Position;
        var inside = _physics.CheckSphere(eye, NearPlaneReach(camera), out var collider, SceneryMask);
        var blocked = 0;
        foreach (var point in subjectPoints)
        {
            var line = point - eye;
            var length = line.Length();
            if (length > 1e-3f && _physics.Raycast(eye, line / length, out var hit, length, SceneryMask, false, subject, staticOnly: true)
                && hit.Distance < length - 0.05f)
            {
                blocked++;
            }
        }
        return new CameraView(inside, blocked * 2 > subjectPoints.Length, collider, blocked);
    }

    /// <summary>Distance from the camera to the corners of its near plane: nothing may come closer.</summary>
    public static float NearPlaneReach(Camera camera)
    {
        var near = camera.NearClip;
        if (camera.Orthographic)
        {
            return near;
        }
        var halfHeight = near * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var halfWidth = halfHeight * camera.PixelRect.Aspect;
        return MathF.Sqrt(near * near + halfHeight * halfHeight + halfWidth * halfWidth);
    }
}
