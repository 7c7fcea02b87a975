using System.Numerics;
using BusRun.Platform.Core;

namespace BusRun.Game.Classic;

public enum ClassicGoal
{
    /// <summary>Bring the truck's boxes to the farm and stop in the unloading bay.</summary>
    Deliver,

    /// <summary>Drive the tractor's header through every crop of the field.</summary>
    Harvest,
}

/// <summary>
/// What one level asks for, on its level object: the goal, where the tractor starts, the bay or the field, the time
/// allowed and the par time for three stars, and the line a good driver takes (which the autopilot follows).
/// </summary>
public sealed class ClassicMission : Component
{
    public int level;

    public ClassicGoal goal;

    /// <summary>One line for the screen: what to do.</summary>
    public string objective = "";

    /// <summary>Where a harvest level's tractor starts; a truck level's start is the truck placement's.</summary>
    public SceneObject? start;

    /// <summary>The unloading bay: its centre and heading; the truck must stand wholly inside <see cref="baySize"/> (x across, z along).</summary>
    public SceneObject? bay;

    public Vector2 baySize = new(5f, 11f);

    /// <summary>Parent of the field's crops.</summary>
    public SceneObject? field;

    /// <summary>Seconds allowed; 0 for no limit.</summary>
    public float timeLimit;

    /// <summary>A win within this many seconds earns three stars.</summary>
    public float parSeconds = 60f;

    /// <summary>The driving line on the ground, start to finish.</summary>
    public List<Vector3> route = new();

    /// <summary>Target speed at each point of <see cref="route"/>, m/s, 0 at the end.</summary>
    public List<float> routeSpeeds = new();

    /// <summary>The whole footprint (<paramref name="halfWidth"/>, <paramref name="halfLength"/> about the origin) is in the bay.</summary>
    public bool HoldsInBay(Transform vehicle, float halfWidth, float halfLength)
    {
        if (bay is null)
        {
            return false;
        }
        var centre = bay.Transform.Position;
        var right = bay.Transform.Right;
        var forward = bay.Transform.Forward;
        for (var corner = 0; corner < 4; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? -halfWidth : halfWidth, 0f, (corner & 2) == 0 ? -halfLength : halfLength);
            var offset = vehicle.TransformPoint(local) - centre;
            if (MathF.Abs(Vector3.Dot(offset, right)) > baySize.X * 0.5f || MathF.Abs(Vector3.Dot(offset, forward)) > baySize.Y * 0.5f)
            {
                return false;
            }
        }
        return true;
    }
}
