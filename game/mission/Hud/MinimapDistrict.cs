using System.Numerics;

namespace BusRun.Game.Mission.Hud;

/// <summary>A district as the minimap draws it, on the ground plane (x, z): its extent, road pieces, parks and water.</summary>
public sealed class MinimapDistrict
{
    public Vector2 min;

    public Vector2 max;

    /// <summary>Straight road pieces (x0, z0, x1, z1).</summary>
    public List<Vector4> roads = new();

    /// <summary>Width of each piece of <see cref="roads"/>, in metres.</summary>
    public List<float> roadWidths = new();

    /// <summary>Parks as rectangles (min x, min z, max x, max z).</summary>
    public List<Vector4> parks = new();

    /// <summary>Water as rectangles (min x, min z, max x, max z).</summary>
    public List<Vector4> water = new();
}
