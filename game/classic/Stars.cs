using BusRun.Platform;
using BusRun.Platform.Core;

namespace BusRun.Game.Classic;

/// <summary>Shows the stars earned on levels 1 to 20: entries 3(k−1) to 3(k−1)+2 are the first to third star of level k.</summary>
public sealed class Stars : Component
{
    public const int Levels = 20;

    public SceneObject?[] FilledStars = [];

    [NotCopied] private LevelObjects _lookup;

    protected override void OnStart()
    {
        for (var i = 0; i < Levels * 3; i++)
        {
            _lookup.Get(FilledStars, i, this, nameof(FilledStars))?.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        var prefs = Engine.Prefs;
        for (var k = 1; k <= Levels; k++)
        {
            var v = prefs.GetInt(ClassicProgress.StarsKey(k));
            if (v is < 1 or > 3)
            {
                continue;
            }
            for (var star = 0; star < v; star++)
            {
                _lookup.Get(FilledStars, 3 * (k - 1) + star, this, nameof(FilledStars))?.SetActive(true);
            }
        }
    }
}
