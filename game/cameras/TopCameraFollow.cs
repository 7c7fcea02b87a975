using System.Numerics;
using BusRun.Game.Mission;
using BusRun.Game.Mission.Hud;
using BusRun.Platform;
using BusRun.Platform.Cameras;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;

namespace BusRun.Game.Cameras;

/// <summary>
/// The top camera: straight above the bus in play, looking down, with north or the bus's heading at the top of the
/// picture as the minimap shows it. It never stands inside anything: above the roofs, and pulled down under
/// whatever hangs over the bus.
/// </summary>
public sealed class TopCameraFollow : Component
{
    /// <summary>Metres above the bus; higher than the tallest tower of the districts.</summary>
    public float height = 60f;

    /// <summary>The bus's heading points up in the picture; otherwise north (+z) does. A minimap, where set, decides instead.</summary>
    public bool headingUp = true;

    /// <summary>The HUD's map: the picture keeps the same way up as the map, also when the player turns the map.</summary>
    public Minimap? minimap;

    /// <summary>Per second; how quickly the picture turns after the bus.</summary>
    public float headingSmoothing = 2.5f;

    /// <summary>Layers whose static colliders the camera keeps out of.</summary>
    public int obstacleMask = ~0;

    [NotCopied] private readonly CameraClearance _clearance = ViewClearance.Create();
    [NotCopied] private bool _placed;
    [NotCopied] private float _yaw;

    /// <summary>Degrees of yaw of the picture's top, 0 for north.</summary>
    public float PictureYaw => _yaw;

    protected override void OnEnable() => _placed = false;

    protected override void OnLateUpdate()
    {
        var manager = MGameManager.instance;
        if (!IsLive(manager) || manager!.busModel is not { } bus || !bus.Owner.ActiveInHierarchy)
        {
            return;
        }
        Rigidbody.GetDrawnPose(bus.rigidbody, bus.Transform, out var busPosition, out var busRotation);
        var wanted = (minimap?.HeadingUp ?? headingUp) ? HeadingYaw(busRotation, _yaw) : 0f;
        _yaw = _placed ? _yaw + (EulerAngles.WrapSigned(wanted - _yaw) * (1f - MathF.Exp(-headingSmoothing * Engine.Time.DeltaTime))) : wanted;
        _placed = true;
        var pivot = busPosition + (Vector3.UnitY * 2f);
        Transform.Position = ViewClearance.Keep(_clearance, pivot, busPosition + (Vector3.UnitY * height), obstacleMask);
        Transform.Rotation = EulerAngles.ToQuaternion(90f, _yaw, 0f);
    }

    /// <summary>The bus's yaw in degrees; when it points straight up or down, the last one.</summary>
    private static float HeadingYaw(Quaternion rotation, float last)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return (forward.X * forward.X) + (forward.Z * forward.Z) < 1e-6f ? last : MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
    }
}
