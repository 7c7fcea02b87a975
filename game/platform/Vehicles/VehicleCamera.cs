using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;

namespace BusRun.Platform.Vehicles;

/// <summary>
/// A chase camera rig: follows the <see cref="target"/> vehicle from behind and above, easing after it, and
/// pulls in when a wall stands between the vehicle and the camera. It moves its own transform; the camera
/// that draws sits on this object or a child. Switched off and on again, it snaps back behind the vehicle.
/// </summary>
public sealed class VehicleCamera : Component
{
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

    /// <summary>Layers whose static colliders block the view (buildings, walls); things that move never do.</summary>
    public int obstacleMask = ~0;

    /// <summary>Metres kept between the camera and a blocking surface.</summary>
    public float obstacleMargin = 0.5f;

    [NotCopied] private PhysicsWorld? _physics;
    [NotCopied] private bool _placed;
    [NotCopied] private Vector3 _position;
    [NotCopied] private Vector3 _heading;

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
        Vector3 position;
        Quaternion rotation;
        if (target.Body is { } body)
        {
            body.GetInterpolatedPose(out position, out rotation);
        }
        else
        {
            position = target.Transform.Position;
            rotation = target.Transform.Rotation;
        }
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : _heading;
        var dt = Engine.Time.DeltaTime;
        if (!_placed)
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
        _position = _placed ? Vector3.Lerp(_position, wanted, 1f - MathF.Exp(-positionSmoothing * dt)) : wanted;
        _placed = true;
        var view = _position - pivot;
        var length = view.Length();
        var camera = _position;
        if (length > 1e-3f && _physics.Raycast(pivot, view / length, out var hit, length, obstacleMask, false, target.Body, staticOnly: true))
        {
            camera = pivot + view / length * MathF.Max(0.5f, hit.Distance - obstacleMargin);
        }
        Transform.Position = camera;
        var look = pivot - camera;
        if (look.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Transform.LookRotation(look, Vector3.UnitY);
        }
    }
}
