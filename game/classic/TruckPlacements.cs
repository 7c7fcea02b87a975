using BusRun.Platform.Core;

namespace BusRun.Game.Classic;

/// <summary>Switches on the level object of the chosen level (every frame) and puts the truck at that level's start (once).</summary>
public sealed class TruckPlacements : LevelSwitch
{
    /// <summary>Entry k−1 marks the truck's start position and rotation for level k.</summary>
    public SceneObject?[] Placements = [];

    public SceneObject? Truck;

    protected override void OnUpdate()
    {
        if (ShowChosenLevel() is not { } k || !once)
        {
            return;
        }
        if (lookup.Get(Placements, k - 1, this, nameof(Placements)) is { } start && Truck is not null)
        {
            Truck.Transform.Position = start.Transform.Position;
            Truck.Transform.Rotation = start.Transform.Rotation;
        }
        once = false;
    }
}
