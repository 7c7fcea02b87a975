using System.Numerics;
using BusRun.Platform;
using BusRun.Platform.Cameras;
using BusRun.Platform.Core;
using BusRun.Platform.Input;

namespace BusRun.Game.Cameras;

/// <summary>
/// An orbit camera: it stays on a sphere round <see cref="targetObject"/>. Dragging with the primary button orbits,
/// the wheel (or a middle-button drag with Left Alt and Left Control held) zooms, and left alone it starts to turn
/// round the target by itself, slowly speeding up. Every amount is a step of 0.02 per frame, whatever the frame's
/// length, and it places the camera after all per-frame updates, where the target ended up.
/// </summary>
public sealed class CameraRotate : Component
{
    /// <summary>The frame step every speed, rate and timer uses.</summary>
    public const float FrameStep = 0.02f;

    public const string CreatedTargetName = "Cam Target";

    /// <summary>
    /// The pointer axes as desktop engines report them, a tenth of a pixel of movement and a tenth per wheel notch;
    /// the speeds and the zoom rate are made for that scale (with the defaults a drag turns 0.4 degrees per pixel).
    /// </summary>
    public const float AxisScale = 0.1f;

    public Transform? targetObject;

    /// <summary>World offset taken off the orbit point: (0, -2, 0) orbits two metres above the target.</summary>
    public Vector3 targetOffset;

    public float averageDistance = 5f;

    public float maxDistance = 20f;

    public float minDistance = 0.6f;

    public float xSpeed = 200f;

    public float ySpeed = 200f;

    public int yMinLimit = -80;

    public int yMaxLimit = 80;

    public int zoomSpeed = 40;

    public float zoomDampening = 5f;

    /// <summary>Idle time after which the camera turns by itself; 0 or less never.</summary>
    public float rotateOnOff = 1f;

    /// <summary>Layers whose static colliders the camera keeps out of; none by default.</summary>
    public int obstacleMask;

    private float xDeg;
    private float yDeg;
    private float currentDistance;
    private float desiredDistance;
    private Quaternion currentRotation;
    private Quaternion desiredRotation;
    private Quaternion rotation;
    private Vector3 position;
    private float idleTimer;
    private float idleSmooth;
    [NotCopied] private readonly CameraClearance _clearance = ViewClearance.Create();

    /// <summary>Yaw in degrees, never wrapped.</summary>
    public float Yaw => xDeg;

    public float DesiredDistance => desiredDistance;

    public float IdleTimer => idleTimer;

    /// <summary>The auto-rotation ramp, 0 to 1.</summary>
    public float IdleSmooth => idleSmooth;

    protected override void OnEnable() => Init();

    protected override void OnStart() => Init();

    /// <summary>Re-bases the camera on the target, making a target in front of it when there is none.</summary>
    public void Init()
    {
        EnsureTarget();
        currentDistance = averageDistance;
        desiredDistance = averageDistance;
        position = Transform.Position;
        rotation = Transform.Rotation;
        currentRotation = rotation;
        desiredRotation = rotation;
        xDeg = Angle(Vector3.UnitX, Transform.Right);
        yDeg = Angle(Vector3.UnitY, Transform.Up);
        position = Placement();
    }

    /// <summary>Adds or takes one turn when the angle lies beyond a full turn, then clamps it.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }
        if (angle > 360f)
        {
            angle -= 360f;
        }
        return Clamp(angle, min, max);
    }

    protected override void OnLateUpdate()
    {
        var input = Engine.Input;
        if (input.GetMouseButton(2) && input.GetKey(Key.LeftAlt) && input.GetKey(Key.LeftControl))
        {
            desiredDistance -= MouseY(input) * FrameStep * zoomSpeed * 0.125f * MathF.Abs(desiredDistance);
        }
        else if (input.GetMouseButton(0))
        {
            xDeg += MouseX(input) * xSpeed * FrameStep;
            yDeg -= MouseY(input) * ySpeed * FrameStep;
            yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
            Turn(zoomDampening * FrameStep);
            idleTimer = 0f;
            idleSmooth = 0f;
        }
        else
        {
            idleTimer += FrameStep;
            if (idleTimer > rotateOnOff && rotateOnOff > 0f)
            {
                idleSmooth = Clamp(idleSmooth + ((idleSmooth + FrameStep) * 0.005f), 0f, 1f);
                xDeg += idleSmooth * xSpeed * 0.001f;
            }
            yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
            Turn(zoomDampening * FrameStep * 2f);
        }
        desiredDistance -= ScrollWheel(input) * FrameStep * zoomSpeed * MathF.Abs(desiredDistance);
        desiredDistance = Clamp(desiredDistance, minDistance, maxDistance);
        currentDistance = Lerp(currentDistance, desiredDistance, zoomDampening * FrameStep);
        // A target destroyed while the camera runs is replaced the way Init supplies a missing one.
        EnsureTarget();
        position = Placement();
        Transform.Position = ViewClearance.Keep(_clearance, targetObject!.Position - targetOffset, position, obstacleMask);
    }

    // The axes "Mouse X", "Mouse Y" (up is positive) and "Mouse ScrollWheel" as the input layer defines them, read
    // without looking them up by name each frame.
    private static float MouseX(InputState input) => input.PointerDelta.X * AxisScale;

    private static float MouseY(InputState input) => -input.PointerDelta.Y * AxisScale;

    private static float ScrollWheel(InputState input) => input.ScrollWheel * AxisScale;

    private void Turn(float blend)
    {
        desiredRotation = EulerAngles.ToQuaternion(yDeg, xDeg, 0f);
        currentRotation = Transform.Rotation;
        rotation = Quaternion.Lerp(currentRotation, desiredRotation, Clamp(blend, 0f, 1f));
        Transform.Rotation = rotation;
    }

    private Vector3 Placement() => targetObject!.Position - ((Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance) + targetOffset);

    private void EnsureTarget()
    {
        if (targetObject is not null && !targetObject.Owner.IsDestroyed)
        {
            return;
        }
        var target = new SceneObject(CreatedTargetName);
        target.Transform.Position = Transform.Position + (Transform.Forward * averageDistance);
        (Owner.Scene ?? Engine.Scenes.ActiveScene).AddRoot(target);
        targetObject = target.Transform;
    }

    /// <summary>The unsigned angle between two directions, 0 to 180 degrees.</summary>
    private static float Angle(Vector3 a, Vector3 b)
    {
        var lengths = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        return lengths < 1e-15f ? 0f : MathF.Acos(Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary>Limits that cross over pick the lower one, as the scene editor's clamp does, rather than failing.</summary>
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    private static float Lerp(float from, float to, float t) => from + ((to - from) * Clamp(t, 0f, 1f));
}
