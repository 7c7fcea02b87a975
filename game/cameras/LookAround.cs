using System.Numerics;
using BusRun.Game.Mission;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;

namespace BusRun.Game.Cameras;

/// <summary>
/// The mission's look-around mode: the orbit camera round the bus in play, switched on and off by a HUD button or
/// its key. It starts from the view on show; the mission's clock keeps running meanwhile.
/// </summary>
public sealed class LookAround : Component
{
    public CameraRotate orbit = null!;

    /// <summary>Metres above the bus's origin that the camera orbits.</summary>
    public float lookHeight = 2f;

    public bool IsOn => orbit.Owner.ActiveSelf;

    /// <summary>The button's handler.</summary>
    public void Toggle()
    {
        if (IsOn)
        {
            orbit.Owner.SetActive(false);
            return;
        }
        var manager = MGameManager.instance;
        if (!IsLive(manager) || manager!.busModel is not { } bus || !bus.Owner.ActiveInHierarchy)
        {
            return;
        }
        orbit.targetObject = bus.Transform;
        orbit.targetOffset = new Vector3(0f, -lookHeight, 0f);
        if (Camera.Main is { } shown)
        {
            orbit.Transform.SetPositionAndRotation(shown.Transform.Position, shown.Transform.Rotation);
        }
        orbit.Owner.SetActive(true);
    }
}
