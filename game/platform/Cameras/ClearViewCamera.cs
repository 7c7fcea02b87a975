using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;

namespace BusRun.Platform.Cameras;

/// <summary>
/// Places a camera that watches a point of its parent (a bus at a stop) from a set spot, out of the scenery: when a
/// wall or a shelter stands at or before the spot, the camera rises or swings round the point to a clear line and
/// comes only as close as it must. The parent's rigid body never blocks the view.
/// </summary>
public sealed class ClearViewCamera : Component
{
    /// <summary>The spot the camera would like, in the parent's space.</summary>
    public Vector3 eye;

    /// <summary>The point looked at, in the parent's space.</summary>
    public Vector3 focus;

    /// <summary>Layers whose static colliders the camera keeps out of.</summary>
    public int obstacleMask = ~0;

    /// <summary>Radius of the room the camera keeps round itself, enough for the corners of its near plane.</summary>
    public float obstacleMargin = 0.6f;

    [NotCopied] private readonly CameraClearance _clearance = new([15f, 30f, 45f, 60f], [10f, 20f, 35f, 50f]);
    [NotCopied] private PhysicsWorld? _physics;
    [NotCopied] private Rigidbody? _subject;
    [NotCopied] private Vector2 _offset;

    protected override void OnEnable()
    {
        _physics ??= Engine.Physics;
        _subject = GetComponentInParent<Rigidbody>();
        _offset = Vector2.Zero;
        Place();
    }

    protected override void OnLateUpdate() => Place();

    private void Place()
    {
        if (Transform.Parent is not { } parent || _physics is null)
        {
            return;
        }
        var pivot = parent.TransformPoint(focus);
        var view = parent.TransformPoint(eye) - pivot;
        var length = view.Length();
        if (length < 1e-3f)
        {
            return;
        }
        _clearance.Radius = obstacleMargin;
        _clearance.LayerMask = obstacleMask;
        _clearance.Ignore = _subject;
        var angles = CameraClearance.Angles(view / length);
        _offset = _clearance.Choose(_physics, pivot, angles.X, angles.Y, length, _offset);
        var direction = CameraClearance.Direction(angles.X + _offset.X, angles.Y + _offset.Y);
        var camera = pivot + direction * _clearance.Reach(_physics, pivot, direction, length).Clamp(length);
        Transform.Position = camera;
        Transform.Rotation = Transform.LookRotation(pivot - camera, Vector3.UnitY);
    }
}
