using System.Numerics;
using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Vehicles;

namespace BusRun.Game.World;

/// <summary>
/// On the chase camera rig, after its <see cref="VehicleCamera"/>: once the vehicle it follows has gone under the
/// water, the camera eases down below the surface to watch it sink, short of any wall, so the underwater fog shows.
/// </summary>
[RequiresComponent(typeof(VehicleCamera))]
public sealed class DiveCamera : Component
{
    /// <summary>World height of the water surface.</summary>
    public float waterLevel;

    /// <summary>Metres below the surface the camera goes.</summary>
    public float depth = 1.2f;

    /// <summary>Metres from the vehicle the camera settles at.</summary>
    public float reach = 9f;

    /// <summary>Per second: how quickly the camera goes down.</summary>
    public float rate = 1.5f;

    /// <summary>Metres kept between the camera and a wall it would otherwise pass into.</summary>
    public float wallMargin = 0.6f;

    [NotCopied] private VehicleCamera? _chase;
    [NotCopied] private float _dive;

    protected override void OnEnable()
    {
        _chase ??= GetComponent<VehicleCamera>();
        _dive = 0f;
    }

    protected override void OnLateUpdate()
    {
        var vehicle = _chase?.target;
        if (!IsLive(vehicle) || !vehicle!.Owner.ActiveInHierarchy)
        {
            return;
        }
        var at = vehicle.Transform.Position;
        var sinking = at.Y < waterLevel;
        _dive = Math.Clamp(_dive + (sinking ? rate : -rate) * Engine.Time.DeltaTime, 0f, 1f);
        if (_dive <= 0f)
        {
            return;
        }
        var pivot = at + Vector3.UnitY * 1.2f;
        var chased = Transform.Position;
        var away = new Vector3(chased.X - pivot.X, 0f, chased.Z - pivot.Z);
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : -vehicle.Transform.Forward;
        var wanted = pivot + away * reach;
        wanted.Y = MathF.Min(waterLevel - depth, at.Y + 2.5f);
        var toWanted = wanted - pivot;
        var length = toWanted.Length();
        if (length > 1e-3f && Engine.Physics.Raycast(pivot, toWanted / length, out var hit, length, ~0, false, vehicle.Body, staticOnly: true))
        {
            wanted = pivot + toWanted / length * MathF.Max(0.5f, hit.Distance - wallMargin);
        }
        var eased = _dive * _dive * (3f - 2f * _dive);
        var eye = Vector3.Lerp(chased, wanted, eased);
        Transform.Position = eye;
        var look = pivot - eye;
        if (look.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Transform.LookRotation(look, Vector3.UnitY);
        }
    }
}
