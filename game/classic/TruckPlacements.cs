using BusRun.Game.Mission;
using BusRun.Platform;
using BusRun.Platform.Core;

namespace BusRun.Game.Classic;

/// <summary>Switches on the level object of the chosen level (every frame) and puts the truck at that level's start (once).</summary>
public sealed class TruckPlacements : Component
{
    /// <summary>Entry k−1 is the level object of level k.</summary>
    public SceneObject?[] Levels = [];

    /// <summary>Entry k−1 marks the truck's start position and rotation for level k.</summary>
    public SceneObject?[] Placements = [];

    public SceneObject? Truck;

    private bool once;
    [NotCopied] private LevelObjects _lookup;

    protected override void OnStart()
    {
        once = true;
        // The first fifteen entries start off; the scene keeps the rest off itself.
        for (var i = 0; i < 15; i++)
        {
            _lookup.Get(Levels, i, this, nameof(Levels))?.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        var k = Engine.Prefs.GetInt(PreferenceKeys.Level);
        if (k < 1 || k > 20)
        {
            return;
        }
        _lookup.Get(Levels, k - 1, this, nameof(Levels))?.SetActive(true);
        if (!once)
        {
            return;
        }
        if (_lookup.Get(Placements, k - 1, this, nameof(Placements)) is { } start && Truck is not null)
        {
            Truck.Transform.Position = start.Transform.Position;
            Truck.Transform.Rotation = start.Transform.Rotation;
        }
        once = false;
    }
}
