using BusRun.Platform.Core;

namespace BusRun.Game.Classic;

/// <summary>What both level switches share: the level objects, the first ones off at the start, and the chosen level's switched on.</summary>
public abstract class LevelSwitch : Component
{
    /// <summary>Entry k−1 is the level object of level k.</summary>
    public SceneObject?[] Levels = [];

    private protected bool once;
    [NotCopied] private protected LevelObjects lookup;

    protected override void OnStart()
    {
        once = true;
        lookup.SwitchOffAtStart(Levels, this, nameof(Levels));
    }

    /// <summary>Switches on the chosen level's object and returns the level; null when no level with objects is chosen.</summary>
    private protected int? ShowChosenLevel()
    {
        if (LevelObjects.ChosenLevel() is not { } k)
        {
            return null;
        }
        lookup.Get(Levels, k - 1, this, nameof(Levels))?.SetActive(true);
        return k;
    }
}
