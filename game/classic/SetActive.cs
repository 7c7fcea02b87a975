using BusRun.Game.Mission;
using BusRun.Platform;
using BusRun.Platform.Core;

namespace BusRun.Game.Classic;

/// <summary>Switches on the level object of the chosen level once; whatever switches it off later keeps it off.</summary>
public sealed class SetActive : Component
{
    /// <summary>Entry k−1 is the level object of level k.</summary>
    public SceneObject?[] Levels = [];

    private bool once;
    [NotCopied] private LevelObjects _lookup;

    protected override void OnStart()
    {
        once = true;
        for (var i = 0; i < 15; i++)
        {
            _lookup.Get(Levels, i, this, nameof(Levels))?.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        var k = Engine.Prefs.GetInt(PreferenceKeys.Level);
        if (k < 1 || k > 20 || !once)
        {
            return;
        }
        _lookup.Get(Levels, k - 1, this, nameof(Levels))?.SetActive(true);
        once = false;
    }
}
