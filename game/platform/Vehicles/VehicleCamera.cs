using System.Numerics;
using BusRun.Platform.Cameras;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;

namespace BusRun.Platform.Vehicles;

/// <summary>
/// A chase camera rig: follows the <see cref="target"/> vehicle from behind and above, easing after it. It keeps
/// out of the scenery: where a wall, a tree or a lamp stands between the vehicle and the wanted spot, it rises or
/// swings round to a clear line, pulls in only as far as it must (at once, so it never enters anything) and eases
/// back out; pulled in or raised, it looks further ahead so the road stays in view. It moves its own transform;
/// the camera that draws sits on this object or a child. Switched off and on again, it snaps back behind the vehicle.
/// </summary>
public sealed class VehicleCamera : Component
{
    private const float TeleportDistance = 6f;

    // Pulled in closer than this share of its distance, the camera is over the bus, nearly in it.
    private const float CrowdedShare = 0.35f;

    public VehicleController? target;

    /// <summary>Metres behind the vehicle.</summary>
    public float distance = 15f;

    /// <summary>Metres above the vehicle's origin.</summary>
    public float height = 5.5f;

    /// <summary>The point looked at, in metres above the vehicle's origin.</summary>
    public float lookHeight = 2f;

    /// <summary>Per second; higher follows more tightly.</summary>
    public float positionSmoothing = 5f;

    public float headingSmoothing = 3f;

    /// <summary>Layers whose static colliders the camera keeps out of (buildings, walls, scenery volumes); things that move never count.</summary>
    public int obstacleMask = ~0;

    /// <summary>Radius of the room the camera keeps round itself, enough for the corners of its near plane.</summary>
    public float obstacleMargin = 0.6f;

    /// <summary>Per second: how quickly the camera swings or rises to a clear line, and back.</summary>
    public float avoidSmoothing = 4f;

    /// <summary>Per second: how quickly a pulled-in camera eases back out.</summary>
    public float returnSmoothing = 1.5f;

    /// <summary>Metres ahead of the vehicle the camera looks when fully pulled in or raised, so the road stays in view.</summary>
    public float lookAhead = 10f;

    [NotCopied] private readonly CameraClearance _clearance = new([20f, 40f, 60f], [5f, 10f, 20f, 35f, 55f]);
    [NotCopied] private PhysicsWorld? _physics;
    [NotCopied] private bool _placed;
    [NotCopied] private Vector3 _position;
    [NotCopied] private Vector3 _heading;
    [NotCopied] private Vector2 _offset;
    [NotCopied] private float _reach;
    [NotCopied] private Vector3 _target;

    protected override void OnEnable()
    {
        _physics ??= Engine.Physics;
        _placed = false;
    }

    protected override void OnLateUpdate()
    {
        if (!IsLive(target) || !target!.Owner.ActiveInHierarchy || _physics is null)
        {
            return;
        }
        Rigidbody.GetDrawnPose(target.Body, target.Transform, out var position, out var rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : _heading;
        var dt = Engine.Time.DeltaTime;
        // Put somewhere else (a mission's start, a stop), the vehicle is followed from its new place at once.
        var first = !_placed || Vector3.DistanceSquared(position, _target) > TeleportDistance * TeleportDistance;
        _target = position;
        if (first)
        {
            _heading = flat;
        }
        else
        {
            var blend = 1f - MathF.Exp(-headingSmoothing * dt);
            var eased = Vector3.Lerp(_heading, flat, blend);
            _heading = eased.LengthSquared() > 1e-6f ? Vector3.Normalize(eased) : flat;
        }
        var pivot = position + Vector3.UnitY * lookHeight;
        var wanted = position - _heading * distance + Vector3.UnitY * height;
        _position = first ? wanted : Vector3.Lerp(_position, wanted, 1f - MathF.Exp(-positionSmoothing * dt));
        _placed = true;
        var view = _position - pivot;
        var length = view.Length();
        if (length < 1e-3f)
        {
            return;
        }
        _clearance.Radius = obstacleMargin;
        _clearance.LayerMask = obstacleMask;
        _clearance.Ignore = target.Body;
        var angles = CameraClearance.Angles(view / length);
        var aim = _clearance.Choose(_physics, pivot, angles.X, angles.Y, length, _offset);
        _offset = first ? aim : Vector2.Lerp(_offset, aim, 1f - MathF.Exp(-avoidSmoothing * dt));
        var direction = CameraClearance.Direction(angles.X + _offset.X, angles.Y + _offset.Y);
        var reach = _clearance.Reach(_physics, pivot, direction, length);
        if (reach.Far < CrowdedShare * length && _offset != aim)
        {
            // Blocked close behind while still swinging to a clear line (a post the bus brushes past): take it at once.
            var clear = CameraClearance.Direction(angles.X + aim.X, angles.Y + aim.Y);
            var clearReach = _clearance.Reach(_physics, pivot, clear, length);
            if (clearReach.Far > reach.Far)
            {
                (_offset, direction, reach) = (aim, clear, clearReach);
            }
        }
        // In at once, so the camera never enters anything; out gently, but at once out of whatever holds the bus's roof.
        var outward = first ? reach.Far : _reach + (reach.Far - _reach) * (1f - MathF.Exp(-returnSmoothing * dt));
        _reach = reach.Clamp(outward);
        var camera = pivot + direction * _reach;
        if (InsideVehicle(camera))
        {
            // Pinned against a wall, the line out is too short to leave the vehicle: look over its roof instead.
            camera = pivot + Vector3.UnitY * _clearance.Reach(_physics, pivot, Vector3.UnitY, height).Far;
        }
        Transform.Position = camera;
        var ahead = Math.Clamp(1f - _reach / length + _offset.Y / (MathF.PI * 0.25f), 0f, 1f) * lookAhead;
        var look = pivot + _heading * ahead - camera;
        if (look.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Transform.LookRotation(look, Vector3.UnitY);
        }
    }

    /// <summary>The swept line keeps the camera out of everything but the vehicle, so what it still touches is the vehicle.</summary>
    private bool InsideVehicle(Vector3 point) =>
        _physics!.CheckSphere(point, obstacleMargin, out _) && !_physics.CheckSphere(point, obstacleMargin, out _, ~0, target!.Body);
}
