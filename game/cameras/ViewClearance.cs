using System.Numerics;
using BusRun.Platform;
using BusRun.Platform.Cameras;

namespace BusRun.Game.Cameras;

/// <summary>
/// Keeps a camera out of the scenery with the chase camera's sweeps: a sphere the size of the camera's near plane
/// goes from the point looked at towards the camera, and the camera stands where it is stopped, out of whatever
/// holds that point and short of the first thing beyond, so it never sees the inside of a building. Moving bodies
/// (the bus it watches) never block.
/// </summary>
public static class ViewClearance
{
    /// <summary>Radius of the room the camera keeps round itself, enough for the corners of its near plane.</summary>
    public const float Margin = 0.6f;

    /// <summary>A clearance for one camera; it tries no other lines, the camera keeps its own aim.</summary>
    public static CameraClearance Create() => new([], []) { Radius = Margin };

    /// <summary>Where the camera can stand on the line from <paramref name="pivot"/> to <paramref name="wanted"/>.</summary>
    public static Vector3 Keep(CameraClearance clearance, Vector3 pivot, Vector3 wanted, int layerMask)
    {
        var view = wanted - pivot;
        var length = view.Length();
        if (layerMask == 0 || length < 1e-3f)
        {
            return wanted;
        }
        clearance.LayerMask = layerMask;
        var direction = view / length;
        return pivot + direction * clearance.Reach(Engine.Physics, pivot, direction, length).Clamp(length);
    }
}
