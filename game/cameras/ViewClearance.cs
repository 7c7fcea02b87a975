using System.Numerics;
using BusRun.Platform;

namespace BusRun.Game.Cameras;

/// <summary>
/// Keeps a camera out of the scenery: it is pulled in along its line of sight to stand just in front of the first
/// static surface between it and the point it looks at, so it never sees the inside of a building. Moving bodies
/// (the bus it watches) never block.
/// </summary>
public static class ViewClearance
{
    /// <summary>Metres kept between the camera and a surface, more than its near plane reaches.</summary>
    public const float Margin = 0.6f;

    /// <summary>Where the camera can stand on the line from <paramref name="pivot"/> to <paramref name="wanted"/>.</summary>
    public static Vector3 Keep(Vector3 pivot, Vector3 wanted, int layerMask)
    {
        var view = wanted - pivot;
        var length = view.Length();
        if (layerMask == 0 || length < 1e-3f)
        {
            return wanted;
        }
        var direction = view / length;
        if (!Engine.Physics.Raycast(pivot, direction, out var hit, length + Margin, layerMask, false, null, staticOnly: true))
        {
            return wanted;
        }
        return pivot + direction * MathF.Max(0f, MathF.Min(length, hit.Distance - Margin));
    }
}
