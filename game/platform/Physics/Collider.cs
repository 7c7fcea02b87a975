using BusRun.Platform.Core;

namespace BusRun.Platform.Physics;

/// <summary>A physics volume on a scene object; solid, or a trigger that only reports overlaps.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}
